using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>A box collider: <see cref="size"/> and <see cref="center"/> in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; GeometryChanged(); }
    }

    internal override Bounds WorldBounds() => new Bounds(center, _size).Transformed(transform.localToWorldMatrix);

    internal override RigidBodyShape CreateCore(Vector3 worldScale) => new ColliderBoxShape(this, WorldSize(worldScale));

    internal override bool ResizeCore(RigidBodyShape core, Vector3 worldScale)
    {
        var box = (BoxShape)core;
        var wanted = WorldSize(worldScale);
        if ((Vector3)box.Size == wanted) return false;
        box.Size = wanted;
        return true;
    }

    // Jitter refuses flat (or unmeasurable) boxes; a sliver stands in for such an extent.
    Vector3 WorldSize(Vector3 worldScale)
    {
        var s = Vector3.Abs(_size * worldScale);
        return new Vector3(Extent(s.X), Extent(s.Y), Extent(s.Z)) + new Vector3(2f * PhysicsWorld.ContactSkin);
    }

    static float Extent(float v) => float.IsFinite(v) && v > 1e-4f ? v : 1e-4f;
}
