namespace Blockwright.Runtime.Core;

/// <summary>
/// The components that receive one frame hook. Removal leaves a hole so iteration stays valid;
/// holes are closed after the pass, or at once when no pass is running and holes outnumber
/// the members (a phase that does not run, like the fixed step during a pause, must not grow).
/// Additions during a pass wait for the next one.
/// </summary>
internal sealed class PhaseList(FramePhase phase)
{
    readonly List<Component?> _items = new(256);
    int _holes;
    bool _running;

    public int Count => _items.Count - _holes;

    /// <summary>Members and holes together: what the list holds in memory.</summary>
    internal int SlotCount => _items.Count;

    public void Add(Component c)
    {
        if (c.phaseSlots[(int)phase] >= 0) return;
        c.phaseSlots[(int)phase] = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        var slot = c.phaseSlots[(int)phase];
        if (slot < 0) return;
        _items[slot] = null;
        c.phaseSlots[(int)phase] = -1;
        _holes++;
        if (!_running && _holes > 8 && _holes * 2 > _items.Count) Compact();
    }

    public void Run()
    {
        _running = true;
        var count = _items.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _items[i];
            if (c is null) continue;
            try
            {
                switch (phase)
                {
                    case FramePhase.FixedUpdate: c.FixedUpdate(); break;
                    case FramePhase.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{phase} of {c.GetType().Name} on {c.name}");
            }
        }
        _running = false;
        Compact();
    }

    void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c is null) continue;
            c.phaseSlots[(int)phase] = write;
            _items[write++] = c;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
