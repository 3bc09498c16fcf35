using Blockwright.Tests.Services;

namespace Blockwright.Tests.Menus;

/// <summary>
/// The committed whole-game script, run headless on a fresh data folder as the command line runs
/// it: consent, guide, building level 1 won, the multiplier ad, the bonus coins, level 2 from the
/// chooser, settings and mute, merge to a loss, and the title again. The script checks each step
/// itself; this test also reads what the run left in the preferences file and the log.
/// </summary>
public sealed class WholeGameScriptTests : IDisposable
{
    readonly CommandLineRun _run = new("blockwright-whole-game-");

    public void Dispose()
    {
        App.instance = null;
        _run.Dispose();
    }

    [Fact]
    public void A_new_player_plays_the_whole_game_from_the_title_and_the_progress_is_stored()
    {
        using var log = Log.Capture();
        var exit = _run.Run(Program.Launch, "--fixed-dt", "0.0166667", "--seed", "7", "--script", Repository.PathOf("tests", "scripts", "whole-game.txt"));

        Assert.True(exit == 0, "the script stopped: " + string.Join(" | ", log.Lines.Where(l => l.Contains("expected", StringComparison.Ordinal))));
        using var prefs = _run.ReadPrefs();
        int Pref(string key) => prefs.RootElement.GetProperty(key).GetInt32();
        Assert.Equal(1, Pref("unlockLevelBuilding"));
        // The gate's coins with the multiplier on top, the bonus, the Candy blocks paid, the merge game's tenth.
        Assert.InRange(Pref("coin"), GameSettings.REWARD_COIN + 20 - 100 + 1, GameSettings.REWARD_COIN + 60 - 100 + Pref("scoreMerge") / 10);
        Assert.Equal(1, Pref("themeBlocks"));
        Assert.Equal(1, Pref("AudioManager_mute"));
        Assert.True(Pref("scoreMerge") > 0);
        Assert.Equal(10, Pref("stepBackNum"));
        // The analytics events of the three levels started, in the order they were played.
        Assert.Equal(["LevelBuilding_0", "LevelBuilding_1", "LevelMerge"],
            log.Lines.Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^Level(Building_[0-9]+|Merge)$")).ToArray());
        Assert.Contains(log.Lines, l => l.Contains("repeat done after", StringComparison.Ordinal)); // the merge game ended by itself
        Assert.Contains("Title screen shown, visit 4", log.Lines);
        Assert.False(File.Exists(Path.Combine(_run.dataDir, WindowPlacementFile.FileName)), "a headless run has no window to remember");
    }

    /// <summary>
    /// The keyboard-only and gamepad-only scripts: consent, level 1 won, a merge game to its end,
    /// the settings changed (music and effects lowered, the language switched to Chinese live).
    /// </summary>
    [Theory]
    [InlineData("whole-game-keys.txt", "key")]
    [InlineData("whole-game-pad.txt", "pad")]
    public void The_whole_game_plays_to_its_end_through_one_device_alone(string script, string device)
    {
        var path = Repository.PathOf("tests", "scripts", script);
        var verbs = File.ReadLines(path).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0).Select(l => l.Split(' ')[0]).ToHashSet();
        string[] pointer = ["press", "move", "release", "click"];
        Assert.Empty(verbs.Intersect(pointer));
        Assert.DoesNotContain(verbs, v => v.StartsWith(device == "key" ? "pad" : "key", StringComparison.Ordinal) || (device == "key" && v == "stick"));

        using var log = Log.Capture();
        var exit = _run.Run(Program.Launch, "--fixed-dt", "0.0166667", "--seed", "7", "--script", path);

        Assert.True(exit == 0, "the script stopped: " + string.Join(" | ", log.Lines.Where(l => l.Contains("expected", StringComparison.Ordinal))));
        using var prefs = _run.ReadPrefs();
        int Pref(string key) => prefs.RootElement.GetProperty(key).GetInt32();
        Assert.Equal(1, Pref("unlockLevelBuilding"));
        Assert.True(Pref("scoreMerge") > 0);
        Assert.Equal(70, Pref(AudioManager.MusicVolumeKey));
        Assert.Equal(80, Pref(AudioManager.EffectsVolumeKey));
        Assert.Equal("zh", prefs.RootElement.GetProperty(DesktopSettings.LanguageKey).GetString());
        Assert.Contains("Language: CN (CN)", log.Lines);
        Assert.Equal(["LevelBuilding_0", "LevelMerge"],
            log.Lines.Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^Level(Building_[0-9]+|Merge)$")).ToArray());
        Assert.Contains("Key pressed Consent", log.Lines);
        Assert.Contains(log.Lines, l => l.Contains("repeat done after", StringComparison.Ordinal));
    }
}
