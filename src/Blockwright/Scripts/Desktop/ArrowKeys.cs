using System.Numerics;

namespace Blockwright;

/// <summary>The arrows, WASD and the d-pad read as one screen direction, the same in play and in the editor.</summary>
public static class ArrowKeys
{
    /// <summary>The screen direction (x right, y up) asked for this frame: pressed this frame only, or held.</summary>
    public static Vector2 Direction(bool pressedOnly)
    {
        if (Down(KeyCode.LeftArrow, KeyCode.A, GamepadButton.DpadLeft, pressedOnly)) return -Vector2.UnitX;
        if (Down(KeyCode.RightArrow, KeyCode.D, GamepadButton.DpadRight, pressedOnly)) return Vector2.UnitX;
        if (Down(KeyCode.UpArrow, KeyCode.W, GamepadButton.DpadUp, pressedOnly)) return Vector2.UnitY;
        if (Down(KeyCode.DownArrow, KeyCode.S, GamepadButton.DpadDown, pressedOnly)) return -Vector2.UnitY;
        return Vector2.Zero;
    }

    static bool Down(KeyCode arrow, KeyCode letter, GamepadButton pad, bool pressedOnly) => pressedOnly
        ? Input.GetKeyDown(arrow) || Input.GetKeyDown(letter) || Input.GetButtonDown(pad)
        : Input.GetKey(arrow) || Input.GetKey(letter) || Input.GetButton(pad);
}
