using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Daily;

/// <summary>The day's result and the streak: what a win does on each day relative to the last one won, and what a hand-edited store reads as.</summary>
public sealed class DailyRecordTests
{
    static readonly DateOnly Day = new(2027, 3, 10);
    static readonly DailyRecord WonOnDayWithTwo = new(Day.DayNumber, 2, 4);

    /// <summary>A win <c>offset</c> days after the last won day (4 in a row, two stars): the record after it, what it showed before, and whether it paid.</summary>
    public static TheoryData<string, int, int, int, int, bool> Wins => new()
    {
        // case                          offset stars  streak after  stars after  paid
        { "the next day adds to it",         1,    3,        5,           3,       true },
        { "the same day counts once",        0,    3,        4,           3,       false },
        { "the same day keeps the best",     0,    1,        4,           2,       false },
        { "a missed day starts anew",        2,    1,        1,           1,       true },
        { "a long gap starts anew",        400,    3,        1,           3,       true },
        { "a clock moved back is ignored",  -1,    3,        4,           0,       false },
        { "far back is ignored too",      -300,    3,        4,           0,       false },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_win_moves_the_streak_by_the_days_since_the_last_won(string what, int offset, int stars, int streakAfter, int starsShownAfter, bool paid)
    {
        var day = Day.AddDays(offset);
        Assert.True(paid == WonOnDayWithTwo.PaysOn(day), what);

        var after = WonOnDayWithTwo.Won(day, stars);

        Assert.True(streakAfter == after.StreakOn(day), $"{what}: streak {after.StreakOn(day)}");
        Assert.True(starsShownAfter == after.StarsOn(day), $"{what}: stars {after.StarsOn(day)}");
        // Whatever the clock did, the record never runs behind the last day truly won.
        Assert.True(after.wonDay >= WonOnDayWithTwo.wonDay, what);
        // After a win no second win that day pays.
        Assert.False(after.PaysOn(day) && offset >= 0, what);
    }

    public static TheoryData<int, int, bool> Shown => new()
    {
        // days after the last win, streak shown, today won
        { 0, 4, true },
        { 1, 4, false },
        { 2, 0, false },
        { -5, 4, false },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void The_card_shows_the_streak_while_it_is_alive_and_keeps_it_when_the_clock_goes_back(int offset, int streak, bool wonToday)
    {
        var day = Day.AddDays(offset);
        Assert.Equal(streak, WonOnDayWithTwo.StreakOn(day));
        Assert.Equal(wonToday, WonOnDayWithTwo.WonOn(day));
        Assert.Equal(0, DailyRecord.None.StreakOn(day));
        Assert.True(DailyRecord.None.PaysOn(day));
        Assert.Equal(new DailyRecord(day.DayNumber, 3, 1), DailyRecord.None.Won(day, 7));
    }

    [Theory]
    [InlineData(-5, 2, 3, 0, 0, 0)]
    [InlineData(0, 2, 3, 0, 0, 0)]
    [InlineData(int.MaxValue, 2, 3, 0, 0, 0)]
    [InlineData(739_000, 9, -4, 739_000, 3, 1)]
    [InlineData(739_000, 0, int.MaxValue, 739_000, 1, DailyRecord.LongestStreak)]
    [InlineData(10, 2, 500, 10, 2, 11)]
    public void Edited_stored_values_read_as_the_nearest_sound_record(int wonDay, int stars, int streak, int soundDay, int soundStars, int soundStreak)
    {
        using var prefs = new TempPrefs();
        Preferences.SetInt("dailyWonDay", wonDay);
        Preferences.SetInt("dailyStars", stars);
        Preferences.SetInt("dailyStreak", streak);

        Assert.Equal(new DailyRecord(soundDay, soundStars, soundStreak), DailyProgress.Load());
    }

    [Fact]
    public void A_year_of_daily_wins_keeps_three_keys_in_the_store()
    {
        using var prefs = new TempPrefs();
        var keysBefore = Preferences.store.keys.Count;
        var day = Day;
        for (var i = 0; i < 365; i++, day = day.AddDays(1)) DailyProgress.Save(DailyProgress.Load().Won(day, 3));

        Assert.Equal(keysBefore + 3, Preferences.store.keys.Count);
        Assert.Equal(365, DailyProgress.Load().StreakOn(day.AddDays(-1)));
    }

    [Theory]
    [InlineData("2027-03-01", "2027-03-01")]
    [InlineData(" 2030-12-31 ", "2030-12-31")]
    [InlineData("2027-3-1", null)]
    [InlineData("01/03/2027", null)]
    [InlineData("2027-02-30", null)]
    [InlineData("tomorrow", null)]
    [InlineData("", null)]
    public void The_date_setting_names_a_day_or_is_logged_and_left_to_the_clock(string value, string? day)
    {
        using var log = Log.Capture();
        var settings = AppSettings.FromDictionary([new(DailyDate.SettingKey, value)]);

        Assert.Equal(day is null ? null : DateOnly.Parse(day, System.Globalization.CultureInfo.InvariantCulture), DailyDate.Override(settings));
        Assert.Equal(day is null && value.Length > 0, log.Contains("Daily:Date"));
    }
}
