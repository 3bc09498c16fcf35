using System.Numerics;
using Jitter2.Dynamics;

namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>
/// Collects the contacts that began during a step (Jitter raises them mid-step) and reports them
/// afterwards on the main thread, ordered by the colliders' registration, each once to both sides.
/// </summary>
internal sealed class ContactEvents(Func<ulong, Collider?> colliderOfShape)
{
    struct Pending
    {
        public Collider a, b; // a registered before b
        public Vector3 velocityA, velocityB;
        public Vector3 normalAtoB;
        public ContactPoints points;
    }

    // A cached Comparison: sorting through an IComparer would allocate a delegate per sort.
    static readonly Comparison<Pending> Order = (x, y) =>
    {
        var c = x.a.serial.CompareTo(y.a.serial);
        return c != 0 ? c : x.b.serial.CompareTo(y.b.serial);
    };
    readonly List<Pending> _pending = new(64);
    readonly List<Component> _receivers = new(8);
    readonly Collision _collision = new(null!);
    Arbiter? _last;

    public void BeginStep() => _last = null;

    /// <summary>Jitter raises the event once per body of the pair, one right after the other.</summary>
    public void OnBeginCollide(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _last)) return;
        _last = arbiter;
        ref var data = ref arbiter.Handle.Data;
        var first = colliderOfShape(data.Key.Key1);
        var second = colliderOfShape(data.Key.Key2);
        if (first is null || second is null) return;

        var pending = new Pending();
        var body1 = arbiter.Body1;
        AddPoint(ref pending.points, ref data.Contact0, data.UsageMask & ContactData.MaskContact0, body1, ref pending.normalAtoB);
        AddPoint(ref pending.points, ref data.Contact1, data.UsageMask & ContactData.MaskContact1, body1, ref pending.normalAtoB);
        AddPoint(ref pending.points, ref data.Contact2, data.UsageMask & ContactData.MaskContact2, body1, ref pending.normalAtoB);
        AddPoint(ref pending.points, ref data.Contact3, data.UsageMask & ContactData.MaskContact3, body1, ref pending.normalAtoB);
        var v1 = (Vector3)body1.Velocity;
        var v2 = (Vector3)arbiter.Body2.Velocity;
        if (first.serial <= second.serial)
        {
            (pending.a, pending.b, pending.velocityA, pending.velocityB) = (first, second, v1, v2);
        }
        else
        {
            (pending.a, pending.b, pending.velocityA, pending.velocityB) = (second, first, v2, v1);
            pending.normalAtoB = -pending.normalAtoB;
        }
        _pending.Add(pending);
    }

    static void AddPoint(ref ContactPoints points, ref ContactData.Contact contact, uint used, RigidBody body1, ref Vector3 normal)
    {
        if (used == 0) return;
        points.Add((Vector3)body1.Position + (Vector3)contact.RelativePosition1);
        normal = contact.Normal;
    }

    /// <summary>Forgets reports about a collider that left the world before they went out.</summary>
    public void Dispatch()
    {
        if (_pending.Count == 0) return;
        _pending.Sort(Order);
        for (var i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.a.shape is null || p.b.shape is null) continue;
            Deliver(p.a, p.b, p.velocityB - p.velocityA, p.points, -p.normalAtoB);
            Deliver(p.b, p.a, p.velocityA - p.velocityB, p.points, p.normalAtoB);
        }
        _pending.Clear();
        _last = null;
    }

    void Deliver(Collider self, Collider other, Vector3 relative, in ContactPoints points, Vector3 normalTowardsSelf)
    {
        _collision.Set(self, other, relative, points, normalTowardsSelf);
        CollectReceivers(self, _receivers);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c is not ICollisionHandler handler || !c.isActiveAndEnabled || c.isDestroyed) continue;
            try { handler.OnCollisionEnter(_collision); }
            catch (Exception e) { Log.Exception(e, $"OnCollisionEnter of {c.GetType().Name} on {c.name}"); }
        }
        _receivers.Clear();
        _collision.Forget();
    }

    /// <summary>The components of the collider's object, and of its rigid body's object when that is another one.</summary>
    internal static void CollectReceivers(Collider self, List<Component> into)
    {
        into.AddRange(self.gameObject.components);
        var rb = self.attachedRigidbody;
        if (rb is not null && rb.gameObject != self.gameObject) into.AddRange(rb.gameObject.components);
    }

    public void Clear()
    {
        _pending.Clear();
        _last = null;
    }
}
