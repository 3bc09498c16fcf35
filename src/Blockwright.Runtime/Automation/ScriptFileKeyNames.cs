/*
 * Turns a script's key name into a KeyCode, trying the short aliases first, then a single digit,
 * then the enum's own names, and giving null for anything else.
 */
namespace Blockwright.Runtime.Automation;

using Blockwright.Runtime.Input;

/// <summary>Key names a script may use: the <see cref="KeyCode"/> names in any case, plus the usual short ones.</summary>
internal static class ScriptFileKeyNames
{
    static readonly Dictionary<string, KeyCode> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["enter"] = KeyCode.Return,
        ["esc"] = KeyCode.Escape,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["ctrl"] = KeyCode.LeftControl,
        ["shift"] = KeyCode.LeftShift,
        ["alt"] = KeyCode.LeftAlt,
    };

    public static KeyCode? Parse(string name)
    {
        if (Aliases.TryGetValue(name, out var alias)) return alias;
        // A digit is offset from Alpha0, so "7" gives Alpha0 + 7; this needs the digit keys to
        // stay consecutive in KeyCode.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return KeyCode.Alpha0 + (name[0] - '0');
        // Enum.TryParse also accepts numbers, so "13" would pass as a raw key value without the
        // int check.
        return Enum.TryParse<KeyCode>(name, ignoreCase: true, out var key) && key is not (KeyCode.None or KeyCode.Count) && !int.TryParse(name, out _)
            ? key
            : null;
    }
}
