using System.Numerics;

namespace Blockwright.Runtime.Input;

using Blockwright.Runtime.Core;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position);

/// <summary>Keys the game and the desktop conventions use.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Escape, Return, Space, Tab, Backspace, Delete,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftControl, RightControl, LeftShift, RightShift, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>
/// A gamepad's buttons by where they sit, so Xbox and PlayStation layouts read the same: South is
/// A or Cross, East is B or Circle, West is X or Square, North is Y or Triangle.
/// </summary>
public enum GamepadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, Start, Select,
    Count,
}

/// <summary>The kind of device the player used last, for the hints on the screen.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }

/// <summary>One frame of device state, filled by an input source.</summary>
public sealed class InputState
{
    public const int KeyCount = (int)KeyCode.Count;

    /// <summary>Pointer position in screen pixels, origin bottom left.</summary>
    public Vector2 pointer;
    public bool primaryHeld;
    public bool primaryPressed;
    public bool primaryReleased;
    public Vector2 scroll;
    public readonly bool[] keysHeld = new bool[KeyCount];
    public readonly bool[] keysPressed = new bool[KeyCount];
    public readonly bool[] keysReleased = new bool[KeyCount];
    public readonly List<Touch> touches = new(4);

    /// <summary>The most text one frame takes in (typing gives a character or two; a longer paste is cut here).</summary>
    public const int MaxTypedPerFrame = 256;

    /// <summary>The text typed (or pasted) this frame, UTF-16, in <c>typed[..typedCount]</c>.</summary>
    public readonly char[] typed = new char[MaxTypedPerFrame];
    public int typedCount;
    /// <summary>Paths of the files dropped on the window this frame, as the window system gave them.</summary>
    public readonly List<string> droppedFiles = new(2);

    public const int PadButtonCount = (int)GamepadButton.Count;

    /// <summary>What the source reports of the pad's buttons; the d-pad's also follow the left stick (<see cref="FinishPad"/>).</summary>
    public readonly bool[] padButtonsDown = new bool[PadButtonCount];
    public readonly bool[] padHeld = new bool[PadButtonCount];
    public readonly bool[] padPressed = new bool[PadButtonCount];
    public readonly bool[] padReleased = new bool[PadButtonCount];

    /// <summary>The left stick, x right and y up, each −1 to 1, with its dead zone already taken out.</summary>
    public Vector2 leftStick;
    public bool padConnected;
    public InputDevice lastDevice = InputDevice.Mouse;

    /// <summary>How far the stick must lean before it counts as a push of the d-pad that way.</summary>
    public const float StickAsDpad = 0.5f;

    Vector2 _lastPointer;

    /// <summary>Clears the one-frame edges; held state carries over.</summary>
    public void BeginFrame()
    {
        primaryPressed = primaryReleased = false;
        scroll = Vector2.Zero;
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        touches.Clear();
        typedCount = 0;
        droppedFiles.Clear();
    }

    /// <summary>Adds a typed character (a Unicode code point) to the frame's text; false once the frame is full.</summary>
    public bool AddTyped(int codepoint)
    {
        if (codepoint is < 0 or > 0x10FFFF || codepoint is >= 0xD800 and <= 0xDFFF) return true; // not a character: skipped
        var need = codepoint > 0xFFFF ? 2 : 1;
        if (typedCount + need > MaxTypedPerFrame) return false;
        if (need == 1) typed[typedCount++] = (char)codepoint;
        else
        {
            var v = codepoint - 0x10000;
            typed[typedCount++] = (char)(0xD800 + (v >> 10));
            typed[typedCount++] = (char)(0xDC00 + (v & 0x3FF));
        }
        return true;
    }

