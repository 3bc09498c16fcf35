using System.Text.Json;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;

namespace Blockwright.TestSupport;

/// <summary>
/// A program run headless as the command line starts it, on a fresh data folder. A run sets
/// process-wide state (log file, preferences, device facts, settings); disposing puts it back as
/// it was and removes the folder.
/// </summary>
public sealed class CommandLineRun : IDisposable
{
    readonly TempFolder _data;
    readonly DeviceFacts _facts = Application.facts;
    readonly AppSettings _settings = Settings.Current;

    public CommandLineRun(string prefix) => _data = new TempFolder(prefix);

    public string dataDir => _data.path;

    /// <summary>Runs with --headless, the arguments and the data folder; the console output is dropped. The exit code.</summary>
    public int Run(GameLaunch launch, params string[] arguments)
        => CommandLineRunner.Run(["--headless", .. arguments, "--data-dir", dataDir], launch, TextWriter.Null, TextWriter.Null);

    /// <summary>The preferences file the run left.</summary>
    public JsonDocument ReadPrefs() => JsonDocument.Parse(File.ReadAllText(_data.File("prefs.json")));

    public void Dispose()
    {
        Log.SetFile(null);
        Preferences.Use(null);
        Application.Configure(_facts);
        Settings.Current = _settings;
        _data.Dispose();
    }
}
