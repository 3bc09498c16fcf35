using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>
/// The Jitter world behind the physics components. Each fixed step: moves by code go to the
/// bodies, the world steps once, the bodies' poses go back to the transforms, then first contacts
/// and trigger enters are reported. Everything here runs on the main thread and allocates nothing
/// per step once its lists have grown.
/// </summary>
internal sealed class PhysicsWorld : IRuntimeSystem, IBroadPhaseFilter, INarrowPhaseFilter
{
    // Two sub-steps of 0.01 s with ten solver passes keep a frozen-rotation column of ten boxes
    // within a hundredth of its line; Jitter's defaults let a stack of free boxes creep.
    internal const int Substeps = 2;
    internal const int SolverIterations = 10;
    internal const int RelaxationIterations = 4;

    /// <summary>
    /// Jitter lets resting shapes sink 0.01 into each other before it pushes back; every shape is
    /// padded by half of that, so bodies at rest touch where their colliders say they do.
    /// </summary>
    internal const float ContactSkin = 0.5f * Jitter2.Dynamics.ContactData.Contact.AllowedPenetration;

    readonly World _world = new();
    readonly List<PhysicsBody> _bodies = new(256);
    readonly Dictionary<ulong, Collider> _collidersByShape = new(256);
    readonly List<Collider> _scratch = new(16);
    readonly List<Collider> _pending = new(64);
    readonly List<IDynamicTreeProxy> _candidates = new(32);
    readonly ContactEvents _contacts;
    readonly TriggerTracker _triggers = new();
    readonly Action<Arbiter> _onBeginCollide;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    int _rayMask;
    bool _rayTriggers;
    int _nextSerial;
    int _triggerCount;

    public PhysicsWorld()
    {
        _world.SubstepCount = Substeps;
        _world.SolverIterations = (SolverIterations, RelaxationIterations);
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.NarrowPhaseFilter = null;
        _world.IslandDeactivated += StopIsland;
        _contacts = new ContactEvents(ColliderOfShape);
        _onBeginCollide = _contacts.OnBeginCollide;
        _rayPre = AcceptForRay;
        _rayPost = AcceptRayHit;
    }

    internal static PhysicsWorld Current => Engine.GetSystem<PhysicsWorld>();

    internal LayerCollisionMatrix layers { get; } = new();

    public int Order => -100;

    public Vector3 gravity
    {
        get => _world.Gravity;
        set
        {
            _world.Gravity = value;
            foreach (var host in _bodies)
            {
                host.RefreshGravity();
                host.body.SetActivationState(true);
            }
        }
    }

    internal (int substeps, int iterations) solver
    {
        get => (_world.SubstepCount, _world.SolverIterations.solver);
        set
        {
            var substeps = Math.Clamp(value.substeps, 1, 16);
            var iterations = Math.Clamp(value.iterations, 1, 64);
            if (substeps == _world.SubstepCount && iterations == _world.SolverIterations.solver) return;
            _world.SubstepCount = substeps;
            _world.SolverIterations = (iterations, Math.Max(1, iterations * RelaxationIterations / SolverIterations));
            // Gravity is handed out per sub-step; bodies already falling take the new share.
            foreach (var host in _bodies) host.RefreshGravity();
        }
    }

    /// <summary>Bodies at rest may sleep (the solver skips them); benchmarks switch it off to measure a busy pile.</summary>
    internal bool allowSleep
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    Collider? ColliderOfShape(ulong id) => _collidersByShape.GetValueOrDefault(id);

    // ---- the step ----

    public void OnFixedStep(float dt)
    {
        try
        {
            SyncTransforms();
            PrepareKinematicMoves(dt);
            _contacts.BeginStep();
            _world.Step(dt, multiThread: false);
            FinishKinematicMoves();
            WriteBackPoses();
            _triggers.EndStep();
        }
        catch (Exception e)
        {
            // A broken step loses its contacts, not the frame loop.
            Log.Exception(e, "physics step");
            _contacts.Clear();
            return;
        }
        _contacts.Dispatch();
        _triggers.Dispatch();
    }

