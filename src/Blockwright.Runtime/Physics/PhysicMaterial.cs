namespace Blockwright.Runtime.Physics;

/// <summary>
/// Surface response of a collider, set by scene data. A body takes the material of its first
/// collider that has one; where two bodies touch, the larger friction and the larger bounce win.
/// </summary>
public sealed record PhysicMaterial(float dynamicFriction = 0.6f, float bounciness = 0f)
{
    /// <summary>What a collider without a material of its own uses.</summary>
    public static PhysicMaterial Default { get; } = new();
}
