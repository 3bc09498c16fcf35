using System.Numerics;

namespace Blockwright.Runtime;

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
    Vector2 _lastPointer;

    /// <summary>Clears the one-frame edges; held state carries over.</summary>
    public void BeginFrame()
    {
        primaryPressed = primaryReleased = false;
        scroll = Vector2.Zero;
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        touches.Clear();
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

/// <summary>The frame's input, read the same way whatever the source.</summary>
public static class Input
{
    static readonly InputState State = new();
    static IInputSource _source = new NoInput();

    public static IInputSource source
    {
        get => _source;
        set => _source = value ?? new NoInput();
    }

    internal static void BeginFrame()
    {
        State.BeginFrame();
        _source.Poll(State);
    }

    internal static void Reset()
    {
        State.BeginFrame();
        State.primaryHeld = false;
        Array.Clear(State.keysHeld);
        State.pointer = Vector2.Zero;
        _source = new NoInput();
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

    public static int touchCount => State.touches.Count;
    public static Touch GetTouch(int index) => State.touches[index];
}
