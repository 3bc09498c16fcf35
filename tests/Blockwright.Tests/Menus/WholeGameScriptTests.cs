using System.Text.Json;
using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Menus;

/// <summary>
/// The committed whole-game script, run headless on a fresh data folder as the command line runs
/// it: consent, guide, building level 1 won, the multiplier ad, the bonus coins, level 2 from the
/// chooser, settings and mute, merge to a loss, and the title again. The script checks each step
/// itself; this test also reads what the run left in the preferences file and the log.
/// </summary>
[Collection("Engine")]
public sealed class WholeGameScriptTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("blockwright-whole-game-").FullName;
    readonly DeviceFacts _facts = Application.facts;
    readonly AppSettings _settings = Settings.Current;

    public WholeGameScriptTests() => ForgetServices();

    /// <summary>The services are made once per process; start from none, as a fresh start of the game does.</summary>
    static void ForgetServices()
    {
        AdsManager.UseServices(DesktopServices.CreateAds);
        AnalyticsManager.sdk = null!;
        PlatformGameService.current = null!;
        ServiceSettings.current = null!;
        DesktopServices.dataFolder = null!;
        DesktopServices.ForgetInstances();
    }

    public void Dispose()
    {
        Log.SetFile(null);
        Preferences.Use(null);
        Application.Configure(_facts);
        Settings.Current = _settings;
        App.instance = null;
        ForgetServices();
        Directory.Delete(_dataDir, recursive: true);
    }

    static string ScriptPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "scripts", "whole-game.txt");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("tests/scripts/whole-game.txt is not above the test's folder");
    }

    [Fact]
    public void A_new_player_plays_the_whole_game_from_the_title_and_the_progress_is_stored()
    {
        using var log = Log.Capture();
        var exit = CommandLineRunner.Run(
            ["--headless", "--data-dir", _dataDir, "--fixed-dt", "0.0166667", "--seed", "7", "--script", ScriptPath()],
            Program.Launch, TextWriter.Null, TextWriter.Null);

        Assert.True(exit == 0, "the script stopped: " + string.Join(" | ", log.Lines.Where(l => l.Contains("expected", StringComparison.Ordinal))));
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "prefs.json")));
        int Pref(string key) => prefs.RootElement.GetProperty(key).GetInt32();
        Assert.Equal(1, Pref("unlockLevelBuilding"));
        Assert.Equal(GameSettings.REWARD_COIN, Pref("coin"));
        Assert.Equal(1, Pref("AudioManager_mute"));
        Assert.True(Pref("scoreMerge") > 0);
        Assert.Equal(10, Pref("stepBackNum"));
        // The analytics events of the three levels started, in the order they were played.
        Assert.Equal(["LevelBuilding_0", "LevelBuilding_1", "LevelMerge"],
            log.Lines.Where(l => System.Text.RegularExpressions.Regex.IsMatch(l, "^Level(Building_[0-9]+|Merge)$")).ToArray());
        Assert.Contains(log.Lines, l => l.Contains("repeat done after", StringComparison.Ordinal)); // the merge game ended by itself
        Assert.Contains("Title screen shown, visit 4", log.Lines);
        Assert.False(File.Exists(Path.Combine(_dataDir, WindowPlacementFile.FileName)), "a headless run has no window to remember");
    }
}