    /// <summary>Moves the bodies whose transforms code has moved or scaled since the last step.</summary>
    public void SyncTransforms()
    {
        if (_pending.Count > 0) AttachPending();
        // Backwards, because a collider that needs a new shape may swap its static body out of
        // the list (or append a new one, which is already up to date).
        for (var i = _bodies.Count - 1; i >= 0; i--)
        {
            var host = _bodies[i];
            var t = host.transform;
            if (t.poseVersion != host.syncedPoseVersion)
            {
                host.syncedPoseVersion = t.poseVersion;
                var position = t.position;
                var rotation = t.rotation;
                if (IsFinite(position) && IsFinite(rotation))
                {
                    host.body.Position = position;
                    host.body.Orientation = rotation;
                }
                else
                {
                    Log.Warning($"Physics: {t.gameObject.name} was moved to {position}, {rotation}; its body stays where it was.");
                }
            }
            var colliders = host.colliders;
            for (var j = colliders.Count - 1; j >= 0; j--)
            {
                var c = colliders[j];
                if (c.transform.poseVersion != c.seenPoseVersion) RefreshGeometry(c);
            }
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    void PrepareKinematicMoves(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            if (host.moveTarget is null) continue;
            host.body.Velocity = (host.moveTarget.Value - (Vector3)host.body.Position) / dt;
        }
    }

    void FinishKinematicMoves()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            if (host.moveTarget is null) continue;
            host.moveTarget = null;
            host.body.Velocity = JVector.Zero;
        }
    }

    void WriteBackPoses()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            if (host.owner is null || !host.body.IsActive) continue;
            var t = host.transform;
            t.SetPositionAndRotation(host.body.Position, host.body.Orientation);
            host.syncedPoseVersion = t.poseVersion;
            var colliders = host.colliders;
            for (var j = 0; j < colliders.Count; j++) colliders[j].seenPoseVersion = colliders[j].transform.poseVersion;
        }
    }

    /// <summary>A body put to sleep keeps no leftover speed, so it reads as at rest and wakes from rest.</summary>
    static void StopIsland(Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.MotionType != MotionType.Dynamic) continue;
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }
    }

    // ---- rigid bodies ----

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.physicsBody is not null) return;
        var t = rb.transform;
        var body = _world.CreateRigidBody();
        var host = new PhysicsBody(body, rb, t);
        body.Tag = host;
        body.Position = t.position;
        body.Orientation = t.rotation;
        host.syncedPoseVersion = t.poseVersion;
        body.BeginCollide += _onBeginCollide;
        AddHost(host);
        rb.physicsBody = host;
        rb.Configure(body);

        // Colliders already live on this object or below now belong to this body.
        _scratch.Clear();
        rb.gameObject.GetComponentsInChildren(_scratch);
        foreach (var c in _scratch)
        {
            if (c.host is null || c.host == host || c.FindRigidbody() != rb) continue;
            Detach(c);
            Attach(c, host);
        }
        _scratch.Clear();
        host.UpdateMass();
        host.ApplyMaterial();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.physicsBody is not { } host) return;
        _scratch.Clear();
        _scratch.AddRange(host.colliders);
        foreach (var c in _scratch) Detach(c);
        rb.physicsBody = null;
        RemoveHost(host);
        // Its colliders stay in the world (on a body further up, or static) unless they are going too.
        foreach (var c in _scratch) AddCollider(c);
        _scratch.Clear();
    }

    void AddHost(PhysicsBody host)
    {
        host.index = _bodies.Count;
        _bodies.Add(host);
    }

    void RemoveHost(PhysicsBody host)
    {
        var last = _bodies[^1];
        _bodies[host.index] = last;
        last.index = host.index;
        _bodies.RemoveAt(_bodies.Count - 1);
        _world.Remove(host.body);
    }

    // ---- colliders ----

    /// <summary>
    /// A collider joins the world at the next step or query, not at once: scene code usually adds
    /// the rigid body right after the collider, and the collider should not pass through a static
    /// body of its own on the way.
    /// </summary>
    internal void AddCollider(Collider c)
    {
        if (c.host is not null || c.pending) return;
        if (c.serial == 0) c.serial = ++_nextSerial;
        c.pending = true;
        _pending.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.pending)
        {
            c.pending = false;
            _pending.Remove(c);
            return;
        }
        if (c.host is null) return;
        Detach(c);
    }

    void AttachPending()
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.pending = false;
            Attach(c, HostFor(c));
        }
        _pending.Clear();
    }

    /// <summary>Contacts it had as a solid (or overlaps as a trigger) do not carry over.</summary>
    internal void TriggerFlagChanged(Collider c)
    {
        Detach(c);
        Attach(c, HostFor(c));
    }

    void ChangeTriggerCount(int delta)
    {
        _triggerCount += delta;
        _world.NarrowPhaseFilter = _triggerCount > 0 ? this : null;
    }

    PhysicsBody HostFor(Collider c)
    {
        if (c.FindRigidbody() is { physicsBody: { } host }) return host;
        var t = c.transform;
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = t.position;
        body.Orientation = t.rotation;
        var staticHost = new PhysicsBody(body, null, t);
        body.Tag = staticHost;
        body.BeginCollide += _onBeginCollide;
        AddHost(staticHost);
        return staticHost;
    }

    void Attach(Collider c, PhysicsBody host)
    {
        var shape = BuildShape(c, host);
        c.host = host;
        c.attachedAsTrigger = c.isTrigger;
        if (c.attachedAsTrigger) ChangeTriggerCount(+1);
        host.colliders.Add(c);
        c.shape = shape;
        _collidersByShape[shape.ShapeId] = c;
        host.body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.seenPoseVersion = c.transform.poseVersion;
        host.UpdateMass();
        host.ApplyMaterial();
        host.body.SetActivationState(true);
    }

    void Detach(Collider c)
    {
        var host = c.host!;
        var shape = c.shape!;
        _triggers.Forget(c);
        _collidersByShape.Remove(shape.ShapeId);
        host.body.RemoveShape(shape, MassInertiaUpdateMode.Preserve); // wakes what touched it
        host.colliders.Remove(c);
        c.shape = null;
        c.host = null;
        if (c.attachedAsTrigger) ChangeTriggerCount(-1);
        if (host.owner is null)
        {
            RemoveHost(host);
            return;
        }
        host.UpdateMass();
        host.ApplyMaterial();
        host.body.SetActivationState(true);
    }

    static RigidBodyShape BuildShape(Collider c, PhysicsBody host)
    {
        var core = c.CreateCore(c.transform.lossyScale);
        Placement(c, host, out var offset, out var turn);
        return IsIdentity(offset, turn) ? core : new ColliderOffsetShape(c, core, offset, JMatrix.CreateFromQuaternion(turn));
    }

    /// <summary>Where the collider's centre sits in its body's frame, and how it is turned there.</summary>
    static void Placement(Collider c, PhysicsBody host, out Vector3 offset, out Quaternion turn)
    {
        var t = c.transform;
        if (t == host.transform)
        {
            offset = c.center * t.lossyScale;
            turn = Quaternion.Identity;
        }
        else
        {
            var inverse = Quaternion.Inverse(host.transform.rotation);
            offset = Vector3.Transform(t.TransformPoint(c.center) - host.transform.position, inverse);
            turn = Quaternion.Normalize(inverse * t.rotation);
        }
        // An unmeasurable scale or pose leaves the shape on the body's origin rather than breaking the step.
        if (!IsFinite(offset)) offset = Vector3.Zero;
        if (!IsFinite(turn)) turn = Quaternion.Identity;
    }

    static bool IsIdentity(Vector3 offset, Quaternion turn) => offset.LengthSquared() < 1e-12f && MathF.Abs(turn.W) > 1f - 1e-7f;

    /// <summary>Brings a collider's shape to its transform's scale and to its place on the body.</summary>
    internal void RefreshGeometry(Collider c)
    {
        var host = c.host!;
        var shape = c.shape!;
        c.seenPoseVersion = c.transform.poseVersion;
        Placement(c, host, out var offset, out var turn);
        var wrapped = shape as ColliderOffsetShape;
        if ((wrapped is null) != IsIdentity(offset, turn))
        {
            // Moving between a plain and an offset shape needs a new shape.
            Detach(c);
            Attach(c, HostFor(c));
            return;
        }
        var changed = c.ResizeCore(wrapped?.OriginalShape ?? shape, c.transform.lossyScale);
        if (wrapped is not null)
        {
            var orientation = JMatrix.CreateFromQuaternion(turn);
            if ((Vector3)wrapped.Translation != offset)
            {
                wrapped.Translation = offset;
                changed = true;
            }
            if (wrapped.Transformation != orientation)
            {
                wrapped.Transformation = orientation;
                changed = true;
            }
        }
        if (!changed) return;
        host.UpdateMass();
        _world.DynamicTree.Update(shape);
        // A grown shape must push its neighbours even if its pile had gone to sleep.
        host.body.SetActivationState(true);
    }

    // ---- filters (run inside the step, on this thread) ----

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return layers.Collides(a.owner.gameObject.layer, b.owner.gameObject.layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape a || shapeB is not IColliderShape b) return true;
        if (!a.owner.isTrigger && !b.owner.isTrigger) return true;
        _triggers.Overlap(a.owner, b.owner);
        return false;
    }

    internal void LayerMatrixChanged() => _world.BroadPhaseFilter = layers.HasIgnoredPairs ? this : null;

    // ---- queries ----

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool queryTriggers)
    {
        hit = default;
        if (!(maxDistance > 0f) || ray.direction.LengthSquared() < 1e-12f) return false;
        SyncTransforms();
        _rayMask = layerMask;
        _rayTriggers = queryTriggers;
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(ray.origin, ray.direction, _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(ray.origin, ray.direction, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape) return false;
        // The ray stopped on the shape's padding; the collider's own surface lies a skin further on.
        var facing = MathF.Abs(Vector3.Dot(ray.direction, normal));
        var distance = lambda + ContactSkin / MathF.Max(facing, 0.25f);
        hit = new RaycastHit(ray.GetPoint(distance), normal, distance, shape.owner);
        return true;
    }

    /// <summary>Every collider along the ray within the length, nearest first, into <paramref name="results"/>.</summary>
    public void RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int layerMask, bool queryTriggers)
    {
        results.Clear();
        if (!(maxDistance > 0f) || ray.direction.LengthSquared() < 1e-12f) return;
        SyncTransforms();
        _rayMask = layerMask;
        _rayTriggers = queryTriggers;
        _candidates.Clear();
        JVector origin = ray.origin;
        JVector direction = ray.direction;
        _world.DynamicTree.Query(_candidates, origin, direction);
        foreach (var proxy in _candidates)
        {
            var shape = proxy as Shape;
            if (shape is null || !AcceptForRay(proxy)) continue;
            if (!shape.RayCast(origin, direction, out var normal, out var lambda) || lambda <= 0f) continue;
            var distance = lambda + ContactSkin / MathF.Max(MathF.Abs(Vector3.Dot(ray.direction, normal)), 0.25f);
            if (distance > maxDistance) continue;
            results.Add(new RaycastHit(ray.GetPoint(distance), normal, distance, ((IColliderShape)proxy).owner));
        }
        _candidates.Clear();
        results.Sort(NearestFirst);
    }

    static readonly Comparison<RaycastHit> NearestFirst = (a, b) => a.distance.CompareTo(b.distance);

    bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape) return false;
        var c = shape.owner;
        if ((_rayMask & (1 << (c.gameObject.layer & 31))) == 0) return false;
        return _rayTriggers || !c.isTrigger;
    }

    // Jitter reports a ray that starts inside a shape as a hit at distance 0; such a shape is not in the way.
    static bool AcceptRayHit(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    public void OnShutdown()
    {
        _contacts.Clear();
        _triggers.Clear();
        foreach (var host in _bodies)
        {
            host.owner?.physicsBody = null;
            foreach (var c in host.colliders)
            {
                c.host = null;
                c.shape = null;
            }
        }
        foreach (var c in _pending) c.pending = false;
        _pending.Clear();
        _bodies.Clear();
        _collidersByShape.Clear();
        _world.Dispose();
    }
}
