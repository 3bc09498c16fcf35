using System.Globalization;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// Reads a numeric setting within the range it makes sense in. A value that is absent gives the
/// default quietly; one that is not a number, or lies outside [min, max], gives the default and
/// one log line naming the key, so a typo never crashes the game or runs it for ever.
/// </summary>
public static class SettingRange
{
    public static double Number(string key, string? text, double defaultValue, double min, double max)
    {
        if (string.IsNullOrWhiteSpace(text)) return defaultValue;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            return Refused(key, text, "is not a number", defaultValue);
        if (value < min || value > max)
            return Refused(key, text, $"is outside {Text(min)} to {Text(max)}", defaultValue);
        return value;
    }

    public static int Integer(string key, string? text, int defaultValue, int min, int max)
    {
        if (string.IsNullOrWhiteSpace(text)) return defaultValue;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return Refused(key, text, "is not a whole number", defaultValue);
        if (value < min || value > max)
            return Refused(key, text, $"is outside {min} to {max}", defaultValue);
        return (int)value;
    }

    static T Refused<T>(string key, string text, string why, T defaultValue) where T : IFormattable
    {
        Log.Warning($"Setting {key} = \"{text}\" {why}; using {defaultValue.ToString(null, CultureInfo.InvariantCulture)}.");
        return defaultValue;
    }

    static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
