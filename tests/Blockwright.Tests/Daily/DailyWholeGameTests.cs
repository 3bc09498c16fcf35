/*
 * Plays the daily challenge through the whole game without a window and checks what it leaves in
 * the log, the coin count and the stored preferences. The year test launches the program by
 * command line and lets autoplay do the playing. The other tests script a WholeGame with
 * coroutines that click, press and then wait for a condition before the next step. The day comes
 * from the Daily:Date setting or from the static DailyDate.clock, which Dispose puts back together
 * with App.instance.
 */
using System.Collections;
using System.Globalization;
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Faults;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Daily;

/// <summary>
/// The daily challenge in the real game, headless, played from the card on the title by the
/// building bot through the pointer: a whole year of days in one run, and one day played again,
/// retried, and played with the clock turned back and forward.
/// </summary>
public sealed class DailyWholeGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test gets its own run.
    /// </summary>
    readonly CommandLineRun _run = new("blockwright-daily-");

    public void Dispose()
    {
        // The clock is static and Win replaces it; left in place it would fix the date for
        // whatever test runs next.
        DailyDate.clock = DailyDate.LocalClock;
        App.instance = null;
        _run.Dispose();
    }

    [Fact]
    public void The_building_bot_wins_every_daily_building_of_a_year_and_the_streak_counts_all_365_days()
    {
        using var log = Log.Capture();

        var code = _run.Run(Program.Launch, "--autoplay", "building-daily", "--seed", "3", "--Daily:Date", "2027-01-01", "--Daily:Days", "365");

        Assert.True(code == 0, string.Join("\n", log.Lines.Where(l => l.Contains("Autoplay") || l.Contains("Daily")).TakeLast(6)));
        // The total is summed from the generator's own rules by date, so it follows the weekday
        // sizes: a Wednesday's five blocks add 30, a Thursday's six add 35.
        var coins = Enumerable.Range(0, 365).Sum(i => DailyGenerator.CoinsFor(DailyGenerator.BlocksOn(new DateOnly(2027, 1, 1).AddDays(i))));
        // The same total stands in both places, paid and payable, so one unpaid day breaks the
        // match.
        Assert.True(log.Contains($"Autoplay: 365 daily challenges won from 2027-01-01 to 2027-12-31; streak 365, coins paid {coins.ToString(CultureInfo.InvariantCulture)} of {coins.ToString(CultureInfo.InvariantCulture)}"));
        Assert.Equal(365, log.Lines.Count(l => l.StartsWith("Autoplay: daily ", StringComparison.Ordinal) && l.Contains(" won after ")));
        Assert.False(log.Contains("gameover"));
        using var prefs = _run.ReadPrefs();
        // The day is stored as a DateOnly day number, a count of days, which lets the streak
        // compare dates by subtraction.
        Assert.Equal(new DateOnly(2027, 12, 31).DayNumber, prefs.RootElement.GetProperty("dailyWonDay").GetInt32());
        Assert.Equal(365, prefs.RootElement.GetProperty("dailyStreak").GetInt32());
        // A shipped level is neither unlocked nor starred by the daily wins.
        Assert.False(prefs.RootElement.TryGetProperty("unlockLevelBuilding", out var unlocked) && unlocked.GetInt32() > 0);
        Assert.DoesNotContain(prefs.RootElement.EnumerateObject(), p => p.Name.StartsWith("starsBuilding", StringComparison.Ordinal));
    }

    [Fact]
    public void A_day_pays_once_however_often_it_is_won_and_a_clock_turned_back_neither_pays_nor_breaks_the_streak()
    {
        using var game = new WholeGame();
        var day = new DateOnly(2027, 3, 3); // a Wednesday: five blocks, 30 coins
        var steps = new List<(string step, int coins, int streak, int stars)>();
        // Streak and stars are read for the day the replaced clock shows, so a step played on an
        // earlier day reports that day's stars, not those of the last day won.
        void Note(string step) => steps.Add((step, WholeGame.game.coin, DailyProgress.Load().StreakOn(DailyDate.Today()), DailyProgress.Load().StarsOn(DailyDate.Today())));

        IEnumerator Win(WholeGame g, DateOnly on)
        {
            // The clock must be set before the bot starts, because the bot takes the day from the
            // game and is not told it. The wait ends when the bot's onFinished sets done.
            DailyDate.clock = () => on;
            var done = false;
            yield return g.Let(new BuildingBot(BuildingBot.Style.Daily, 9, Settings.Current) { onFinished = _ => done = true }, () => done);
        }

        IEnumerator Home(WholeGame g)
        {
            yield return g.Click(BotEyes.ShownButton("Next")!);
            // Both conditions are needed: the next bot presses the card, so a loaded title scene
            // is not enough until the button shows.
            yield return WholeGame.Until(() => SceneManager.GetSceneByName(TitleScene.Name).isLoaded && BotEyes.ShownButton("Daily") is not null);
        }

        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return Win(g, day);
            Note("first win");
            // Retry replays from the result without passing the title, so this is the one win with
            // no "plays" line in the log.
            yield return g.Click(BotEyes.ShownButton("Retry")!);
            yield return Win(g, day);
            Note("retried");
            yield return Home(g);
            yield return Win(g, day);
            Note("played again from the card");
            yield return Home(g);
            yield return Win(g, day.AddDays(-1));
            Note("clock turned back a day");
            yield return Home(g);
            yield return Win(g, day.AddDays(1));
            Note("the next day");
            yield return Home(g);
        }

        Assert.True(game.Run(Scenario) == 0, string.Join("\n", game.lines.TakeLast(15)));

        // The first win pays 30 and gives three stars. Winning 3 March again changes nothing. On 2
        // March the record still holds 3 March, so the streak stays 1 and that day shows 0 stars.
        // 4 March follows the day won, so the streak becomes 2 and its 35 coins make 65.
        Assert.Equal(
        [
            ("first win", 30, 1, 3),
            ("retried", 30, 1, 3),
            ("played again from the card", 30, 1, 3),
            ("clock turned back a day", 30, 1, 0),
            ("the next day", 65, 2, 3),
        ], steps);
        // Five wins give four lines: first play, replay from the card, the day before and the next
        // day.
        Assert.Equal(["paying 30 coins", "paying 0 coins", "paying 0 coins", "paying 35 coins"],
            game.LinesWith("Daily: ").Where(l => l.Contains(" plays ")).Select(l => l[l.IndexOf("paying", StringComparison.Ordinal)..]));
        Assert.Equal(65, game.OnDisk("coin"));
        Assert.Equal(2, game.OnDisk("dailyStreak"));
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_card_is_reached_and_pressed_with_the_keyboard_or_the_gamepad_like_the_other_title_buttons(string device)
    {
        using var game = new WholeGame();
        var reached = false;
        var walk = new List<string?>();
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            var card = BotEyes.ShownButton("Daily")!;
            // Twenty presses bound the walk, so a focus that never reaches the card fails the
            // assertion below instead of looping for ever.
            for (var i = 0; i < 20 && FocusTargets.Focused() != card; i++)
            {
                if (device == "keys") g.hand.Key(KeyCode.Tab).WaitFrames(2);
                else g.hand.Pad(GamepadButton.DpadDown).WaitFrames(2);
                // The hand plays its presses over several frames, so the focus is read only once
                // it is idle.
                yield return WholeGame.Until(() => g.hand.IsIdle);
            }
            reached = FocusTargets.Focused() == card;
            // Down from the card goes to the Building button beside it, not to the icon row below it;
            // Up from there to the coins, and Down again to the card: it sits in the walk down the screen.
            foreach (var (key, pad) in new[] { (KeyCode.DownArrow, GamepadButton.DpadDown), (KeyCode.UpArrow, GamepadButton.DpadUp), (KeyCode.DownArrow, GamepadButton.DpadDown) })
            {
                if (device == "keys") g.hand.Key(key).WaitFrames(2);
                else g.hand.Pad(pad).WaitFrames(2);
                yield return WholeGame.Until(() => g.hand.IsIdle);
                walk.Add(FocusTargets.Focused()?.name);
            }
            if (device == "keys") g.hand.Key(KeyCode.Return);
            else g.hand.Pad(GamepadButton.South);
            // Waiting for both the building level and its design shows that the press started a
            // game, not just that the button reacted.
            yield return WholeGame.Until(() => WholeGame.game.level is LevelBuilding && WholeGame.game.playedDesign is not null);
        }

        Assert.True(game.Run(Scenario, extraArguments: ["--Daily:Date", "2027-03-03"]) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.True(reached, "the focus never came to the card");
        Assert.Equal(["Building", "More coins", "Daily"], walk);
        // One press must start one game; a press handled twice would log a second line.
        Assert.Single(game.LinesWith("Daily: 2027-03-03 plays "));
    }
}
