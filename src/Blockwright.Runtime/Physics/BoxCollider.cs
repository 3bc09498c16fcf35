using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Blockwright.Runtime;

/// <summary>A box collider: <see cref="size"/> and <see cref="center"/> in the object's own space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { _center = value; GeometryChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { _size = value; GeometryChanged(); }
    }

    internal override Vector3 localCenter => _center;
    internal override Bounds WorldBounds() => new Bounds(_center, _size).Transformed(transform.localToWorldMatrix);

    internal override RigidBodyShape CreateCore(Vector3 worldScale) => new ColliderBoxShape(this, WorldSize(worldScale));

    internal override bool ResizeCore(RigidBodyShape core, Vector3 worldScale)
    {
        var box = (BoxShape)core;
        var wanted = WorldSize(worldScale);
        if ((Vector3)box.Size == wanted) return false;
        box.Size = wanted;
        return true;
    }

    // Jitter refuses flat boxes; a sliver stands in for a zero extent.
    Vector3 WorldSize(Vector3 worldScale)
        => Vector3.Max(Vector3.Abs(_size * worldScale), new Vector3(1e-4f)) + new Vector3(2f * PhysicsWorld.ContactSkin);
}
