namespace Blockwright.Runtime.Native;

/// <summary>
/// The presses and releases of one mouse button in the order the window system delivered them, so
/// a click whose press and release both come in between two frames still reaches the game: each
/// frame reports the next change not yet reported, one change a frame, and with none pending the
/// device's own state. Fixed storage: nothing is allocated per event or per frame.
/// </summary>
internal sealed class MouseButtonTransitions
{
    // Far more changes than a hand makes in one frame; on overflow the oldest go.
    const int Capacity = 16;

    readonly bool[] _changes = new bool[Capacity];
    int _first;
    int _count;
    bool _reported;

    public int pending => _count;

    /// <summary>A press (true) or release (false) as delivered, between frames.</summary>
    public void Record(bool down)
    {
        if (_count == Capacity)
        {
            _first = (_first + 1) % Capacity;
            _count--;
        }
        _changes[(_first + _count) % Capacity] = down;
        _count++;
    }

    /// <summary>The state to report this frame, given the state the device reports now.</summary>
    public bool Next(bool deviceDown)
    {
        while (_count > 0)
        {
            var down = _changes[_first];
            _first = (_first + 1) % Capacity;
            _count--;
            // A repeat of the state already reported is no change (a release whose press was lost, say).
            if (down == _reported) continue;
            _reported = down;
            return down;
        }
        _reported = deviceDown;
        return deviceDown;
    }
}
