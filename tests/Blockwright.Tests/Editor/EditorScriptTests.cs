using Blockwright.Tests.Services;

namespace Blockwright.Tests.Editor;

/// <summary>
/// The committed editor script, run headless on a fresh data folder as the command line runs it:
/// Create, a gate built from the keys, the line raised, saved under a typed name, test-played and
/// won, back in the editor, and out to the title past the question about an unsaved change.
/// </summary>
public sealed class EditorScriptTests : IDisposable
{
    readonly CommandLineRun _run = new("blockwright-editor-");

    public void Dispose()
    {
        App.instance = null;
        EditorSession.Forget();
        DesignEditing.design = null;
        DesignEditing.path = null;
        _run.Dispose();
    }

    [Fact]
    public void A_new_player_builds_saves_test_plays_and_wins_a_design_of_their_own()
    {
        using var log = Log.Capture();
        var exit = _run.Run(Program.Launch, "--fixed-dt", "0.0166667", "--seed", "7", "--script", Repository.PathOf("tests", "scripts", "editor.txt"));

        Assert.True(exit == 0, "the script stopped: " + string.Join(" | ", log.Lines.Where(l => l.Contains("expected", StringComparison.Ordinal))));
        var saved = LevelDesignFile.Read(Path.Combine(_run.dataDir, "levels", "twin-gate.json"));
        Assert.Null(saved.fault);
        Assert.Equal("Twin Gate", saved.design!.name);
        Assert.Equal(3.5f, saved.design.dashedLineY);
        Assert.Equal(["pillar", "pillar", "long"], saved.design.blocks.Select(b => b.kind));
        // The played design unlocked no shipped level and paid nothing.
        using var prefs = _run.ReadPrefs();
        Assert.False(prefs.RootElement.TryGetProperty("unlockLevelBuilding", out _));
        Assert.False(prefs.RootElement.TryGetProperty("coin", out var coin) && coin.GetInt32() != 0);
        Assert.Contains("LevelBuilding_design", log.Lines);
    }
}
