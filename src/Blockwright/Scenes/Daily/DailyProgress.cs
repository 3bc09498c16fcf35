namespace Blockwright;

/// <summary>The daily record in the preferences store: three keys, whatever the number of days played.</summary>
public static class DailyProgress
{
    const string WonDayKey = "dailyWonDay", StarsKey = "dailyStars", StreakKey = "dailyStreak";

    public static DailyRecord Load()
        => DailyRecord.Sound(Preferences.GetInt(WonDayKey, 0), Preferences.GetInt(StarsKey, 0), Preferences.GetInt(StreakKey, 0));

    /// <summary>In one write, so a crash never leaves a day's stars beside another day's streak.</summary>
    public static void Save(DailyRecord record)
        => Preferences.SetInts((WonDayKey, record.wonDay), (StarsKey, record.stars), (StreakKey, record.streak));
}
