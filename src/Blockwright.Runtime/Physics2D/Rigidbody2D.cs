using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Blockwright.Runtime.Physics2D;

using Blockwright.Runtime.Core;

/// <summary>
/// A 2D rigid body in the x/y plane: the object's x and y and its turn about z follow the body after
/// each physics step, and moving the transform in code moves the body. Settings made before the body
/// exists (in scene data or a template) are applied when it is made.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D _bodyType;
    float _gravityScale = 1f;
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _freezeRotation;
    // Motion is state, not set-up: a clone starts at rest, as a template's own pushes are not its clones'.
    [NonSerialized] Vector2 _velocity;
    [NonSerialized] float _angularVelocity;
    [NonSerialized] internal Body? body;
    [NonSerialized] internal int syncedPoseVersion = -1;
    [NonSerialized] internal float syncedAngle;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set
        {
            _bodyType = value;
            if (body is null) return;
            body.BodyType = ToAether(value);
            ApplyMass();
            body.Awake = true;
        }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>How much of <see cref="Physics2D.gravity"/> pulls this body (0 floats, 1 falls normally).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    public float mass
    {
        get => _mass;
        set
        {
            _mass = value > 0 ? value : 1e-4f;
            ApplyMass();
        }
    }

    /// <summary>Linear damping: the share of speed lost per second.</summary>
    public float drag
    {
        get => _drag;
        set { _drag = value; if (body is not null) body.LinearDamping = value; }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; if (body is not null) body.AngularDamping = value; }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (body is not null) body.FixedRotation = value; }
    }

    /// <summary>World units per second.</summary>
    public Vector2 velocity
    {
        get => body is null ? _velocity : Physics2DWorld.FromAether(body.LinearVelocity);
        set
        {
            _velocity = value;
            if (body is null) return;
            body.LinearVelocity = Physics2DWorld.ToAether(value);
            if (value != Vector2.Zero) body.Awake = true;
        }
    }

    /// <summary>Degrees per second about z, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => body is null ? _angularVelocity : body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            _angularVelocity = value;
            if (body is null) return;
            body.AngularVelocity = value * Mathf.Deg2Rad;
            if (value != 0) body.Awake = true;
        }
    }

    /// <summary>The body's position (the transform's x and y until the body exists).</summary>
    public Vector2 position
    {
        get => body is null ? new Vector2(transform.position.X, transform.position.Y) : Physics2DWorld.FromAether(body.Position);
        set
        {
            var p = transform.position;
            transform.position = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>The turn about z in degrees.</summary>
    public float rotation => body is null ? Physics2DWorld.AngleZ(transform.rotation) * Mathf.Rad2Deg : body.Rotation * Mathf.Rad2Deg;

    /// <summary>A force acts over the next physics step; an impulse changes the velocity at once by impulse / mass.
    /// Neither moves a kinematic or static body.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (_bodyType != RigidbodyType2D.Dynamic) return;
        if (body is null)
        {
            // Not simulated yet (its scene is still loading): an impulse still sets off the first step.
            if (mode == ForceMode2D.Impulse) _velocity += force / _mass;
            return;
        }
        var f = Physics2DWorld.ToAether(force);
        if (mode == ForceMode2D.Impulse) body.ApplyLinearImpulse(f);
        else body.ApplyForce(f);
    }

    public bool IsSleeping() => body is not null && !body.Awake;
    public void WakeUp() { if (body is not null) body.Awake = true; }
    public void Sleep() { if (body is not null) body.Awake = false; }

    protected internal override void OnEnable() => Physics2DWorld.Current.Add(this);

    protected internal override void OnDisable()
    {
        if (body is not null)
        {
            // Keep the motion, so a body switched off and on again goes on as it went.
            _velocity = Physics2DWorld.FromAether(body.LinearVelocity);
            _angularVelocity = body.AngularVelocity * Mathf.Rad2Deg;
        }
        Physics2DWorld.Current.Remove(this);
    }

    /// <summary>Makes the body at the transform's pose with every setting made so far.</summary>
    internal Body CreateBody(World world)
    {
        var pose = transform;
        var p = pose.position;
        var angle = Physics2DWorld.AngleZ(pose.rotation);
        var b = world.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(p.X, p.Y), angle, ToAether(_bodyType));
        b.Tag = this;
        b.IgnoreGravity = true; // gravity is applied per body, scaled
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.FixedRotation = _freezeRotation;
        b.LinearVelocity = Physics2DWorld.ToAether(_velocity);
        b.AngularVelocity = _angularVelocity * Mathf.Deg2Rad;
        body = b;
        syncedPoseVersion = pose.poseVersion;
        syncedAngle = angle;
        return b;
    }

    /// <summary>The body's mass is this component's, not the shapes' area: fixtures reset it, so it is set again after each.</summary>
    internal void ApplyMass()
    {
        if (body is null || _bodyType != RigidbodyType2D.Dynamic) return;
        var inertiaPerMass = body.Mass > 0 ? body.Inertia / body.Mass : 0f;
        body.Mass = _mass;
        if (inertiaPerMass > 0) body.Inertia = inertiaPerMass * _mass;
    }

    static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };
}
