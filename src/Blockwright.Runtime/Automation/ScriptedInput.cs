using System.Numerics;

namespace Blockwright.Runtime.Automation;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Input;

/// <summary>
/// Input played from a list of steps: presses, moves and releases at screen points, key taps,
/// key holds and waits. Steps run in order each frame until a wait, a move still in progress or a key tap.
/// The pointer is also finger 0, as a mouse is on the window host.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    abstract record Step;
    sealed record PressStep(Vector2 At) : Step;
    sealed record ReleaseStep(Vector2 At) : Step;
    sealed record MoveStep(Vector2 To, int Frames) : Step;
    sealed record KeyStep(KeyCode Key) : Step;
    sealed record TypeStep(string Text) : Step;
    sealed record KeyHoldStep(KeyCode Key, bool Down) : Step;
    sealed record PadStep(GamepadButton Button) : Step;
    sealed record PadHoldStep(GamepadButton Button, bool Down) : Step;
    sealed record StickStep(Vector2 Lean) : Step;
    sealed record DropStep(string Path) : Step;
    sealed record WaitFramesStep(int Frames) : Step;
    sealed record WaitSecondsStep(float Seconds) : Step;
    sealed record WaitUntilStep(Func<bool> Condition) : Step;
    sealed record ActionStep(Action Run) : Step;
    sealed record SwayStep(Vector2 Amplitude, float PeriodSeconds) : Step;

    readonly Queue<Step> _steps = new();
    Vector2 _pointer;
    Vector2 _moveFrom;
    int _moveDone;
    int _waitLeft = -1;
    double _waitUntil = -1;
    Vector2 _swayCentre;
    double _swaySince = -1;
    KeyCode _keyToRelease;
    GamepadButton? _padToRelease;

    /// <summary>A script that plays the pad has one plugged in from its first pad step on.</summary>
    bool _padInUse;
    Vector2 _stick;

    public bool IsIdle => _steps.Count == 0 && _keyToRelease == KeyCode.None && _padToRelease is null;
    public Vector2 Pointer => _pointer;

    public ScriptedInput Press(float x, float y) => Add(new PressStep(new Vector2(x, y)));
    public ScriptedInput Release(float x, float y) => Add(new ReleaseStep(new Vector2(x, y)));
    public ScriptedInput Release() => Add(new ReleaseStep(new Vector2(float.NaN)));

    /// <summary>Moves the pointer to a point over <paramref name="frames"/> frames (1 = jump).</summary>
    public ScriptedInput Move(float x, float y, int frames = 1) => Add(new MoveStep(new Vector2(x, y), Math.Max(1, frames)));

    /// <summary>A key pressed for one frame, released the next.</summary>
    public ScriptedInput Key(KeyCode key) => Add(new KeyStep(key));
    /// <summary>Text typed in one frame, as a paste or a quick typist gives it.</summary>
    public ScriptedInput Type(string text) => Add(new TypeStep(text));

    /// <summary>A key held down from this frame until a <see cref="KeyUp"/> of it.</summary>
    public ScriptedInput KeyDown(KeyCode key) => Add(new KeyHoldStep(key, true));
    public ScriptedInput KeyUp(KeyCode key) => Add(new KeyHoldStep(key, false));

    /// <summary>A pad button pressed for one frame, let go the next.</summary>
    public ScriptedInput Pad(GamepadButton button) => Add(new PadStep(button));
    public ScriptedInput PadDown(GamepadButton button) => Add(new PadHoldStep(button, true));
    public ScriptedInput PadUp(GamepadButton button) => Add(new PadHoldStep(button, false));

    /// <summary>Leans the left stick (x right, y up, −1 to 1) until the next stick step; (0, 0) lets it go.</summary>
    public ScriptedInput Stick(float x, float y) => Add(new StickStep(new Vector2(x, y)));

    /// <summary>A file dropped on the window, as a window's drop reports it for one frame.</summary>
    public ScriptedInput DropFile(string path) => Add(new DropStep(path));

    public ScriptedInput WaitFrames(int frames) => Add(new WaitFramesStep(frames));
    public ScriptedInput WaitSeconds(float seconds) => Add(new WaitSecondsStep(seconds));
    public ScriptedInput WaitUntil(Func<bool> condition) => Add(new WaitUntilStep(condition));

    /// <summary>Runs code at this point of the script (a check, a screenshot).</summary>
    public ScriptedInput Do(Action action) => Add(new ActionStep(action));

    /// <summary>
    /// From here on, moves the pointer every frame along a figure of eight around where it is now
    /// (a hand hovering over a spot), until <see cref="Clear"/>. Allocates nothing per frame, so a
    /// timed run of steady play measures the game, not the hand.
    /// </summary>
    public ScriptedInput Sway(Vector2 amplitude, float periodSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(periodSeconds);
        return Add(new SwayStep(amplitude, periodSeconds));
    }

    /// <summary>Press, then a move over some frames, then release: a drag.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames)
        => Press(from.X, from.Y).WaitFrames(1).Move(to.X, to.Y, frames).WaitFrames(1).Release(to.X, to.Y);

    /// <summary>Press and release at one point: a click.</summary>
    public ScriptedInput Click(float x, float y) => Press(x, y).WaitFrames(1).Release(x, y);

    public void Clear()
    {
        _steps.Clear();
        _waitLeft = -1;
        _waitUntil = -1;
        _moveDone = 0;
        _swaySince = -1;
    }

    ScriptedInput Add(Step step)
    {
        _steps.Enqueue(step);
        return this;
    }

    public void Poll(InputState state)
    {
        RunSteps(state);
        state.AddPointerTouch();
    }

    void RunSteps(InputState state)
    {
        state.padConnected = _padInUse;
        state.leftStick = _stick;
        if (_padToRelease is GamepadButton tapped)
        {
            state.padButtonsDown[(int)tapped] = false;
            _padToRelease = null;
            if (_steps.TryPeek(out var again) && again is PadStep p && p.Button == tapped)
            {
                state.pointer = _pointer;
                return;
            }
        }
        if (_keyToRelease != KeyCode.None)
        {
            var released = _keyToRelease;
            state.SetKey(released, false);
            _keyToRelease = KeyCode.None;
            // A second tap of the same key waits a frame, or its press and release would share this one.
            if (_steps.TryPeek(out var next) && next is KeyStep k && k.Key == released)
            {
                state.pointer = _pointer;
                return;
            }
        }
        while (_steps.Count > 0)
        {
            var step = _steps.Peek();
            switch (step)
            {
                case PressStep p:
                    if (state.primaryHeld)
                    {
                        // A press while held lets go first (where the pointer is), then presses next frame.
                        state.pointer = _pointer;
                        state.SetPrimary(false);
                        return;
                    }
                    _pointer = p.At;
                    state.pointer = _pointer;
                    state.SetPrimary(true);
                    _steps.Dequeue();
                    return;
                case ReleaseStep r:
                    if (!float.IsNaN(r.At.X)) _pointer = r.At;
                    state.pointer = _pointer;
                    state.SetPrimary(false);
                    _steps.Dequeue();
                    return;
                case MoveStep m:
                    if (_moveDone == 0) _moveFrom = _pointer;
                    _moveDone++;
                    _pointer = Vector2.Lerp(_moveFrom, m.To, (float)_moveDone / m.Frames);
                    state.pointer = _pointer;
                    if (_moveDone >= m.Frames)
                    {
                        _moveDone = 0;
                        _steps.Dequeue();
                    }
                    return;
                case KeyStep k:
                    state.SetKey(k.Key, true);
                    _keyToRelease = k.Key;
                    _steps.Dequeue();
                    return;
                case TypeStep t:
                    state.AddTyped(t.Text);
                    _steps.Dequeue();
                    state.pointer = _pointer;
                    return;
                case PadStep p:
                    _padInUse = true;
                    state.padButtonsDown[(int)p.Button] = true;
                    _padToRelease = p.Button;
                    _steps.Dequeue();
                    state.pointer = _pointer;
                    return;
                case PadHoldStep h:
                    _padInUse = true;
                    state.padButtonsDown[(int)h.Button] = h.Down;
                    _steps.Dequeue();
                    continue;
                case StickStep s:
                    _padInUse = true;
                    state.leftStick = _stick = s.Lean;
                    _steps.Dequeue();
                    continue;
                case DropStep d:
                    state.droppedFiles.Add(d.Path);
                    _steps.Dequeue();
                    state.pointer = _pointer;
                    return;
                case KeyHoldStep h:
                    // Holds take effect together with whatever follows in the frame (Ctrl down, then Z).
                    state.SetKey(h.Key, h.Down);
                    _steps.Dequeue();
                    continue;
                case WaitFramesStep w:
                    if (_waitLeft < 0) _waitLeft = w.Frames;
                    if (_waitLeft-- > 0)
                    {
                        state.pointer = _pointer;
                        return;
                    }
                    _waitLeft = -1;
                    _steps.Dequeue();
                    continue;
                case WaitSecondsStep s:
                    if (_waitUntil < 0) _waitUntil = Time.unscaledTimeAsDouble + s.Seconds;
                    if (Time.unscaledTimeAsDouble < _waitUntil)
                    {
                        state.pointer = _pointer;
                        return;
                    }
                    _waitUntil = -1;
                    _steps.Dequeue();
                    continue;
                case WaitUntilStep u:
                    if (!u.Condition())
                    {
                        state.pointer = _pointer;
                        return;
                    }
                    _steps.Dequeue();
                    continue;
                case ActionStep a:
                    _steps.Dequeue();
                    a.Run();
                    continue;
                case SwayStep w:
                    if (_swaySince < 0)
                    {
                        _swaySince = Time.unscaledTime;
                        _swayCentre = _pointer;
                    }
                    var phase = (float)((Time.unscaledTime - _swaySince) / w.PeriodSeconds * 2 * Math.PI);
                    _pointer = _swayCentre + new Vector2(MathF.Sin(phase) * w.Amplitude.X, MathF.Sin(2 * phase) * w.Amplitude.Y);
                    state.pointer = _pointer;
                    return;
            }
        }
        state.pointer = _pointer;
    }
}
