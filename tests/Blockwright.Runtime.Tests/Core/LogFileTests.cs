/*
 * Checks the process-wide log file through real files in a temporary folder: rotation while
 * running, rotation when a full file is opened, appending to one with room left, and the text that
 * reaches the file and a capture. Log is static, so the constructor and Dispose bracket a test by
 * saving and restoring its settings. A test writes or prepares files, points Log.SetFile at the
 * path, logs, then reads the folder back. Rotated files take number suffixes, with .1 the newest.
 */
namespace Blockwright.Runtime.Tests.Core;

/// <summary>The log file stays within a few files of a bounded size, across runs and within one.</summary>
[Collection("Process")] // the log file is the process's
public sealed class LogFileTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the value from before the
    /// test turned it off.
    /// </summary>
    readonly bool _toStandardError = Log.WriteToStandardError;

    string LogPath => _folder.File("blockwright.log");

    public LogFileTests() => Log.WriteToStandardError = false;

    public void Dispose()
    {
        // Lets go of the log file first, since the folder that holds it is deleted below.
        Log.SetFile(null);
        Log.WriteToStandardError = _toStandardError;
        _folder.Dispose();
    }

    [Fact]
    public void A_long_run_rotates_the_log_and_keeps_only_a_few_bounded_files()
    {
        Log.SetFile(LogPath);
        var line = new string('x', 1000);
        // Enough text for two files more than are kept, so the oldest ones must be dropped.
        var lines = (int)(Log.MaxFileBytes * (Log.KeptFiles + 2) / line.Length);
        for (var i = 0; i < lines; i++) Log.Info($"{i} {line}");
        Log.Info("last line");

        var files = Directory.GetFiles(_folder.path).Order().ToArray();
        Assert.Equal([LogPath, .. Enumerable.Range(1, Log.KeptFiles).Select(n => $"{LogPath}.{n}")], files);
        // A file may pass the limit by the line that crosses it; 2000 bytes leave room for that
        // line with its time and number.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, Log.MaxFileBytes + 2 * line.Length));
        Assert.EndsWith("last line", File.ReadAllLines(LogPath)[^1], StringComparison.Ordinal);
        // Oldest first: the files run on from one to the next without a gap.
        var firstOfNewest = int.Parse(File.ReadLines(LogPath + ".1").First().Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        var lastOfOlder = int.Parse(File.ReadLines(LogPath + ".2").Last().Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        // Word 1 of a line, after the time, is the loop counter, so .2 ending at n means .1 starts
        // at n + 1.
        Assert.Equal(lastOfOlder + 1, firstOfNewest);
    }

    [Fact]
    public void A_full_log_from_an_earlier_run_is_rotated_when_the_next_opens_it()
    {
        // Exactly at the limit already counts as full.
        File.WriteAllText(LogPath, new string('o', (int)Log.MaxFileBytes));
        File.WriteAllText(LogPath + "." + Log.KeptFiles, "oldest");

        Log.SetFile(LogPath);
        Log.Info("new run");

        Assert.Equal(Log.MaxFileBytes, new FileInfo(LogPath + ".1").Length);
        Assert.EndsWith("new run", Assert.Single(File.ReadAllLines(LogPath)), StringComparison.Ordinal);
        // The oldest file was dropped, and no file stood before it to move into its place.
        Assert.False(File.Exists(LogPath + "." + Log.KeptFiles));
    }

    [Fact]
    public void A_log_under_its_limit_from_an_earlier_run_is_written_on_not_rotated()
    {
        File.WriteAllText(LogPath, "earlier run\n");
        Log.SetFile(LogPath);
        Log.Info("next run");
        Log.SetFile(null);

        Assert.Equal("earlier run", File.ReadLines(LogPath).First());
        Assert.Contains(File.ReadLines(LogPath), l => l.EndsWith("next run", StringComparison.Ordinal));
        Assert.False(File.Exists(LogPath + ".1"));
        Assert.Throws<ArgumentOutOfRangeException>(() => FileRotation.Rotate(LogPath, 0));
    }

    [Fact]
    public void Lines_reach_the_file_with_their_level_in_a_folder_made_for_it_until_the_file_is_let_go()
    {
        var path = _folder.File(Path.Combine("logs", "today", "blockwright.log"));
        Log.SetFile(path);
        var capture = Log.Capture();
        // Tests of other collections log meanwhile: this one's lines carry a mark of their own.
        var mark = Guid.NewGuid().ToString("N");
        Log.Info($"plain {mark}");
        Log.Warning($"careful {mark}");
        Log.Error($"broken {mark}");
        capture.Dispose();
        Log.Info($"after the capture {mark}");
        Log.SetFile(null);
        Log.Info($"after the file {mark}");

        // Each line is "<UTC time> <text>".
        Assert.Equal([$"plain {mark}", $"Warning: careful {mark}", $"Error: broken {mark}", $"after the capture {mark}"],
            File.ReadAllLines(path).Where(l => l.Contains(mark, StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]));
        // The capture keeps the bare text without time or level, stays readable after disposal,
        // and misses what was logged later.
        Assert.Equal([$"plain {mark}", $"careful {mark}", $"broken {mark}"], capture.Lines.Where(l => l.Contains(mark, StringComparison.Ordinal)));
    }
}
