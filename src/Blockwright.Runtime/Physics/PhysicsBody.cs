using Jitter2.Dynamics;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>
/// One Jitter body and the colliders on it: the body of a <see cref="Rigidbody"/>, or the static
/// body of a collider that has none. Its pose is that of <see cref="transform"/>.
/// </summary>
internal sealed class PhysicsBody(RigidBody body, Rigidbody? owner, Transform transform)
{
    public readonly RigidBody body = body;
    public readonly Rigidbody? owner = owner;
    public readonly Transform transform = transform;
    public readonly List<Collider> colliders = new(1);

    /// <summary>The transform's pose version when the body last wrote it or read it; anything else is a move by code.</summary>
    public int syncedPoseVersion = transform.poseVersion;

    /// <summary>Slot in the world's body list.</summary>
    public int index;

    /// <summary>A kinematic body's destination for the next step.</summary>
    public System.Numerics.Vector3? moveTarget;

    public void ApplyMaterial()
    {
        var material = PhysicMaterial.Default;
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].material is { } m)
            {
                material = m;
                break;
            }
        }
        body.Friction = MathF.Max(0f, material.dynamicFriction);
        body.Restitution = Math.Clamp(material.bounciness, 0f, 1f);
    }

    /// <summary>
    /// Jitter works out the next step's gravity at the end of each step; a body made, released or
    /// caught between steps gets it set here so gravity acts from the very next step.
    /// </summary>
    public void RefreshGravity()
    {
        if (owner is null || body.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return;
        ref var data = ref body.Data;
        if (!owner.useGravity)
        {
            data.DeltaVelocity = Jitter2.LinearMath.JVector.Zero;
            return;
        }
        var g = (System.Numerics.Vector3)body.World.Gravity;
        var frozen = owner.constraints;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) g.X = 0;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) g.Y = 0;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) g.Z = 0;
        data.DeltaVelocity = g * (Time.fixedDeltaTime / body.World.SubstepCount);
    }

    /// <summary>Mass and inertia from the shapes, scaled to the rigid body's mass.</summary>
    public void UpdateMass()
    {
        if (owner is null) return;
        body.SetMassInertia(owner.mass > 0 ? owner.mass : 1f);
    }
}
