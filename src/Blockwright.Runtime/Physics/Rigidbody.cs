using System.Numerics;
using Jitter2.Dynamics;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>
/// Makes its object move under physics. The body exists while the component is live; its settings
/// are kept while it is not and applied when it comes back. Velocities are world units (and
/// radians) per second.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    bool _useGravity = true;
    bool _isKinematic;
    RigidbodyConstraints _constraints;
    float _drag;
    float _angularDrag = 0.05f;
    [NonSerialized] Vector3 _velocity;
    [NonSerialized] Vector3 _angularVelocity;

    [NonSerialized] internal PhysicsBody? physicsBody;

    RigidBody? body => physicsBody?.body;

    public float mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 ? value : 1e-7f;
            physicsBody?.UpdateMass();
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body is { } b)
            {
                b.AffectedByGravity = value;
                physicsBody!.RefreshGravity();
                if (value) b.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved by code only, and pushes dynamic bodies out of its way.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                physicsBody!.UpdateMass();
                physicsBody.RefreshGravity();
            }
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (body is { } b)
            {
                b.AllowedMotion = ToMotionAxes(value);
                physicsBody!.RefreshGravity();
            }
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Loss of linear speed, as a fraction per second.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public Vector3 velocity
    {
        get => body is { } b ? (Vector3)b.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (body is { } b) b.Velocity = value;
        }
    }

    public Vector3 angularVelocity
    {
        get => body is { } b ? (Vector3)b.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body is { } b) b.AngularVelocity = value;
        }
    }

    /// <summary>The body's position (the transform's, while the component is not live or after a move by code).</summary>
    public Vector3 position
    {
        get => physicsBody is { } h && h.syncedPoseVersion == transform.poseVersion ? (Vector3)h.body.Position : transform.position;
        set
        {
            transform.position = value;
            PhysicsWorld.Current.SyncTransforms();
        }
    }

    public Quaternion rotation
    {
        get => physicsBody is { } h && h.syncedPoseVersion == transform.poseVersion ? (Quaternion)h.body.Orientation : transform.rotation;
        set
        {
            transform.rotation = value;
            PhysicsWorld.Current.SyncTransforms();
        }
    }

    /// <summary>A kinematic body travels there during the next step (pushing what is in the way); a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (physicsBody is { } host && _isKinematic) host.moveTarget = target;
        else position = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is not { } b || _isKinematic) return;
        var dt = Time.fixedDeltaTime;
        var change = mode switch
        {
            ForceMode.Force => force / _mass * dt,
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        b.Velocity = (Vector3)b.Velocity + change;
        b.SetActivationState(true);
    }

    public void WakeUp() => body?.SetActivationState(true);
    public void Sleep() => body?.SetActivationState(false);

    /// <summary>True while the body rests and the solver skips it (or while the component is not live).</summary>
    public bool IsSleeping() => body is not { } b || !b.IsActive;

    protected internal override void OnEnable() => PhysicsWorld.Current.AddRigidbody(this);

    protected internal override void OnDisable()
    {
        if (body is { } b)
        {
            _velocity = b.Velocity;
            _angularVelocity = b.AngularVelocity;
        }
        PhysicsWorld.Current.RemoveRigidbody(this);
    }

    /// <summary>Copies every setting onto a freshly made body.</summary>
    internal void Configure(RigidBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToMotionAxes(_constraints);
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
        ApplyDamping();
        physicsBody!.RefreshGravity();
    }

    void ApplyDamping()
    {
        if (body is not { } b) return;
        // Jitter damps once per step by a factor; this matches v' = v / (1 + drag * dt).
        var dt = Time.fixedDeltaTime;
        b.Damping = (ToStepFactor(_drag, dt), ToStepFactor(_angularDrag, dt));
    }

    static float ToStepFactor(float perSecond, float dt) => Math.Clamp(1f - 1f / (1f + perSecond * dt), 0f, 1f);

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
