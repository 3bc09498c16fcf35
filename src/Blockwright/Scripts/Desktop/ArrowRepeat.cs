using System.Numerics;

namespace Blockwright;

/// <summary>
/// One grid step per arrow press, and while the arrow stays down a step again after a pause, then
/// steadily, as a held key repeats in a text field.
/// </summary>
public struct ArrowRepeat
{
    /// <summary>How long a held key waits before it repeats its step, and how often it repeats then.</summary>
    const float RepeatDelay = 0.3f, RepeatEvery = 0.12f;

    Vector2 _held;
    float _repeatIn;

    /// <summary>Whether an arrow pressed earlier is still held (its repeats are still to come).</summary>
    public readonly bool holding => _held != Vector2.Zero;

    /// <summary>The step to take this frame: a fresh press, a due repeat, or zero.</summary>
    public Vector2 Step()
    {
        var pressed = ArrowKeys.Direction(pressedOnly: true);
        if (pressed != Vector2.Zero)
        {
            _held = pressed;
            _repeatIn = RepeatDelay;
            return pressed;
        }
        if (_held == Vector2.Zero) return Vector2.Zero;
        if (ArrowKeys.Direction(pressedOnly: false) != _held)
        {
            _held = Vector2.Zero;
            return Vector2.Zero;
        }
        _repeatIn -= Time.unscaledDeltaTime;
        if (_repeatIn > 0f) return Vector2.Zero;
        _repeatIn += RepeatEvery;
        return _held;
    }
}
