namespace Blockwright.Tests.Faults;

/// <summary>The services' small state files (consent, leaderboards, window place) that could not be read.</summary>
public sealed class UnreadableFileTests
{
    [Fact]
    public void Unreadable_files_set_aside_one_after_another_are_all_kept()
    {
        using var folder = new TempFolder();
        var path = folder.File("consent.json");
        foreach (var text in new[] { "first {", "second {", "third {" })
        {
            File.WriteAllText(path, text);
            UnreadableFile.SetAside(path, "test");
        }

        Assert.False(File.Exists(path));
        Assert.Equal(["first {", "second {", "third {"], Directory.GetFiles(folder.path).Select(File.ReadAllText).Order());
    }
}
