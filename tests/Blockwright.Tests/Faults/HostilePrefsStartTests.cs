/*
 * Writes raw bytes as prefs.json into the run's data folder, launches the game for 30 frames
 * through the command line, then reads the preferences back. Each case sets the same two good
 * values, coin 250 and unlockLevelBuilding 4, beside one defect. A case passes when the exit code
 * is 0, no log line contains "Exception" and both values are still there.
 */
namespace Blockwright.Tests.Faults;

/// <summary>The game started from the command line on a preferences file a crash, an editor or an attacker has spoiled.</summary>
public sealed class HostilePrefsStartTests
{
    /// <summary>
    /// Held as bytes because 0xC3 opens a two-byte UTF-8 sequence that 0x28 cannot continue, which
    /// text passed through an encoder could not express.
    /// </summary>
    public static TheoryData<string, byte[]> SpoiledFiles => new()
    {
        { "lone surrogate", "{\"coin\": 250, \"unlockLevelBuilding\": 4, \"name\": \"\\ud800\"}"u8.ToArray() },
        { "key of another kind", "{\"coin\": 250, \"unlockLevelBuilding\": 4, \"lv\": true}"u8.ToArray() },
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. "{\"coin\": 250, \"unlockLevelBuilding\": 4}"u8] },
        { "invalid UTF-8 at the end", [.. "{\"coin\": 250, \"unlockLevelBuilding\": 4, \"name\": \""u8, 0xC3, 0x28, .. "\"}"u8] },
    };

    [Theory]
    [MemberData(nameof(SpoiledFiles))]
    public void The_game_starts_and_keeps_the_progress_that_reads_well(string what, byte[] contents)
    {
        using var run = new CommandLineRun("blockwright-hostile-prefs-");
        File.WriteAllBytes(Path.Combine(run.dataDir, "prefs.json"), contents);
        using var log = Log.Capture();

        var code = run.Run(Program.Launch, "--frames", "30");
        // The instance is static and outlives the run, so it is cleared before another test can
        // find this app.
        App.instance = null;

        Assert.True(code == 0, $"{what}: exit {code}");
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
        using var prefs = run.ReadPrefs();
        Assert.Equal(250, prefs.RootElement.GetProperty("coin").GetInt32());
        Assert.Equal(4, prefs.RootElement.GetProperty("unlockLevelBuilding").GetInt32());
    }
}
