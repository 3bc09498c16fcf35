using System.Globalization;
using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>
/// Which day the daily challenge is on: the player's own calendar day, unless the setting
/// "Daily:Date" (yyyy-MM-dd, e.g. "--Daily:Date 2027-03-01") names one for a test or a script.
/// The program sets <see cref="clock"/> from the settings at start-up; a test or a bot may move it.
/// </summary>
public static class DailyDate
{
    public const string SettingKey = "Daily:Date";

    /// <summary>Today by the local wall clock: a day starts at the player's midnight, not at UTC's.</summary>
    public static readonly Func<DateOnly> LocalClock = () => DateOnly.FromDateTime(DateTime.Now);

    /// <summary>Where today comes from.</summary>
    public static Func<DateOnly> clock
    {
        get => GameWorld.Current.Part<Clock>().today;
        set => GameWorld.Current.Part<Clock>().today = value;
    }

    /// <summary>This run's clock.</summary>
    sealed class Clock
    {
        public Func<DateOnly> today = LocalClock;
    }

    public static DateOnly Today() => clock();

    /// <summary>The day the settings name, held still, or else the local clock.</summary>
    public static void UseSettings(AppSettings settings)
    {
        var day = Override(settings);
        clock = day is { } fixedDay ? () => fixedDay : LocalClock;
    }

    /// <summary>The day the settings name, or null; a malformed one is logged and the clock used.</summary>
    public static DateOnly? Override(AppSettings settings)
    {
        var raw = settings[SettingKey];
        if (string.IsNullOrWhiteSpace(raw)) return null;
        if (DateOnly.TryParseExact(raw.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)) return day;
        Log.Warning($"Setting {SettingKey} = \"{raw}\" is not a date like 2027-03-01; the daily challenge follows the clock.");
        return null;
    }
}
