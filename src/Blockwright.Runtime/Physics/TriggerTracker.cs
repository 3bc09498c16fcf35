namespace Blockwright.Runtime.Physics;

using Blockwright.Runtime.Core;

/// <summary>
/// Overlaps that involve a trigger, step by step: a pair that overlaps now and did not in the step
/// before is an enter. Jitter skips pairs whose bodies both sleep, so such a pair is carried over
/// rather than lost and found again; and once more in the step a body wakes, which Jitter reports
/// only from the step after.
/// </summary>
internal sealed class TriggerTracker
{
    readonly record struct Pair(Collider a, Collider b)
    {
        public static Pair Of(Collider x, Collider y) => x.serial <= y.serial ? new(x, y) : new(y, x);
        public bool Involves(Collider c) => ReferenceEquals(a, c) || ReferenceEquals(b, c);
    }

    // A cached Comparison: sorting through an IComparer would allocate a delegate per sort.
    static readonly Comparison<Pair> Order = (x, y) =>
    {
        var c = x.a.serial.CompareTo(y.a.serial);
        return c != 0 ? c : x.b.serial.CompareTo(y.b.serial);
    };
    HashSet<Pair> _current = new();
    HashSet<Pair> _previous = new();
    HashSet<Pair> _asleep = new();
    HashSet<Pair> _asleepBefore = new();
    readonly List<Pair> _entered = new();
    readonly List<Component> _receivers = new(8);
    readonly Predicate<Pair> _involvesForgotten;
    Collider? _forgotten;

    public TriggerTracker() => _involvesForgotten = p => p.Involves(_forgotten!);

    /// <summary>Called from the narrow phase for each overlapping pair with a trigger in it.</summary>
    public void Overlap(Collider x, Collider y)
    {
        var pair = Pair.Of(x, y);
        if (_current.Add(pair) && !_previous.Contains(pair)) _entered.Add(pair);
    }

    public void EndStep()
    {
        foreach (var pair in _previous)
        {
            if (_current.Contains(pair)) continue;
            if (Asleep(pair.a) && Asleep(pair.b))
            {
                _current.Add(pair);
                _asleep.Add(pair);
            }
            else if (_asleepBefore.Contains(pair))
            {
                _current.Add(pair);
            }
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        (_asleepBefore, _asleep) = (_asleep, _asleepBefore);
        _asleep.Clear();
    }

    static bool Asleep(Collider c) => c.host is { } h && !h.body.IsActive;

    /// <summary>A collider that leaves the world overlaps nothing; when it comes back its overlaps are new.</summary>
    public void Forget(Collider c)
    {
        _forgotten = c;
        _previous.RemoveWhere(_involvesForgotten);
        _current.RemoveWhere(_involvesForgotten);
        _asleepBefore.RemoveWhere(_involvesForgotten);
        _entered.RemoveAll(_involvesForgotten);
        _forgotten = null;
    }

    public void Dispatch()
    {
        if (_entered.Count == 0) return;
        _entered.Sort(Order);
        for (var i = 0; i < _entered.Count; i++)
        {
            var p = _entered[i];
            if (p.a.shape is null || p.b.shape is null) continue;
            Deliver(p.a, p.b);
            Deliver(p.b, p.a);
        }
        _entered.Clear();
    }

    void Deliver(Collider self, Collider other)
    {
        ContactEvents.CollectReceivers(self, _receivers);
        for (var i = 0; i < _receivers.Count; i++)
        {
            var c = _receivers[i];
            if (c is not ITriggerHandler handler || !c.isActiveAndEnabled || c.isDestroyed) continue;
            try { handler.OnTriggerEnter(other); }
            catch (Exception e) { Log.Exception(e, $"OnTriggerEnter of {c.GetType().Name} on {c.name}"); }
        }
        _receivers.Clear();
    }

    public void Clear()
    {
        _current.Clear();
        _previous.Clear();
        _asleep.Clear();
        _asleepBefore.Clear();
        _entered.Clear();
    }
}
