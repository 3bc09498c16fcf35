using System.Numerics;
using Raylib_cs;

namespace Blockwright.Runtime.Input;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Native;

/// <summary>
/// The window's devices as the game sees them: the mouse (y flipped so the origin is the
/// bottom left, scaled to framebuffer pixels), the touch screen's fingers with their phases, the
/// keys the game knows and the scroll wheel. On a touch screen the first finger drives the
/// primary pointer. With <see cref="mouseAsTouch"/> a held mouse button also reports finger 0, so
/// code written for phones can be played with a mouse. Where the window system's button events can
/// be hooked, a click shorter than a frame is reported as a press and a release in two frames.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    const int MaxTouches = 10;

    static readonly (KeyCode code, KeyboardKey key)[] KeyMap = BuildKeyMap();

    readonly int[] _lastIds = new int[MaxTouches];
    readonly Vector2[] _lastPositions = new Vector2[MaxTouches];
    int _lastCount;
    readonly int[] _ids = new int[MaxTouches];
    readonly Vector2[] _positions = new Vector2[MaxTouches];

    readonly MouseButtonTransitions _left = new();

    // Said once per process: every window would say the same.
    static bool _toldUnhooked;

    public RaylibInput()
    {
        if (GlfwMouseButtonHook.TryInstall(_left, out var why) || _toldUnhooked) return;
        _toldUnhooked = true;
        Log.Info($"Input: a click shorter than a frame may be missed ({why}).");
    }

    public bool mouseAsTouch { get; set; } = true;

    public void Poll(InputState state)
    {
        var scale = new Vector2((float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth()), (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight()));
        var fingers = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        var mouseDown = _left.Next(Raylib.IsMouseButtonDown(MouseButton.Left));
        int count;
        if (fingers > 0)
        {
            count = fingers;
            for (var i = 0; i < fingers; i++)
            {
                _ids[i] = Raylib.GetTouchPointId(i);
                _positions[i] = ToScreen(Raylib.GetTouchPosition(i), scale);
            }
            state.pointer = _positions[0];
            state.SetPrimary(true);
        }
        else
        {
            state.pointer = ToScreen(Raylib.GetMousePosition(), scale);
            state.SetPrimary(mouseDown);
            count = mouseAsTouch && mouseDown ? 1 : 0;
            if (count == 1)
            {
                _ids[0] = 0;
                _positions[0] = state.pointer;
            }
        }
        ReportTouches(state, count);

        for (var i = 0; i < KeyMap.Length; i++) state.SetKey(KeyMap[i].code, Raylib.IsKeyDown(KeyMap[i].key));
        state.scroll = Raylib.GetMouseWheelMoveV();
        PollText(state);
        PollPad(state);
        if (Raylib.IsFileDropped()) TakeDroppedFiles(state);
    }

    /// <summary>More than a player drops at once; the rest of a huge drop is left out rather than held.</summary>
    const int MaxDroppedFiles = 16;

    static unsafe void TakeDroppedFiles(InputState state)
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            var count = (int)Math.Min(list.Count, MaxDroppedFiles);
            for (var i = 0; i < count; i++)
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]) is { Length: > 0 } path) state.droppedFiles.Add(path);
            if (list.Count > MaxDroppedFiles) Log.Warning($"Input: {list.Count} files dropped at once; only the first {MaxDroppedFiles} are taken");
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    /// <summary>The characters typed since the last frame, and Ctrl+V's clipboard text as if typed.</summary>
    static void PollText(InputState state)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            state.AddTyped(c);
        var ctrl = state.keysHeld[(int)KeyCode.LeftControl] || state.keysHeld[(int)KeyCode.RightControl];
        if (ctrl && state.keysPressed[(int)KeyCode.V] && Raylib.GetClipboardText_() is { Length: > 0 } pasted)
            state.AddTyped(pasted);
    }

    /// <summary>Pads plugged in or pulled out while the game runs are picked up here, a frame later.</summary>
    const int MaxPads = 4;

    /// <summary>Sticks rest a little off centre; leaning less than this counts as at rest.</summary>
    const float DeadZone = 0.2f;

    static readonly (GamepadButton ours, Raylib_cs.GamepadButton theirs)[] PadMap =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
    ];

    int _pad = -1;

    void PollPad(InputState state)
    {
        var pad = _pad >= 0 && Raylib.IsGamepadAvailable(_pad) ? _pad : FirstPad();
        if (pad != _pad)
        {
            if (pad >= 0) Log.Info($"Input: gamepad connected ({Raylib.GetGamepadName_(pad)})");
            else Log.Info("Input: gamepad disconnected");
            _pad = pad;
        }
        state.padConnected = pad >= 0;
        if (pad < 0)
        {
            Array.Clear(state.padButtonsDown);
            state.leftStick = Vector2.Zero;
            return;
        }
        for (var i = 0; i < PadMap.Length; i++) state.padButtonsDown[(int)PadMap[i].ours] = Raylib.IsGamepadButtonDown(pad, PadMap[i].theirs);
        // The pad's y axis points down; the game's screen y points up.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        state.leftStick = stick.Length() < DeadZone ? Vector2.Zero : stick;
    }

    static int FirstPad()
    {
        for (var i = 0; i < MaxPads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    static Vector2 ToScreen(Vector2 window, Vector2 scale) => new(window.X * scale.X, Screen.height - window.Y * scale.Y);

    void ReportTouches(InputState state, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var previous = IndexOf(_lastIds, _lastCount, _ids[i]);
            var phase = previous < 0 ? TouchPhase.Began
                : _lastPositions[previous] != _positions[i] ? TouchPhase.Moved : TouchPhase.Stationary;
            state.touches.Add(new Touch(_ids[i], phase, _positions[i]));
        }
        for (var j = 0; j < _lastCount; j++)
            if (IndexOf(_ids, count, _lastIds[j]) < 0) state.touches.Add(new Touch(_lastIds[j], TouchPhase.Ended, _lastPositions[j]));
        Array.Copy(_ids, _lastIds, count);
        Array.Copy(_positions, _lastPositions, count);
        _lastCount = count;
    }

    static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    // Filled as a plain array: a list of these pairs is code the runtime compiles on the spot (its
    // precompiled lists do not cover them), a few milliseconds of the window's first moments.
    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        (KeyCode, KeyboardKey)[] named =
        [
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        ];
        var letters = KeyCode.Z - KeyCode.A + 1;
        var digits = KeyCode.Alpha9 - KeyCode.Alpha0 + 1;
        var functions = KeyCode.F12 - KeyCode.F1 + 1;
        var map = new (KeyCode, KeyboardKey)[letters + digits + functions + named.Length];
        var n = 0;
        for (var c = KeyCode.A; c <= KeyCode.Z; c++) map[n++] = (c, KeyboardKey.A + (c - KeyCode.A));
        for (var c = KeyCode.Alpha0; c <= KeyCode.Alpha9; c++) map[n++] = (c, KeyboardKey.Zero + (c - KeyCode.Alpha0));
        for (var c = KeyCode.F1; c <= KeyCode.F12; c++) map[n++] = (c, KeyboardKey.F1 + (c - KeyCode.F1));
        for (var i = 0; i < named.Length; i++) map[n++] = named[i];
        return map;
    }
}
