using System.Globalization;

namespace Blockwright;

/// <summary>
/// Starts today's building as a played design: it pays its coins on the first win of the day
/// only, and a win is kept in the daily record. Its end panels lead back to the title.
/// </summary>
public static class DailyChallenge
{
    public static void Play(Game game)
    {
        var day = DailyDate.Today();
        var data = DailyGenerator.For(day);
        var coins = DailyProgress.Load().PaysOn(day) ? data.coins : 0;
        Log.Info($"Daily: {Day(day)} plays \"{data.name}\", {data.blocks.Count.ToString(CultureInfo.InvariantCulture)} blocks, paying {coins.ToString(CultureInfo.InvariantCulture)} coins");
        game.PlayDesign(new PlayedDesign(data, coins, TitleScene.Name, stars => Won(game, day, stars)));
    }

    static void Won(Game game, DateOnly day, int stars)
    {
        var record = DailyProgress.Load().Won(day, stars);
        DailyProgress.Save(record);
        Log.Info($"Daily: {Day(day)} won with {stars.ToString(CultureInfo.InvariantCulture)} stars; streak {record.streak.ToString(CultureInfo.InvariantCulture)}");
        // Retry plays the same design again: this win has paid the day's coins.
        if (game.playedDesign is { } played) game.playedDesign = played with { coins = 0 };
    }

    public static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
