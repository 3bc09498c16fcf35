using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Blockwright.Runtime.Physics2D;

using Blockwright.Runtime.Core;

/// <summary>
/// The 2D physics world (Aether underneath), stepped once per fixed step after every FixedUpdate.
/// Before a step (and before a query) shapes that changed are rebuilt and transforms moved by code
/// move their bodies; after it bodies move their transforms and the trigger callbacks run, on the
/// main thread, in the order the pairs first touched.
/// Triggers are ordinary fixtures whose contacts are switched off before the solver sees them:
/// Aether's sensor overlap test allocates on every step, its contact manifolds do not. Continuous
/// collision is off for the same reason (the 2D bodies here are effects and trigger areas, not bullets).
/// </summary>
public sealed class Physics2DWorld : IRuntimeSystem
{
    /// <summary>One overlapping pair with at least one trigger; <see cref="reported"/> once its enter went out.</summary>
    sealed class TriggerPair
    {
        public Collider2D a = null!;
        public Collider2D b = null!;
        public int contacts;
        public bool reported;
    }

    enum TriggerCall { Enter, Stay, Exit }

    readonly World _world = new(AVector2.Zero);
    readonly List<Rigidbody2D> _bodies = new();
    readonly List<Collider2D> _colliders = new();
    readonly List<Collider2D> _dirty = new();
    readonly Dictionary<long, TriggerPair> _pairs = new();
    readonly List<TriggerPair> _pairOrder = new();
    readonly List<TriggerPair> _pairBuffer = new();
    readonly Stack<TriggerPair> _freePairs = new();
    readonly QueryReportFixtureDelegate _pointQuery;
    readonly RayCastReportFixtureDelegate _rayQuery;
    List<Collider2D>? _queryHits;
    Collider2D? _queryBest;
    AVector2 _queryPoint;
    int _queryMask;
    RaycastHit2D _rayBest;
    AVector2 _rayOrigin;
    float _rayLength;

