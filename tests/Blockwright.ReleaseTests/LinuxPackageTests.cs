/*
 * Starts the published Linux folder as a separate process and checks its contents, its exit code
 * and the files it leaves behind. LinuxPackage.Folder publishes on first use and is shared between
 * tests, so the test that edits settings works on a copy made by CopyFolder. Runs go through
 * StartRelease, which strips the environment and hands over to ProcessRun. The test framework
 * makes a new instance per test, so each test gets its own scratch folder, deleted again in
 * Dispose.
 */
using System.Runtime.Versioning;
using System.Text.Json;

namespace Blockwright.ReleaseTests;

/// <summary>The unzipped Linux release, started as a player or a packager would start it.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class LinuxPackageTests : IDisposable
{
    /// <summary>
    /// ProcessRun kills a run that passes this limit and returns exit code -1, so a hang fails the
    /// exit code assertion instead of blocking the test run.
    /// </summary>
    static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(60);
    readonly string _scratch = Directory.CreateTempSubdirectory("blockwright-release-run-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    [LinuxPackageFact]
    public void The_folder_holds_the_runtime_native_raylib_the_font_and_the_settings()
    {
        var folder = LinuxPackage.Folder;
        foreach (var file in new[] { "Blockwright", "Blockwright.dll", "libraylib.so", "libcoreclr.so", "appsettings.json",
                     Path.Combine("Assets", "Fonts", "NotoSansSC-Subset.otf"), Path.Combine("Assets", "Fonts", "OFL.txt") })
            Assert.True(File.Exists(Path.Combine(folder, file)), $"{file} is in the release folder");
        // Existence alone is not enough: without the owner's execute bit the launcher would be
        // present but could not be started.
        Assert.True(File.GetUnixFileMode(Path.Combine(folder, "Blockwright")).HasFlag(UnixFileMode.UserExecute), "the launcher is executable");

        // Self-contained: the runtime configuration names the bundled framework instead of asking for an installed one.
        using var config = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "Blockwright.runtimeconfig.json")));
        var options = config.RootElement.GetProperty("runtimeOptions");
        Assert.True(options.TryGetProperty("includedFrameworks", out _), "the runtime is bundled");
        Assert.False(options.TryGetProperty("framework", out _), "no installed runtime is required");
    }

    [LinuxPackageFact]
    public void It_runs_headless_without_an_installed_dotnet_from_any_working_folder_and_stores_progress()
    {
        var data = Path.Combine(_scratch, "data");
        // The working folder is _scratch, not the release folder, so anything looked up relative
        // to the working folder would not be found. The data folder does not exist yet either; the
        // run has to make it.
        var run = StartRelease(LinuxPackage.Folder, ["--headless", "--frames", "300", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:{Environment.NewLine}{run.All}");
        var prefs = Path.Combine(data, "prefs.json");
        Assert.True(File.Exists(prefs), $"prefs.json in the data folder; it holds {string.Join(", ", Directory.GetFiles(data).Select(Path.GetFileName))}");
        // Parse throws on malformed JSON, so a half-written file fails here, before its kind is
        // checked.
        using var stored = JsonDocument.Parse(File.ReadAllText(prefs));
        Assert.Equal(JsonValueKind.Object, stored.RootElement.ValueKind);
        Assert.True(File.Exists(Path.Combine(data, "blockwright.log")), "the log is written beside the progress");
        // Exit code 0 does not rule out an exception that was caught and printed, so the error
        // stream is searched too.
        Assert.DoesNotContain("Exception", run.Errors, StringComparison.Ordinal);
    }

    [LinuxPackageFact]
    public void A_packager_changes_settings_in_the_appsettings_json_beside_the_executable()
    {
        // A copy, so the edit cannot reach the other tests' folder.
        var folder = Path.Combine(_scratch, "package");
        CopyFolder(LinuxPackage.Folder, folder);
        var settingsFile = Path.Combine(folder, "appsettings.json");
        // Values stay JsonElement, so the settings that are not edited are written back with their
        // own JSON types.
        var settings = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(settingsFile))!;
        var data = Path.Combine(_scratch, "packaged-data");
        var edited = new Dictionary<string, object>(settings.Select(p => KeyValuePair.Create(p.Key, (object)p.Value)))
        {
            // The indexer form replaces a key that is already in the file and adds one that is
            // not.
            ["data_dir"] = data,
            ["lang"] = "zh",
            ["platform"] = "ios",
        };
        File.WriteAllText(settingsFile, JsonSerializer.Serialize(edited));

        // No --data-dir is passed, so finding the log under data shows that the edited file was
        // read.
        var run = StartRelease(folder, ["--headless", "--frames", "30"]);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:{Environment.NewLine}{run.All}");
        var log = File.ReadAllText(Path.Combine(data, "blockwright.log"));
        Assert.Contains("as IPhonePlayer", log, StringComparison.Ordinal);
        Assert.Contains("language Chinese", log, StringComparison.Ordinal);
    }

    ProcessResult StartRelease(string folder, string[] arguments)
        => ProcessRun.Start(Path.Combine(folder, "Blockwright"), arguments, _scratch, RunLimit, env =>
        {
            // A player's machine: no SDK on the path, no runtime location, no settings of ours in the environment.
            env["PATH"] = "/usr/bin:/bin";
            // ToArray copies the matching keys first, so the loop does not remove entries from the
            // collection it is enumerating.
            foreach (var key in env.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("BLOCKWRIGHT_", StringComparison.Ordinal)).ToArray())
                env.Remove(key);
        });

    static void CopyFolder(string from, string to)
    {
        // Subfolders come first because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, target);
            // The copied launcher needs its execute bit, or StartRelease could not start it.
            File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }
}
