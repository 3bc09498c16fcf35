using Blockwright.Runtime;

namespace Blockwright;

/// <summary>The daily record in the preferences store: three keys, whatever the number of days played.</summary>
public static class DailyProgress
{
    const string WonDayKey = "dailyWonDay", StarsKey = "dailyStars", StreakKey = "dailyStreak";

    public static DailyRecord Load()
        => DailyRecord.Sound(Preferences.GetInt(WonDayKey, 0), Preferences.GetInt(StarsKey, 0), Preferences.GetInt(StreakKey, 0));

    public static void Save(DailyRecord record)
    {
        Preferences.SetInt(WonDayKey, record.wonDay);
        Preferences.SetInt(StarsKey, record.stars);
        Preferences.SetInt(StreakKey, record.streak);
    }
}
