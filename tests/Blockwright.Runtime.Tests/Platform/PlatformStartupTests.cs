/*
 * Runs start-up and its parts against a temporary folder and checks the process-wide state they
 * leave behind: settings, data path, platform, web timeout, log file and preferences. That state
 * is static and outlives a test, so Dispose puts back the timeout and detaches the log. Values
 * written through the static Preferences are read back through a separate PreferencesStore, and
 * the other way round, which shows that they went through the file.
 */
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Platform;

/// <summary>Start-up sets the process's log file and web timeout beside its world's state, so it runs alone.</summary>
[Collection("Process")]
public sealed class PlatformStartupTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly TempFolder _folder = new();
    /// <summary>
    /// Taken when the test object is built, before the test body can change the static value.
    /// </summary>
    readonly TimeSpan _savedTimeout = Http.timeout;

    public void Dispose()
    {
        // The log file lies inside the temporary folder, so the log lets go of it before the
        // folder is disposed.
        Log.SetFile(null);
        Http.timeout = _savedTimeout;
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void One_call_opens_the_data_folder_log_preferences_and_facts()
    {
        Log.WriteToStandardError = false;
        var dataDir = Path.Combine(_folder.path, "data");
        var settings = AppSettings.Build(["--data-dir", dataDir, "--platform", "ios", "--http:timeoutSeconds", "4"], _folder.path, new Dictionary<string, string?>());

        var facts = PlatformStartup.Initialise(settings);
        Preferences.SetInt("coin", 30);
        Log.Info("after start-up");

        Assert.Same(settings, Settings.Current);
        Assert.Equal(dataDir, facts.dataPath);
        Assert.Equal(dataDir, Application.persistentDataPath);
        Assert.Equal(RuntimePlatform.IPhonePlayer, Application.platform);
        Assert.Equal(TimeSpan.FromSeconds(4), Http.timeout);
        Assert.Equal(30, PreferencesStore.Open(dataDir).GetInt("coin"));
        // Detached before the file is read back. Dispose does this again, so a second null has to
        // be harmless.
        Log.SetFile(null);
        var logText = File.ReadAllText(Path.Combine(dataDir, AppIdentity.Current.LogFileName));
        Assert.Contains("after start-up", logText, StringComparison.Ordinal);
        // The test never logs this path itself, so the line must come from start-up.
        Assert.Contains(dataDir, logText, StringComparison.Ordinal);
    }

    [Fact]
    public void Preferences_read_the_values_of_an_earlier_run()
    {
        PreferencesStore.Open(_folder.path).SetInt("unlockLevelBuilding", 4);

        Preferences.Open(_folder.path);

        Assert.Equal(4, Preferences.GetInt("unlockLevelBuilding"));
        Assert.True(Preferences.HasKey("unlockLevelBuilding"));
        // The deletion has to reach the file without a separate save call, as the freshly opened
        // store shows.
        Preferences.DeleteKey("unlockLevelBuilding");
        Assert.False(PreferencesStore.Open(_folder.path).HasKey("unlockLevelBuilding"));
    }

    [Fact]
    public void A_huge_http_timeout_on_the_command_line_starts_the_game_on_the_default()
    {
        using var log = Log.Capture();
        // 1e30 seconds is far beyond what a TimeSpan can hold (about 9.2e11), so converting it
        // unchecked would throw. The default must be used instead, with one log line naming the
        // setting.
        Http.Configure(AppSettings.Build(["--http:timeoutSeconds", "1e30"], _folder.path, new Dictionary<string, string?>()));
        Assert.Equal(TimeSpan.FromSeconds(Http.DefaultTimeoutSeconds), Http.timeout);
        Assert.Single(log.Lines, l => l.Contains(SettingKeys.HttpTimeoutSeconds, StringComparison.Ordinal));
    }
}
