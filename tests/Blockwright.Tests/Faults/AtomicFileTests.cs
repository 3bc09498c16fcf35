/*
 * Checks that AtomicFile leaves either the new text or the old file whole, and that files it sets
 * aside do not replace one another. Each test works in a folder or small disk of its own, so a
 * directory listing shows whatever the call left behind.
 */
using Blockwright.Runtime.Tests.Faults;

namespace Blockwright.Tests.Faults;

/// <summary>The services' small state files (consent, leaderboards, window place, the stored catalogue) under hostile text and a full disk.</summary>
public sealed class AtomicFileTests
{
    [Fact]
    public void Half_a_character_from_outside_text_is_written_as_a_replacement_and_leaves_no_temporary_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("android.json");

        AtomicFile.WriteAllText(path, "{\"id\":\"a\ud800b\"}");

        Assert.Equal("{\"id\":\"a\uFFFDb\"}", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(folder.path));
    }

    [SmallDiskFact]
    public void A_full_disk_keeps_the_old_consent_file_and_leaves_no_temporary_file()
    {
        using var disk = SmallDisk.Mount(64);
        var path = Path.Combine(disk.path, "consent.json");
        AtomicFile.WriteAllText(path, "{\"consent\":true}");
        var filler = disk.Fill();

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, new string('x', 64 * 1024)));

        Assert.Equal("{\"consent\":true}", File.ReadAllText(path));
        // Sorted because GetFiles promises no order; the filler's name must sort after
        // consent.json.
        Assert.Equal([path, filler], Directory.GetFiles(disk.path).Order());
    }

    [Fact]
    public void Unreadable_files_set_aside_one_after_another_are_all_kept()
    {
        using var folder = new TempFolder();
        var path = folder.File("consent.json");
        foreach (var text in new[] { "first {", "second {", "third {" })
        {
            File.WriteAllText(path, text);
            AtomicFile.SetAside(path, "test");
        }

        Assert.False(File.Exists(path));
        Assert.Equal(["first {", "second {", "third {"], Directory.GetFiles(folder.path).Select(File.ReadAllText).Order());
    }
}
