namespace Blockwright;

/// <summary>
/// The daily challenge's result as kept: the last day won (its day number; 0 for none), the stars
/// of that day's best win, and the streak of days won in a row up to it. A missed day breaks the
/// streak; a second win the same day counts once; a day before the last won (the clock moved
/// back) changes nothing and pays nothing, so turning the clock can neither break nor inflate it.
/// </summary>
public readonly record struct DailyRecord(int wonDay, int stars, int streak)
{
    public static readonly DailyRecord None = new(0, 0, 0);

    /// <summary>Longer than anyone plays; a stored streak beyond it was not earned.</summary>
    public const int LongestStreak = 100_000;

    bool hasWin => wonDay > 0;

    public bool WonOn(DateOnly day) => hasWin && wonDay == day.DayNumber;

    /// <summary>The stars won on that day, 0 when it was not won.</summary>
    public int StarsOn(DateOnly day) => WonOn(day) ? stars : 0;

    /// <summary>A win pays its coins only on a day after the last one won.</summary>
    public bool PaysOn(DateOnly day) => !hasWin || day.DayNumber > wonDay;

    /// <summary>The streak as shown on that day: still alive today and tomorrow, gone once a day is missed.</summary>
    public int StreakOn(DateOnly day) => hasWin && day.DayNumber <= wonDay + 1 ? streak : 0;

    /// <summary>The record after a win with <paramref name="won"/> stars on <paramref name="day"/>.</summary>
    public DailyRecord Won(DateOnly day, int won)
    {
        won = Math.Clamp(won, 1, LevelStars.Most);
        var d = day.DayNumber;
        if (!hasWin || d > wonDay + 1) return new DailyRecord(d, won, 1);
        if (d == wonDay + 1) return new DailyRecord(d, won, Math.Min(streak + 1, LongestStreak));
        if (d == wonDay) return this with { stars = Math.Max(stars, won) };
        return this;
    }

    /// <summary>The record read from values that may have been edited by hand: out of range, each is read as the nearest sound one.</summary>
    public static DailyRecord Sound(int wonDay, int stars, int streak)
        => wonDay <= 0 || wonDay > DateOnly.MaxValue.DayNumber
            ? None
            : new DailyRecord(wonDay, Math.Clamp(stars, 1, LevelStars.Most), Math.Clamp(streak, 1, Math.Min(LongestStreak, wonDay + 1)));
}
