/*
 * Turns a local radius and the object's world scale into a Jitter sphere. CreateCore and
 * ResizeCore both size it through WorldRadius, which adds the contact skin. WorldBounds uses the
 * bare ScaledRadius, so its box leaves the skin out.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>A sphere collider; its world radius is <see cref="radius"/> times the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; GeometryChanged(); }
    }

    internal override Bounds WorldBounds() => new(transform.TransformPoint(center), new Vector3(2f * ScaledRadius(transform.lossyScale)));

    internal override RigidBodyShape CreateCore(Vector3 worldScale) => new ColliderSphereShape(this, WorldRadius(worldScale));

    internal override bool ResizeCore(RigidBodyShape core, Vector3 worldScale)
    {
        var sphere = (SphereShape)core;
        var wanted = WorldRadius(worldScale);
        if (sphere.Radius == wanted) return false;
        sphere.Radius = wanted;
        return true;
    }

    float WorldRadius(Vector3 worldScale)
    {
        var r = ScaledRadius(worldScale);
        // NaN, infinite and tiny radii all fall back to 1e-4, so a radius of 0 still gives 1e-4
        // plus the skin.
        return (float.IsFinite(r) && r > 1e-4f ? r : 1e-4f) + PhysicsWorld.ContactSkin;
    }

    float ScaledRadius(Vector3 worldScale)
    {
        var s = Vector3.Abs(worldScale);
        // Radius 0.5 at scale (1, -3, 2) gives 0.5 * 3 = 1.5.
        return MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
