/*
 * Checks that events sent through the static AnalyticsManager end up in the desktop event file and
 * in the log, using a temporary folder and a clock that moves only when a test advances it. Each
 * test hands a DesktopAnalytics to ServicesApp.WithAnalytics, which must stay undisposed while the
 * manager is called. Log.Capture likewise has to be open before the call whose lines are asserted.
 * The file is then read back from disk, so the assertions cover the whole path from manager to
 * file.
 */
using System.Text.Json;

namespace Blockwright.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly ManualUtcClock _clock = new(new DateTime(2026, 5, 4, 3, 2, 1, 250, DateTimeKind.Utc));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_event_is_one_json_line_with_utc_time_and_name_and_a_debug_line()
    {
        var desktop = new DesktopAnalytics(_folder.path, _clock);
        using var app = ServicesApp.WithAnalytics(desktop);
        using var log = Log.Capture();

        AnalyticsManager.LogEvent("LevelBuilding_4");
        _clock.AdvanceSeconds(61);
        AnalyticsManager.LogEvent("LevelMerge");
        AnalyticsManager.LogEvent("odd \"name\"\n");

        var lines = File.ReadAllLines(desktop.path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("""{"time":"2026-05-04T03:02:01.250Z","name":"LevelBuilding_4"}""", lines[0]);
        Assert.Equal("""{"time":"2026-05-04T03:03:02.250Z","name":"LevelMerge"}""", lines[1]);
        Assert.Equal("odd \"name\"\n", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
        // The third name holds a line break of its own, so only the first two debug lines are
        // compared here.
        Assert.Equal(["LevelBuilding_4", "LevelMerge"], log.Lines.Take(2));
    }

    [Fact]
    public void A_full_event_file_moves_aside_so_at_most_two_bounded_files_are_kept()
    {
        var desktop = new DesktopAnalytics(_folder.path, _clock);
        using var app = ServicesApp.WithAnalytics(desktop);
        // MaxFileBytes - 1 letters plus the newline make exactly MaxFileBytes bytes, since each of
        // these characters is one byte in UTF-8. The file is therefore just full, and the next
        // event has to move it aside.
        var earlier = new string('q', (int)DesktopAnalytics.MaxFileBytes - 1) + "\n";
        File.WriteAllText(desktop.path, earlier);

        AnalyticsManager.LogEvent("LevelMerge");
        Assert.Equal(earlier, File.ReadAllText(desktop.path + ".1"));
        Assert.Single(File.ReadAllLines(desktop.path));

        // Thousands of events later the two files are still all there is, each within the cap.
        var line = new FileInfo(desktop.path).Length;
        // The clock stands still, so each event adds the same number of bytes. This many events
        // fill more than two whole files, which forces a second move that replaces the old ".1"
        // file full of q.
        for (var i = 0; i < 2 * DesktopAnalytics.MaxFileBytes / line + 10; i++) AnalyticsManager.LogEvent("LevelMerge");
        Assert.Equal([desktop.path, desktop.path + ".1"], Directory.GetFiles(_folder.path).Order());
        Assert.All(Directory.GetFiles(_folder.path), f => Assert.InRange(new FileInfo(f).Length, 1, DesktopAnalytics.MaxFileBytes + line));
        Assert.DoesNotContain('q', File.ReadAllText(desktop.path + ".1"));
    }

    [Fact]
    public async Task A_writable_data_folder_makes_analytics_available()
    {
        using var app = ServicesApp.WithAnalytics(new DesktopAnalytics(_folder.path, _clock));
        using var log = Log.Capture();
        await AnalyticsManager.Init();
        Assert.Equal(["Analytics is available."], log.Lines);
    }

    [Fact]
    public async Task A_data_folder_that_cannot_exist_gives_the_two_unresolved_lines_and_events_are_still_handed_on()
    {
        // A directory cannot be created beneath a path that is an ordinary file, so this makes the
        // data folder fail without relying on permissions.
        var blocker = _folder.File("taken");
        File.WriteAllText(blocker, "a file where the folder should be");
        var desktop = new DesktopAnalytics(Path.Combine(blocker, "data"), _clock);
        using var app = ServicesApp.WithAnalytics(desktop);
        using var log = Log.Capture();

        await AnalyticsManager.Init();
        AnalyticsManager.LogEvent("LevelMerge");

        Assert.Equal("Analytics dependencies were not all resolved.", log.Lines[0]);
        Assert.StartsWith("Could not resolve all analytics dependencies: Unavailable", log.Lines[1], StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.StartsWith("Analytics event LevelMerge not written", StringComparison.Ordinal));
        Assert.Equal("LevelMerge", log.Lines[^1]);
    }

    [Fact]
    public async Task The_check_completes_and_writes_its_line_off_the_main_thread()
    {
        using var app = ServicesApp.WithAnalytics(new DesktopAnalytics(_folder.path, _clock));
        // Zero means the line has not been seen, as no managed thread has the id 0; the first
        // assertion below relies on that.
        var lineThread = 0;
        using var listener = Log.AddListener((_, message) =>
        {
            if (message == "Analytics is available.") lineThread = Environment.CurrentManagedThreadId;
        });
        Task? done = null;
        var main = new Thread(() => done = AnalyticsManager.Init());
        main.Start();
        // Join guarantees that done has been assigned before it is awaited.
        main.Join();
        await done!;
        Assert.NotEqual(0, lineThread);
        Assert.NotEqual(main.ManagedThreadId, lineThread);
    }
}