    public Physics2DWorld()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.PreSolve = OnPreSolve;
        _pointQuery = OnPointQuery;
        _rayQuery = OnRayQuery;
    }

    /// <summary>The world of the running host (made on first use).</summary>
    public static Physics2DWorld Current => Engine.GetSystem<Physics2DWorld>();

    public int Order => 10;

    public Vector2 gravity { get; set; } = new(0, -9.81f);

    /// <summary>Trigger pairs overlapping now (for diagnostics and tests).</summary>
    public int TriggerPairCount => _pairOrder.Count;

    // ---- membership ----

    internal void Add(Rigidbody2D rb)
    {
        if (rb.body is not null) return;
        rb.CreateBody(_world);
        rb.ApplyMass();
        _bodies.Add(rb);
        MarkCollidersUnder(rb.transform);
    }

    internal void Remove(Rigidbody2D rb)
    {
        if (rb.body is null) return;
        foreach (var c in _colliders)
        {
            if (c.attachedTo != rb) continue;
            c.fixture = null; // they go with the body
            c.attachedTo = null;
            MarkDirty(c);
        }
        _world.Remove(rb.body);
        rb.body = null;
        _bodies.Remove(rb);
    }

    internal void Add(Collider2D c)
    {
        if (c.registered) return;
        c.registered = true;
        _colliders.Add(c);
        MarkDirty(c);
    }

    internal void Remove(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        DestroyFixture(c);
        _colliders.Remove(c);
        _dirty.Remove(c);
    }

    internal void MarkDirty(Collider2D c)
    {
        if (!_dirty.Contains(c)) _dirty.Add(c);
    }

    void MarkCollidersUnder(Transform root)
    {
        foreach (var c in _colliders)
            if (c.transform.IsChildOf(root)) MarkDirty(c);
    }

    // ---- the step ----

    void IRuntimeSystem.OnFixedStep(float dt)
    {
        Prepare();
        ApplyGravity();
        _world.Step(dt);
        WriteBackTransforms();
        DispatchTriggers();
    }

    void IRuntimeSystem.OnShutdown()
    {
        _world.Clear();
        _bodies.Clear();
        _colliders.Clear();
        _dirty.Clear();
        _pairs.Clear();
        _pairOrder.Clear();
    }

    /// <summary>Rebuilds the shapes marked changed (cheap when none are): enough to know what rides on what.</summary>
    internal void BuildChangedShapes()
    {
        if (_dirty.Count == 0) return;
        for (var i = 0; i < _dirty.Count; i++) Build(_dirty[i]);
        _dirty.Clear();
    }

    /// <summary>Brings the world up to date with the scene: rescaled and rebuilt shapes, moved transforms.</summary>
    internal void Prepare()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.fixture is not null && ScaleOf(c.transform) != c.builtScale) MarkDirty(c);
        }
        BuildChangedShapes();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.transform;
            if (t.poseVersion == rb.syncedPoseVersion) continue;
            var p = t.position;
            var angle = AngleZ(t.rotation);
            rb.body!.SetTransform(new AVector2(p.X, p.Y), angle);
            rb.body.Awake = true;
            rb.syncedPoseVersion = t.poseVersion;
            rb.syncedAngle = angle;
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.ownBody is null || c.transform.poseVersion == c.ownBodyPoseVersion) continue;
            var p = c.transform.position;
            c.ownBody.SetTransform(new AVector2(p.X, p.Y), AngleZ(c.transform.rotation));
            c.ownBodyPoseVersion = c.transform.poseVersion;
        }
    }

    void Build(Collider2D c)
    {
        DestroyFixture(c);
        if (!c.registered) return;
        var rb = c.FindRigidbody();
        if (rb?.body is null) rb = null;
        var t = c.transform;
        var scale = ScaleOf(t);
        var scaledOffset = c.offset * scale;
        Body body;
        Vector2 center;
        float angle;
        if (rb is not null)
        {
            // The shape sits where the collider's object is, in the body's frame.
            var rbPos = rb.transform.position;
            var cPos = t.position;
            var bodyAngle = AngleZ(rb.transform.rotation);
            var relAngle = AngleZ(t.rotation) - bodyAngle;
            var delta = Rotate(new Vector2(cPos.X - rbPos.X, cPos.Y - rbPos.Y), -bodyAngle);
            center = delta + Rotate(scaledOffset, relAngle);
            angle = relAngle;
            body = rb.body!;
        }
        else
        {
            var p = t.position;
            body = _world.CreateBody(new AVector2(p.X, p.Y), AngleZ(t.rotation), BodyType.Static);
            body.Tag = c;
            c.ownBody = body;
            c.ownBodyPoseVersion = t.poseVersion;
            center = scaledOffset;
            angle = 0;
        }
        var fixture = c.CreateFixture(body, center, angle, scale);
        fixture.Tag = c;
        c.fixture = fixture;
        c.attachedTo = rb;
        c.builtScale = scale;
        rb?.ApplyMass();
    }

    void DestroyFixture(Collider2D c)
    {
        if (c.ownBody is not null)
        {
            _world.Remove(c.ownBody);
            c.ownBody = null;
        }
        else if (c.fixture is not null && c.attachedTo?.body is { } body)
        {
            body.Remove(c.fixture);
            c.attachedTo.ApplyMass();
        }
        c.fixture = null;
        c.attachedTo = null;
    }

    void ApplyGravity()
    {
        var g = gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body!;
            if (body.BodyType != BodyType.Dynamic || !body.Awake || rb.gravityScale == 0) continue;
            body.ApplyForce(ToAether(g * (rb.gravityScale * body.Mass)));
        }
    }

    void WriteBackTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.body!;
            if (body.BodyType == BodyType.Static || !body.Awake) continue;
            var t = rb.transform;
            var p = t.position;
            var bp = body.Position;
            if (p.X != bp.X || p.Y != bp.Y) t.position = new Vector3(bp.X, bp.Y, p.Z);
            var turn = body.Rotation - rb.syncedAngle;
            if (turn != 0)
            {
                // Turn about world z by the body's change, keeping any tilt the object has about x and y.
                t.rotation = Quaternion.Concatenate(t.rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn));
                rb.syncedAngle = body.Rotation;
            }
            rb.syncedPoseVersion = t.poseVersion;
        }
    }

    // ---- triggers ----

    static long PairKey(Collider2D a, Collider2D b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    static bool IsTriggerContact(Contact contact, out Collider2D a, out Collider2D b)
    {
        a = null!;
        b = null!;
        if (contact.FixtureA?.Tag is not Collider2D ca || contact.FixtureB?.Tag is not Collider2D cb) return false;
        a = ca;
        b = cb;
        return ca.isTrigger || cb.isTrigger;
    }

    bool OnBeginContact(Contact contact)
    {
        if (!IsTriggerContact(contact, out var a, out var b)) return true;
        var key = PairKey(a, b);
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _freePairs.Count > 0 ? _freePairs.Pop() : new TriggerPair();
            pair.a = a;
            pair.b = b;
            pair.contacts = 0;
            pair.reported = false;
            _pairs[key] = pair;
            _pairOrder.Add(pair);
        }
        pair.contacts++;
        return true;
    }

    void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        if (IsTriggerContact(contact, out _, out _)) contact.Enabled = false; // a trigger pushes nothing
    }

    void OnEndContact(Contact contact)
    {
        // By key alone: a collider switched from trigger to solid ends its old trigger contacts too.
        if (contact.FixtureA?.Tag is Collider2D a && contact.FixtureB?.Tag is Collider2D b
            && _pairs.TryGetValue(PairKey(a, b), out var pair))
            pair.contacts--;
    }

    /// <summary>Enter for pairs new since the last step, stay for pairs still touching, exit for pairs
    /// that parted (or whose collider went). A shape rebuilt in between is no new touch.</summary>
    void DispatchTriggers()
    {
        if (_pairOrder.Count == 0) return;
        _pairBuffer.AddRange(_pairOrder);
        for (var i = 0; i < _pairBuffer.Count; i++)
        {
            var pair = _pairBuffer[i];
            if (pair.contacts > 0)
            {
                Send(pair, pair.reported ? TriggerCall.Stay : TriggerCall.Enter);
                pair.reported = true;
                continue;
            }
            _pairs.Remove(PairKey(pair.a, pair.b));
            _pairOrder.Remove(pair);
            if (pair.reported) Send(pair, TriggerCall.Exit);
            pair.a = pair.b = null!;
            _freePairs.Push(pair);
        }
        _pairBuffer.Clear();
    }

    static void Send(TriggerPair pair, TriggerCall call)
    {
        SendTo(pair.a, pair.b, call);
        SendTo(pair.b, pair.a, call);
    }

    /// <summary>To the collider's object and, if it is elsewhere, the object of the body it rides on.</summary>
    static void SendTo(Collider2D self, Collider2D other, TriggerCall call)
    {
        SendToObject(self.gameObject, other, call);
        var rb = self.attachedTo;
        if (rb is not null && rb.gameObject != self.gameObject) SendToObject(rb.gameObject, other, call);
    }

    static void SendToObject(GameObject go, Collider2D other, TriggerCall call)
    {
        if (!go.activeInHierarchy) return;
        var comps = ListSnapshot<Component>.Of(go.components);
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ITriggerHandler2D handler || c.isDestroyed || !c.awoken) continue;
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter: handler.OnTriggerEnter2D(other); break;
                    case TriggerCall.Stay: handler.OnTriggerStay2D(other); break;
                    default: handler.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"OnTrigger{call}2D of {c.GetType().Name} on {go.name}");
            }
        }
        ListSnapshot<Component>.Return(comps);
    }

    // ---- queries ----

    /// <summary>The collider under the point on one of the layers, the one nearest the viewer (lowest z) if several.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        Prepare();
        _queryBest = null;
        _queryHits = null;
        RunPointQuery(point, layerMask);
        var best = _queryBest;
        _queryBest = null;
        return best;
    }

    /// <summary>Every collider under the point on one of the layers, lowest z first.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask)
    {
        Prepare();
        var hits = new List<Collider2D>();
        _queryHits = hits;
        RunPointQuery(point, layerMask);
        _queryHits = null;
        _queryBest = null;
        hits.Sort(static (x, y) => x.transform.position.Z.CompareTo(y.transform.position.Z));
        return [.. hits];
    }

    void RunPointQuery(Vector2 point, int layerMask)
    {
        _queryPoint = ToAether(point);
        _queryMask = layerMask;
        var box = new AABB(_queryPoint, 2e-4f, 2e-4f);
        _world.QueryAABB(_pointQuery, ref box);
    }

    bool OnPointQuery(Fixture fixture)
    {
        if (fixture.Tag is not Collider2D c || (_queryMask & (1 << c.gameObject.layer)) == 0) return true;
        if (!fixture.TestPoint(ref _queryPoint)) return true;
        if (_queryHits is not null) _queryHits.Add(c);
        else if (_queryBest is null || c.transform.position.Z < _queryBest.transform.position.Z) _queryBest = c;
        return true;
    }

    /// <summary>The first collider along the ray; one that holds the origin is hit at distance 0. A zero
    /// direction makes this a point query.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        var at = OverlapPoint(origin, layerMask);
        if (at is not null) return new RaycastHit2D(at, origin, Vector2.Zero, 0, 0);
        if (direction.LengthSquared() < 1e-12f || distance <= 0) return default;
        var length = float.IsFinite(distance) ? distance : 1e6f;
        _rayOrigin = ToAether(origin);
        _rayLength = length;
        _queryMask = layerMask;
        _rayBest = default;
        var end = origin + Vector2.Normalize(direction) * length;
        _world.RayCast(_rayQuery, _rayOrigin, ToAether(end));
        var hit = _rayBest;
        _rayBest = default;
        return hit;
    }

    float OnRayQuery(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider2D c || (_queryMask & (1 << c.gameObject.layer)) == 0) return -1; // ignore, go on
        _rayBest = new RaycastHit2D(c, FromAether(point), FromAether(normal), fraction * _rayLength, fraction);
        return fraction; // clip the ray here: later reports can only be nearer
    }

    // ---- conversions ----

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 FromAether(AVector2 v) => new(v.X, v.Y);

    /// <summary>The turn about z in radians of a rotation (exact for rotations about z only).</summary>
    internal static float AngleZ(Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return MathF.Atan2(right.Y, right.X);
    }

    static Vector2 Rotate(Vector2 v, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    static Vector2 ScaleOf(Transform t)
    {
        var s = t.lossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }
}
