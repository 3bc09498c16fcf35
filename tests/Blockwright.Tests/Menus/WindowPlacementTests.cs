/*
 * Checks that a window's placement survives in a file of its own and is applied to the next
 * window. The file tests write and read directly in a temporary folder. The display test opens two
 * real windows in turn, each tied to the same file through Remember.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Tests.Core;

namespace Blockwright.Tests.Menus;

/// <summary>The window's own settings file, and the window going back where it was.</summary>
[Collection("Process")]
public sealed class WindowPlacementTests : IDisposable
{
    readonly TempFolder _folder = new("blockwright-window-");

    public void Dispose() => _folder.Dispose();

    string FilePath => WindowPlacementFile.PathIn(_folder.path);

    [Fact]
    public void A_placement_written_reads_back_and_a_missing_file_reads_as_none()
    {
        Assert.Null(WindowPlacementFile.Read(FilePath));
        WindowPlacementFile.Write(FilePath, new WindowPlacement(120, 80, 600, 1000));
        Assert.Equal(new WindowPlacement(120, 80, 600, 1000), WindowPlacementFile.Read(FilePath));
        Assert.False(File.Exists(Path.Combine(_folder.path, "prefs.json")), "the window keeps out of the progress file");
    }

    /// <summary>
    /// The rows are malformed text, valid JSON with a width of 0, and a JSON null. Each must read
    /// as none and be renamed with ".bad".
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"X\":1,\"Y\":2,\"Width\":0,\"Height\":900}")]
    [InlineData("null")]
    public void A_broken_file_is_set_aside_and_reads_as_none(string text)
    {
        File.WriteAllText(FilePath, text);
        Assert.Null(WindowPlacementFile.Read(FilePath));
        Assert.False(File.Exists(FilePath));
        Assert.True(File.Exists(FilePath + ".bad"));
    }

    [DisplayFact]
    public void The_window_opens_where_the_last_run_left_it()
    {
        // The first window must be disposed before the file is read, as the second one starts from
        // what it left. Only the size is compared with the requested 480 by 800; the position is
        // compared with the saved value.
        using (var first = new WindowHost(new HostOptions()))
        {
            WindowPlacementFile.Remember(first, _folder.path, WindowPlacementFile.Read(FilePath));
            first.Placement = new WindowPlacement(40, 30, 480, 800);
            first.RunFrames(3);
        }
        var saved = WindowPlacementFile.Read(FilePath);
        Assert.Equal(480, saved!.Value.Width);
        Assert.Equal(800, saved.Value.Height);

        using var second = new WindowHost(new HostOptions());
        WindowPlacementFile.Remember(second, _folder.path, WindowPlacementFile.Read(FilePath));
        second.RunFrames(3);
        Assert.Equal(saved, second.Placement);
    }
}
