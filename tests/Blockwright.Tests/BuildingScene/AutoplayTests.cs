/*
 * Starts the program through its command line entry with a bot's name and a seed, then judges the
 * run from outside. The exit code, the captured log and the preferences saved in the run's own
 * folder are the evidence. Log capture has to begin before the run, because the assertions search
 * lines written while it plays.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.BuildingScene;

/// <summary>
/// The building bot plays the real game from the command line, headless, on a fresh data folder:
/// consent dialog, title, all twelve levels through the pointer alone, the demo ads that pop up
/// on the way. A careful bot wins every level; a careless one loses at the dashed line.
/// </summary>
public sealed class AutoplayTests : IDisposable
{
    readonly CommandLineRun _run = new("blockwright-autoplay-");

    public void Dispose()
    {
        // The app instance is static and would outlive this test, so it is cleared before the
        // run's folder is disposed of.
        App.instance = null;
        _run.Dispose();
    }

    /// <summary>
    /// The invariant culture writes the seed -7 with a plain minus sign whatever the machine's
    /// locale.
    /// </summary>
    int Run(string bot, int seed)
        => _run.Run(Program.Launch, "--autoplay", bot, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));

    [Theory]
    [InlineData(11)]
    [InlineData(2024)]
    [InlineData(-7)]
    public void The_careful_bot_wins_all_twelve_levels_and_leaves_the_last_level_unlocked(int seed)
    {
        using var log = Log.Capture();

        Assert.Equal(0, Run("building", seed));

        for (var level = 1; level <= 12; level++) Assert.True(log.Contains($"Autoplay: level {level} won"), $"level {level} was not won");
        Assert.False(log.Contains("gameover"));
        Assert.False(log.Contains("was lost"));
        using var prefs = _run.ReadPrefs();
        // The unlocked level counts from zero, so 11 stands for the twelfth.
        Assert.Equal(11, prefs.RootElement.GetProperty("unlockLevelBuilding").GetInt32());
        Assert.Equal(10, prefs.RootElement.GetProperty("stepBackNum").GetInt32());
    }

    [Fact]
    public void The_keyboard_bot_wins_all_twelve_levels_with_Tab_Enter_arrows_and_Space_from_every_side_of_the_stage()
    {
        using var log = Log.Capture();

        Assert.Equal(0, Run("building-keys", 11));

        for (var level = 1; level <= 12; level++) Assert.True(log.Contains($"Autoplay: level {level} won"), $"level {level} was not won");
        Assert.True(log.Contains("Key pressed Consent"));
        Assert.True(log.Contains("Key pressed Building"));
        Assert.True(log.Contains("Key pressed Next"));
        // One Space drop is expected for each block of the shipped blueprints, so a repeated or
        // missing drop breaks the equality.
        Assert.Equal(BlueprintLibrary.Shipped.Sum(b => b.blocks.Count), log.Lines.Count(l => l.Contains("Space dropped the held block")));
        Assert.False(log.Contains("gameover"));
        using var prefs = _run.ReadPrefs();
        Assert.Equal(11, prefs.RootElement.GetProperty("unlockLevelBuilding").GetInt32());
    }

    [Fact]
    public void The_careless_bot_stacks_its_blocks_on_one_spot_and_fails_the_first_level_at_the_dashed_line()
    {
        using var log = Log.Capture();

        Assert.Equal(0, Run("building-careless", 5));

        Assert.True(log.Contains("==============gameover"));
        Assert.True(log.Contains("Autoplay: level 1 failed after 2 drops"));
        Assert.False(log.Contains("=========levelend"));
        using var prefs = _run.ReadPrefs();
        // A missing key and a stored zero both pass, since either means that no further level was
        // unlocked.
        Assert.False(prefs.RootElement.TryGetProperty("unlockLevelBuilding", out var unlocked) && unlocked.GetInt32() > 0);
    }

    [Fact]
    public void An_unknown_bot_is_refused_as_a_bad_argument()
    {
        using var log = Log.Capture();
        Assert.Equal(CommandLineRunner.BadArgumentsExitCode, Run("merge-master", 1));
        Assert.True(log.Contains("--autoplay: no bot is called \"merge-master\""));
    }
}
