/*
 * Damages the preferences file while a headless game runs and compares three views of the result:
 * the values in memory, the JSON on disk and the captured log. A test opens Preferences on a
 * folder of its own, causes the fault, then runs simulated time past the keeper's check so that a
 * pending write gets its retry. OnDisk reads the file directly, so a value held in memory cannot
 * pass for a saved one. Preferences and the log file are static state, which is why Dispose resets
 * both.
 */
using System.Text.Json;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Tests.Platform;

namespace Blockwright.Runtime.Tests.Faults;

/// <summary>
/// The preferences file going bad under a running game: locked, read-only, on a full disk, deleted.
/// The game keeps running, one log line says what happened, and what the player earned meanwhile
/// reaches the disk once it can.
/// </summary>
[Collection("Process")] // sets the process's log file
public sealed class PreferencesFaultTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
        Preferences.Use(null);
        Log.SetFile(null);
    }

    /// <summary>
    /// Goes round Preferences and parses the file itself, so a missing file or broken JSON fails
    /// the test with an exception.
    /// </summary>
    static Dictionary<string, JsonElement> OnDisk(string folder)
        => JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(Path.Combine(folder, PreferencesStore.FileName)))!;

    /// <summary>
    /// Returns each matching line, not a yes or no, so Assert.Single also catches a message that
    /// repeats.
    /// </summary>
    string[] LinesAbout(string fragment) => [.. _log.Lines.Where(l => l.Contains(fragment, StringComparison.Ordinal))];

    /// <summary>Past the keeper's next check, so a pending write has been retried.</summary>
    void RunPastACheck() => _host.RunSeconds(PreferencesKeeper.CheckIntervalSeconds * 1.5f);

    [Fact]
    public void A_file_another_program_holds_locked_at_start_is_left_as_it_is_and_the_game_runs_in_memory()
    {
        using var folder = new TempFolder();
        var prefs = folder.File(PreferencesStore.FileName);
        File.WriteAllText(prefs, """{ "coins": 120 }""");
        using (new FileStream(prefs, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Preferences.Open(folder.path);
            _host.RunFrames(10);
            // The file says 120, so the default 0 proves that nothing was read through the lock.
            Assert.Equal(0, Preferences.GetInt("coins"));
        }
        Assert.Single(LinesAbout("could not be read"));

        // The lock is gone by now, yet saving 5 would wipe out the 120 that was never loaded, so
        // the value has to stay in memory.
        Preferences.SetInt("coins", 5);
        RunPastACheck();
        Assert.Equal(5, Preferences.GetInt("coins"));
        // The stored progress is neither moved nor replaced: the next start reads it.
        Assert.Equal("""{ "coins": 120 }""", File.ReadAllText(prefs));
        Assert.Equal([prefs], Directory.GetFiles(folder.path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_deleted_while_running_is_written_again_from_memory(bool wholeFolder)
    {
        using var temp = new TempFolder();
        // A subfolder is used so that the whole-folder case deletes this one and leaves the
        // TempFolder's own directory standing.
        var folder = Path.Combine(temp.path, "data");
        Preferences.Open(folder);
        Preferences.SetInt("unlockLevelBuilding", 4);
        Preferences.SetString("lang", "zh");
        _host.RunFrames(5);

        if (wholeFolder) Directory.Delete(folder, recursive: true);
        else File.Delete(Path.Combine(folder, PreferencesStore.FileName));
        RunPastACheck();

        var stored = OnDisk(folder);
        Assert.Equal(4, stored["unlockLevelBuilding"].GetInt32());
        Assert.Equal("zh", stored["lang"].GetString());
        Assert.Single(LinesAbout("removed while the game runs"));
        // A second check finds the file restored, so the message must not appear again.
        RunPastACheck();
        Assert.Single(LinesAbout("removed while the game runs"));
    }

    [SmallDiskFact]
    public void A_folder_turned_read_only_keeps_values_in_memory_and_writes_them_when_it_is_writable_again()
    {
        using var disk = SmallDisk.Mount(256);
        Preferences.Open(disk.path);
        // No frame runs before the disk turns read-only, so the 1 expected on disk further down
        // has to be written by this call itself.
        Preferences.SetInt("coins", 1);

        disk.MakeReadOnly();
        Preferences.SetInt("coins", 2);
        Preferences.SetString("loadedJsonTime", "2026-12-23");
        // Two runs of 1.5 intervals cover three check intervals, enough for repeated failed
        // retries, while the log may still hold just one line about them.
        RunPastACheck();
        RunPastACheck();

        Assert.Equal(2, Preferences.GetInt("coins"));
        Assert.Equal(1, OnDisk(disk.path)["coins"].GetInt32());
        Assert.Single(LinesAbout("could not be written"));
        Assert.True(Preferences.store.writePending);

        disk.MakeWritable();
        RunPastACheck();

        var stored = OnDisk(disk.path);
        Assert.Equal(2, stored["coins"].GetInt32());
        Assert.Equal("2026-12-23", stored["loadedJsonTime"].GetString());
        Assert.Single(LinesAbout("are written to"));
        Assert.False(Preferences.store.writePending);
    }

    [SmallDiskFact]
    public void A_full_disk_leaves_the_old_file_whole_and_the_log_quiet_then_the_new_values_land_when_space_returns()
    {
        using var disk = SmallDisk.Mount(64);
        // Puts the log on the same disk as the preferences, so both run out of space together and
        // both have to recover.
        Log.SetFile(Path.Combine(disk.path, AppIdentity.Current.LogFileName));
        Preferences.Open(disk.path);
        Preferences.SetInt("coins", 1);
        var filler = disk.Fill();

        var text = new string('x', 16 * 1024);
        Preferences.SetString("blueprint", text);
        // Fifty lines that cannot be stored must neither throw nor add further complaints; the
        // capture still sees them because it does not depend on the log file.
        for (var i = 0; i < 50; i++) Log.Info($"a line the full disk cannot take {i}");
        _host.RunFrames(10);

        Assert.Equal(text, Preferences.GetString("blueprint"));
        var before = OnDisk(disk.path);
        Assert.Equal(1, before["coins"].GetInt32());
        Assert.False(before.ContainsKey("blueprint"));
        Assert.False(File.Exists(Path.Combine(disk.path, PreferencesStore.FileName + ".tmp")), "no half-written temporary file holds on to the space");
        Assert.Single(LinesAbout("could not be written"));

        File.Delete(filler);
        RunPastACheck();
        // Gives the log something to write now that there is room, before its file is read back.
        Log.Info("after the space came back");

        Assert.Equal(text, OnDisk(disk.path)["blueprint"].GetString());
        var logFile = File.ReadAllText(Path.Combine(disk.path, AppIdentity.Current.LogFileName));
        Assert.Contains("Preferences are written to", logFile, StringComparison.Ordinal);
        Assert.Contains("is written again", logFile, StringComparison.Ordinal);
    }
}
