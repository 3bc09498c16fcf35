using System.Text.Json;
using Blockwright.Runtime;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Core;

/// <summary>The program as the command line starts it, headless, on a fresh data folder.</summary>
[Collection("Engine")]
public sealed class HeadlessRunTests : IDisposable
{
    readonly string _dataDir = Directory.CreateTempSubdirectory("blockwright-run-").FullName;
    readonly DeviceFacts _facts = Application.facts;
    readonly AppSettings _settings = Settings.Current;

    public void Dispose()
    {
        Log.SetFile(null);
        Preferences.Use(null);
        Application.Configure(_facts);
        Settings.Current = _settings;
        App.instance = null;
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void Three_hundred_headless_frames_exit_cleanly_and_leave_the_first_run_progress()
    {
        var exit = CommandLineRunner.Run(["--headless", "--frames", "300", "--data-dir", _dataDir], Program.Launch,
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, exit);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataDir, "prefs.json")));
        Assert.Equal(10, prefs.RootElement.GetProperty("stepBackNum").GetInt32());
        Assert.Equal(0, prefs.RootElement.GetProperty("AudioManager_mute").GetInt32());
    }
}
