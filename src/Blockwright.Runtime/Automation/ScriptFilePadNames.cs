/*
 * Turns a script's pad button name into a GamepadButton, looking in the table of printed names
 * first and then among the enum's own names, and giving null when neither knows it.
 */
namespace Blockwright.Runtime.Automation;

using Blockwright.Runtime.Input;

/// <summary>Pad button names a script may use: the <see cref="GamepadButton"/> names, and those printed on Xbox and PlayStation pads.</summary>
internal static class ScriptFilePadNames
{
    /// <summary>
    /// Face buttons map by position, so "x" and "square" both give West. Lookup ignores case, and a
    /// name here wins over an enum name spelled the same.
    /// </summary>
    static readonly Dictionary<string, GamepadButton> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = GamepadButton.South, ["cross"] = GamepadButton.South,
        ["b"] = GamepadButton.East, ["circle"] = GamepadButton.East,
        ["x"] = GamepadButton.West, ["square"] = GamepadButton.West,
        ["y"] = GamepadButton.North, ["triangle"] = GamepadButton.North,
        ["up"] = GamepadButton.DpadUp, ["down"] = GamepadButton.DpadDown,
        ["left"] = GamepadButton.DpadLeft, ["right"] = GamepadButton.DpadRight,
        ["lb"] = GamepadButton.LeftShoulder, ["l1"] = GamepadButton.LeftShoulder,
        ["rb"] = GamepadButton.RightShoulder, ["r1"] = GamepadButton.RightShoulder,
        ["back"] = GamepadButton.Select, ["options"] = GamepadButton.Start,
    };

    public static GamepadButton? Parse(string name)
    {
        if (Names.TryGetValue(name, out var button)) return button;
        // Count is no button, and the int check turns away numeric text such as "3", which
        // Enum.TryParse would accept.
        return Enum.TryParse<GamepadButton>(name, ignoreCase: true, out var named) && named != GamepadButton.Count && !int.TryParse(name, out _)
            ? named
            : null;
    }
}
