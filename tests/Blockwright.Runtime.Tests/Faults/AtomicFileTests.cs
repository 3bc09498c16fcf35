/*
 * Checks AtomicFile against a real disk by seeding a target file, provoking one kind of trouble
 * and then looking at what the folder holds. Most tests follow the same path: a first write puts
 * known content in place, a second write meets the trouble, and the assertions compare the
 * returned result, the target's content and often the folder's file list. The list matters because
 * a forgotten set-aside would show up there as a second file. xUnit builds a new instance for each
 * test, so no two tests share a temporary folder.
 */
using System.Text;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Faults;

/// <summary>
/// Replacing a file on a real disk: the new file lands whole, and every way the write can fail
/// leaves the old file whole, no set-aside behind, and a reason instead of an exception.
/// </summary>
public sealed class AtomicFileTests : IDisposable
{
    const string Old = "{\"consent\":true}";
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_new_text_replaces_the_old_whole_in_a_folder_made_for_it_and_half_a_character_becomes_a_replacement()
    {
        // Nothing here creates the "services" folder, so the first write has to make it.
        var path = Path.Combine(_folder.path, "services", "android.json");
        Assert.True(AtomicFile.TryWriteText(path, Old, out _));

        Assert.True(AtomicFile.TryWriteText(path, "{\"id\":\"a\ud800b\"}", out var error));

        Assert.Equal("", error);
        Assert.Equal("{\"id\":\"a\uFFFDb\"}", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_set_aside_left_by_a_crash_before_the_replace_is_never_read_and_the_next_write_starts_it_afresh()
    {
        var path = _folder.File("prefs.json");
        Assert.True(AtomicFile.TryWriteText(path, Old, out _));
        // The crash came after the set-aside was half written and before it took the file's place.
        File.WriteAllText(AtomicFile.SetAsidePath(path), "{\"consent\":fal");

        Assert.Equal(Old, File.ReadAllText(path));
        Assert.True(AtomicFile.TryWriteText(path, "{\"consent\":false}", out _));

        Assert.Equal("{\"consent\":false}", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_folder.path));
    }

    [Fact]
    public void A_set_aside_another_writer_holds_fails_the_write_and_is_left_to_that_writer()
    {
        var path = _folder.File("prefs.json");
        Assert.True(AtomicFile.TryWriteText(path, Old, out _));
        // FileShare.None keeps the set-aside from being opened a second time, which makes the
        // write below fail before it can touch the target.
        using (var other = new FileStream(AtomicFile.SetAsidePath(path), FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Assert.False(AtomicFile.TryWriteText(path, "{\"consent\":false}", out var error));

            Assert.NotEqual("", error);
            Assert.Equal(Old, File.ReadAllText(path));
            // On Linux an open file can still be deleted, so this catches a failed write that
            // cleans up a set-aside it did not create.
            Assert.True(File.Exists(AtomicFile.SetAsidePath(path)), "the other writer's set-aside is still there for it to finish");
        }
        Assert.True(AtomicFile.TryWriteText(path, "{\"consent\":false}", out _));
        Assert.Equal("{\"consent\":false}", File.ReadAllText(path));
    }

    [Fact]
    public void A_reader_holding_the_old_file_open_keeps_reading_it_whole_while_the_new_one_takes_its_place()
    {
        var path = _folder.File("leaderboards.json");
        Assert.True(AtomicFile.TryWriteText(path, Old, out _));
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

        // The result is kept instead of asserted at once because the right answer depends on the
        // platform, and the last check picks its expected text by it.
        var written = AtomicFile.TryWriteText(path, "{\"consent\":false}", out _);

        // Linux replaces the name and leaves the open file to its reader; Windows refuses while it is open.
        Assert.Equal(!OperatingSystem.IsWindows(), written);
        Assert.Equal(Old, new StreamReader(reader).ReadToEnd());
        Assert.Equal(written ? "{\"consent\":false}" : Old, File.ReadAllText(path));
    }

    [SmallDiskFact]
    public void A_full_disk_keeps_the_old_file_leaves_no_set_aside_and_says_why()
    {
        using var disk = SmallDisk.Mount(64);
        var path = Path.Combine(disk.path, "consent.json");
        Assert.True(AtomicFile.TryWriteText(path, Old, out _));
        var filler = disk.Fill();

        // The text is 65,536 ASCII characters, one byte each in UTF-8, and the filler has already
        // taken the free space.
        Assert.False(AtomicFile.TryWriteText(path, new string('x', 64 * 1024), out var error));

        Assert.Contains("space", error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(Old, File.ReadAllText(path));
        // GetFiles promises no order, so the names are sorted; the expected list relies on the
        // filler's name sorting after consent.json.
        Assert.Equal([path, filler], Directory.GetFiles(disk.path).Order());
    }

    [SmallDiskFact]
    public void A_read_only_disk_keeps_the_old_file_and_says_why()
    {
        using var disk = SmallDisk.Mount(64);
        var path = Path.Combine(disk.path, "window.json");
        Assert.True(AtomicFile.TryWriteText(path, Old, out _));
        disk.MakeReadOnly();
        try
        {
            Assert.False(AtomicFile.TryWrite(path, Encoding.UTF8.GetBytes("{}"), out var error));

            Assert.NotEqual("", error);
            Assert.Equal(Old, File.ReadAllText(path));
            Assert.Equal([path], Directory.GetFiles(disk.path));
        }
        finally
        {
            // Runs before the using disposes the disk, also when an assertion fails, so the disk
            // is writable again by then.
            disk.MakeWritable();
        }
    }

    [Fact]
    public async Task A_stream_that_fails_part_way_leaves_the_old_file_and_no_set_aside_and_its_error_reaches_the_caller()
    {
        var path = _folder.File("trailer.mp4");
        await AtomicFile.WriteAsync(path, file => file.WriteAsync(new byte[] { 1, 2, 3 }).AsTask());

        // The callback writes 4,096 bytes before it throws, so there is partial output to discard.
        // Unlike the Try methods, this one passes the callback's exception on to its caller.
        var thrown = await Assert.ThrowsAsync<InvalidDataException>(() => AtomicFile.WriteAsync(path, async file =>
        {
            await file.WriteAsync(new byte[4096]);
            throw new InvalidDataException("the body ended early");
        }));

        Assert.Equal("the body ended early", thrown.Message);
        // The three bytes of the first write show that none of the 4,096 reached the target.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(_folder.path));
    }
}
