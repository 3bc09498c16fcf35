using System.Globalization;

namespace Blockwright.Bots;

/// <summary>
/// The daily bot's calendar: the day it plays next, moved on by a day after each win, and once the
/// last day is won, whether the record and the coins add up: every day won, a streak of them all,
/// and each day's coins paid once.
/// </summary>
public sealed class DailyRun(DateOnly first, int days)
{
    int _won;
    int? _coinsAtStart;
    int _coinsDue;

    /// <summary>The day being played.</summary>
    public DateOnly day => first.AddDays(_won);

    /// <summary>Sets the clock to the day to play, before the card is pressed.</summary>
    public void Start(Game game)
    {
        _coinsAtStart ??= game.coin;
        var next = day;
        DailyDate.clock = () => next;
    }

    /// <summary>Counts the day as won (its coins are paid as the win panel opens); after the last, the verdict.</summary>
    public (bool met, string message)? Won(Game game)
    {
        _coinsDue += DailyGenerator.CoinsFor(DailyGenerator.BlocksOn(day));
        _won++;
        if (_won < days) return null;
        var last = first.AddDays(days - 1);
        var record = DailyProgress.Load();
        var streak = record.StreakOn(last);
        var paid = game.coin - (_coinsAtStart ?? 0);
        var met = record.WonOn(last) && streak == days && paid == _coinsDue;
        return (met, string.Create(CultureInfo.InvariantCulture,
            $"Autoplay: {days} daily challenges won from {DailyChallenge.Day(first)} to {DailyChallenge.Day(last)}; streak {streak}, coins paid {paid} of {_coinsDue}"));
    }
}
