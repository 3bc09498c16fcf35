using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blockwright.Runtime.Physics;

/// <summary>A Jitter shape that knows the collider it stands for, so filters and ray casts need no look-up table.</summary>
internal interface IColliderShape
{
    Collider owner { get; }
}

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape
{
    public Collider owner { get; } = owner;
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape
{
    public Collider owner { get; } = owner;
}

/// <summary>A collider placed off its body's origin: a centre offset, or a collider on a child of the body.</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape core, JVector translation, JMatrix orientation)
    : TransformedShape(core, translation, orientation), IColliderShape
{
    public Collider owner { get; } = owner;
}