    /// <summary>Adds text (a paste, a script's typing) to the frame's text, as far as the frame takes it.</summary>
    public void AddTyped(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(text[i], text[++i])
                : text[i];
            if (!AddTyped(c)) return;
        }
    }

    /// <summary>
    /// Turns what the source reported into the frame's pad state: the left stick leaning past
    /// half way presses the d-pad that way (so menus step with either), then the edges; and notes
    /// the device used last.
    /// </summary>
    internal void FinishPad()
    {
        var stickX = MathF.Abs(leftStick.X) >= StickAsDpad && MathF.Abs(leftStick.X) >= MathF.Abs(leftStick.Y);
        var stickY = MathF.Abs(leftStick.Y) >= StickAsDpad && !stickX;
        var any = false;
        for (var i = 0; i < PadButtonCount; i++)
        {
            var down = padButtonsDown[i] || (GamepadButton)i switch
            {
                GamepadButton.DpadLeft => stickX && leftStick.X < 0,
                GamepadButton.DpadRight => stickX && leftStick.X > 0,
                GamepadButton.DpadUp => stickY && leftStick.Y > 0,
                GamepadButton.DpadDown => stickY && leftStick.Y < 0,
                _ => false,
            };
            if (padHeld[i] == down) continue;
            padHeld[i] = down;
            if (down) any = padPressed[i] = true;
            else padReleased[i] = true;
        }
        if (any || leftStick.LengthSquared() > 0.04f) lastDevice = InputDevice.Gamepad;
        else if (Array.IndexOf(keysPressed, true) >= 0) lastDevice = InputDevice.Keyboard;
        else if (primaryPressed || scroll != Vector2.Zero) lastDevice = InputDevice.Mouse;
    }

    public void SetKey(KeyCode key, bool down)
    {
        var i = (int)key;
        if (keysHeld[i] == down) return;
        keysHeld[i] = down;
        if (down) keysPressed[i] = true;
        else keysReleased[i] = true;
    }

    public void SetPrimary(bool down)
    {
        if (primaryHeld == down) return;
        primaryHeld = down;
        if (down) primaryPressed = true;
        else primaryReleased = true;
    }

    /// <summary>
    /// Reports the primary button as finger 0 (began, moved or stationary, ended) unless the source
    /// already reported touches, so code written for touches runs on scripted presses too.
    /// </summary>
    internal void AddPointerTouch()
    {
        if (touches.Count == 0)
        {
            var phase = primaryPressed ? TouchPhase.Began
                : primaryReleased ? TouchPhase.Ended
                : !primaryHeld ? (TouchPhase?)null
                : pointer != _lastPointer ? TouchPhase.Moved
                : TouchPhase.Stationary;
            if (phase is TouchPhase p) touches.Add(new Touch(0, p, pointer));
        }
        _lastPointer = pointer;
    }
}

/// <summary>Where input comes from: the window's devices, or a script.</summary>
public interface IInputSource
{
    /// <summary>Updates <paramref name="state"/> for the new frame (its edges were already cleared).</summary>
    void Poll(InputState state);
}

/// <summary>No device: nothing is ever pressed.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(InputState state) { }
}

/// <summary>The current world's input for this frame, read the same way whatever the source.</summary>
public static class Input
{
    static InputState State => GameWorld.Current.Part<InputFeed>().state;

    public static IInputSource source
    {
        get => GameWorld.Current.Part<InputFeed>().source;
        set => GameWorld.Current.Part<InputFeed>().source = value;
    }

    /// <summary>Pointer position in pixels, origin bottom left, z 0.</summary>
    public static Vector3 mousePosition => new(State.pointer, 0f);
    public static Vector2 mouseScrollDelta => State.scroll;

    /// <summary>Only button 0 (the primary button or the first finger) exists.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && State.primaryPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && State.primaryReleased;
    public static bool GetMouseButton(int button) => button == 0 && State.primaryHeld;

    public static bool GetKeyDown(KeyCode key) => State.keysPressed[(int)key];
    public static bool GetKeyUp(KeyCode key) => State.keysReleased[(int)key];
    public static bool GetKey(KeyCode key) => State.keysHeld[(int)key];

    /// <summary>A pad button held, pressed this frame or let go this frame (the d-pad's also by the left stick).</summary>
    public static bool GetButton(GamepadButton button) => State.padHeld[(int)button];
    public static bool GetButtonDown(GamepadButton button) => State.padPressed[(int)button];
    public static bool GetButtonUp(GamepadButton button) => State.padReleased[(int)button];

    /// <summary>The left stick, x right and y up, −1 to 1, zero inside its dead zone.</summary>
    public static Vector2 leftStick => State.leftStick;
    public static bool isGamepadConnected => State.padConnected;

    /// <summary>Mouse, keyboard or gamepad: whichever the player pressed last.</summary>
    public static InputDevice lastDevice => State.lastDevice;

    /// <summary>The text typed this frame (a paste comes as typed text too); empty on most frames.</summary>
    public static ReadOnlySpan<char> inputString => State.typed.AsSpan(0, State.typedCount);
    /// <summary>The files dropped on the window this frame (empty in most frames); the paths are the player's, not yet checked.</summary>
    public static IReadOnlyList<string> droppedFiles => State.droppedFiles;

    public static int touchCount => State.touches.Count;
    public static Touch GetTouch(int index) => State.touches[index];
}
