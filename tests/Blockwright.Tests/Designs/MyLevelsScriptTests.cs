using Blockwright.Tests.Services;

namespace Blockwright.Tests.Designs;

/// <summary>
/// The committed My levels script run headless from the command line, as the pictures' run plays
/// it in the window: the sample files dropped on the title one after another, the broken one
/// refused, the import list opened and a design played. No graphics card is needed, pictures included.
/// </summary>
[Collection("Process")]
public sealed class MyLevelsScriptTests : IDisposable
{
    readonly CommandLineRun _run = new("blockwright-my-levels-");
    readonly string _workingFolder = Environment.CurrentDirectory;

    public void Dispose()
    {
        Environment.CurrentDirectory = _workingFolder;
        App.instance = null;
        UIMyLevels.reopenOnTitle = false;
        _run.Dispose();
    }

    [Fact]
    public void Dropped_samples_land_in_the_levels_folder_with_their_pictures_and_the_broken_one_does_not()
    {
        File.WriteAllText(Path.Combine(_run.dataDir, "consent.json"), "{\"consent\":true,\"answeredUtc\":\"2026-01-01T00:00:00Z\"}");
        File.WriteAllText(Path.Combine(_run.dataDir, "prefs.json"), "{\"coin\": 120}");
        Directory.CreateDirectory(Path.Combine(_run.dataDir, "levels", "import"));
        using var log = Log.Capture();
        // The script names its files from the checkout, as the pictures' run starts it there.
        Environment.CurrentDirectory = Repository.root;

        var exit = _run.Run(Program.Launch, "--fixed-dt", "0.0166667", "--seed", "7", "--script", Repository.PathOf("tests", "scripts", "my-levels.txt"));

        Assert.True(exit == 0, "the script stopped: " + string.Join(" | ", log.Lines.Where(l => l.Contains("expected", StringComparison.Ordinal))));
        var levels = Directory.GetFiles(Path.Combine(_run.dataDir, "levels"), "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["little-bridge.json", "sunny-steps.json", "the-very-long-name-of-my-grand-harbour.json", "twin-towers.json", "winter-cabin.json"], levels);
        Assert.Equal(5, Directory.GetFiles(Path.Combine(_run.dataDir, "cache", "thumbnails"), "*.png").Length);
        Assert.Single(log.Lines, l => l.Contains("floating-block.json was not imported: the building cannot be built", StringComparison.Ordinal));
        Assert.Contains("Levels: playing \"The Very Long Name Of My Grand Harbour\" (the-very-long-name-of-my-grand-harbour.json)", log.Lines);
    }
}
