/*
 * Tests DesignFolder, DesignStars and FileManagerOpener, the first two with real files and
 * preferences in a temporary data folder. DataFolderFixture points the application at that folder
 * when the test object is built and Dispose restores the former state. Download writes a sound
 * design outside the levels folder, and a test imports it and compares names, contents or the
 * whole file list with what was there before. RecordingLauncher stands apart: it implements
 * IProcessLauncher by noting each request.
 */
using System.Diagnostics;
using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Designs;

/// <summary>
/// The levels folder with real files: an import is a fresh copy inside it under a safe name
/// that never takes another design's; a refused file leaves no trace; deleting takes the
/// design's stars along; export asks the file manager for the file by an argument list.
/// </summary>
public sealed class DesignFolderTests : IDisposable
{
    /// <summary>
    /// The fixture changes static application state, so it must exist before any design path is
    /// asked for and be disposed after the test.
    /// </summary>
    readonly DataFolderFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Copies the first shipped building and replaces only its names, so a test that varies the
    /// name cannot fail over the blocks.
    /// </summary>
    static BlueprintData Gate(string name) => BlueprintLibrary.Shipped[0] with { name = name, nameZh = name };

    /// <summary>
    /// The first name is the file's on disk, the second the design's inside it. They differ so that
    /// a test can tell which of them names the imported copy.
    /// </summary>
    string Download(string name, string designName) => _f.Outside(name, LevelDesignFile.Write(Gate(designName)));

    [Fact]
    public void An_import_is_copied_under_the_designs_name_and_one_of_the_same_name_is_numbered_never_overwritten()
    {
        // Case, the exclamation mark and the double space all drop out, so the three names meet at
        // "tall-tower" and the later two get -2 and -3.
        var source = Download("a.json", "Tall Tower!");
        var first = DesignFolder.Import(source);
        var mine = File.ReadAllText(first.path!);
        var second = DesignFolder.Import(Download("b.json", "tall tower"));
        var third = DesignFolder.Import(Download("c.json", "Tall  Tower"));

        Assert.Equal(["tall-tower.json", "tall-tower-2.json", "tall-tower-3.json"], new[] { first, second, third }.Select(i => Path.GetFileName(i.path!)));
        Assert.Equal(mine, File.ReadAllText(first.path!));
        Assert.Equal("tall tower", LevelDesignFile.Read(second.path!).design!.name);
        // The source must also stay as it was: an import copies and does not move or rewrite.
        Assert.Equal(LevelDesignFile.Write(Gate("Tall Tower!")), File.ReadAllText(source));
        Assert.Equal(3, DesignFolder.Files().Count);
    }

    [Fact]
    public void A_design_saved_again_replaces_its_file_and_one_saved_back_keeps_the_file_it_came_from()
    {
        var first = DesignFolder.Save(Gate("Arch"));
        // Unlike Import, Save gives a design whose name reduces to the same file name that very
        // file: "Arch" and "ARCH" both mean arch.json.
        var edited = DesignFolder.Save(Gate("ARCH") with { dashedLineY = 3.75f });
        // SaveTo keeps the given path although the new name would lead to a different file, so a
        // rename leaves no second copy.
        var renamed = DesignFolder.SaveTo(first, Gate("Tall arch"));

        Assert.Equal("arch.json", Path.GetFileName(first));
        Assert.Equal(first, edited);
        Assert.Equal(first, renamed);
        Assert.Equal("Tall arch", LevelDesignFile.Read(first).design!.name);
        Assert.Single(DesignFolder.Files());
    }

    /// <summary>
    /// Separators and dots turn into single hyphens or vanish at the ends, and letters become lower
    /// case. Windows device names gain "-level", a name with nothing left becomes "level", and
    /// Chinese characters stay.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "../../x", "x.json" },
        { "..\\..\\Windows\\evil", "windows-evil.json" },
        { "/etc/passwd", "etc-passwd.json" },
        { "CON", "con-level.json" },
        { "nul", "nul-level.json" },
        { "...", "level.json" },
        { "城门 Gate", "城门-gate.json" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_name_that_tries_a_path_or_a_device_still_lands_in_the_levels_folder(string name, string file)
    {
        var source = Download("design.json", name);
        var before = _f.AllFiles();
        var import = DesignFolder.Import(source);

        Assert.True(import.imported, import.refusal?.fault);
        Assert.Equal(Path.Combine(DesignFolder.Path, file), import.path);
        // The list covers the whole test folder, not just the levels, so a stray file beside them
        // would show up too. Exactly one path may be new.
        Assert.Equal(before.Append(Path.GetRelativePath(_f.root, import.path!)).Order(StringComparer.Ordinal), _f.AllFiles());
    }

    [Fact]
    public void A_refused_file_writes_nothing_and_says_why_in_one_log_line()
    {
        var source = _f.Outside("broken.json", "{\"format\": \"blockwright-level\", \"version\": 7}");
        var before = _f.AllFiles();
        using var log = Log.Capture();

        var import = DesignFolder.Import(source);

        Assert.False(import.imported);
        Assert.Equal("broken.json", import.fileName);
        Assert.Contains("newer game", import.refusal!.fault, StringComparison.Ordinal);
        Assert.Equal(before, _f.AllFiles());
        // The complete list of "Levels:" lines is compared, so a second line about the same
        // refusal would fail as well.
        Assert.Equal(["Levels: broken.json was not imported: it was made by a newer game (file version 7; this game reads version 1)"],
            log.Lines.Where(l => l.StartsWith("Levels:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_design_of_the_folder_itself_and_a_full_folder_are_refused()
    {
        var mine = DesignFolder.Import(Download("mine.json", "Mine")).path!;
        Assert.Equal("it is one of your levels already", DesignFolder.Import(mine).refusal!.fault);

        // The import above already put one file there, so the loop writes filler-1 to filler-199
        // and reaches the limit of 200. The fillers hold no valid level, which shows that the
        // limit counts files, not readable designs.
        for (var i = Directory.GetFiles(DesignFolder.Path).Length; i < DesignFolder.MaxFiles; i++)
            File.WriteAllText(Path.Combine(DesignFolder.Path, $"filler-{i}.json"), "{}");
        var full = DesignFolder.Import(Download("one-more.json", "One more"));
        Assert.Contains("your levels folder is full (200 designs)", full.refusal!.fault, StringComparison.Ordinal);
        Assert.False(File.Exists(DesignFolder.PathFor("One more")));
    }

    [Fact]
    public void Deleting_a_design_removes_its_file_and_its_stars_key_and_leaves_the_others()
    {
        var a = DesignFolder.Import(Download("a.json", "Arch")).path!;
        var b = DesignFolder.Import(Download("b.json", "Bridge")).path!;
        DesignStars.Record(a, 2);
        DesignStars.Record(b, 3);
        DesignStars.Record(b, 1); // a worse replay keeps the better stars

        Assert.True(DesignFolder.Delete(a));

        Assert.False(File.Exists(a));
        // The stars key is built from the file's name, so a key left behind would give its stars
        // to the next design saved as arch.json.
        Assert.False(Preferences.HasKey("designStars_arch"));
        Assert.Equal(0, DesignStars.Get(a));
        Assert.Equal(3, DesignStars.Get(b));
        Assert.Equal([b], DesignFolder.Files());
    }

    [Fact]
    public void Delete_refuses_a_path_outside_the_levels_folder()
    {
        var outside = Download("elsewhere.json", "Elsewhere");
        // This path begins with the levels folder, but its two ".." steps lead out again, so
        // comparing the start of the text would not be enough to refuse it.
        var sneaky = Path.Combine(DesignFolder.Path, "..", "..", "elsewhere.json");

        Assert.False(DesignFolder.Delete(outside));
        Assert.False(DesignFolder.Delete(sneaky));
        Assert.True(File.Exists(outside));
    }

    /// <summary>
    /// Linux is given the containing folder, while Windows and macOS get the file itself to select.
    /// The space in "my tower.json" shows that a path stays one argument.
    /// </summary>
    public static TheoryData<FileManagerOpener.Desktop, string, string[]> Desktops => new()
    {
        { FileManagerOpener.Desktop.Linux, "xdg-open", ["/data/levels"] },
        { FileManagerOpener.Desktop.Windows, "explorer.exe", ["/select,/data/levels/my tower.json"] },
        { FileManagerOpener.Desktop.MacOS, "open", ["-R", "/data/levels/my tower.json"] },
    };

    [Theory]
    [MemberData(nameof(Desktops))]
    public void Export_starts_the_file_manager_directly_with_the_file_as_one_argument(FileManagerOpener.Desktop desktop, string program, string[] arguments)
    {
        var start = FileManagerOpener.StartInfoFor("/data/levels/my tower.json", desktop);

        Assert.Equal(program, start.FileName);
        Assert.Equal(arguments, start.ArgumentList);
        // With no shell and an empty Arguments string, the ArgumentList alone carries the path,
        // and no command text is put together that spaces or quotes could split.
        Assert.False(start.UseShellExecute);
        Assert.Empty(start.Arguments);
    }
}

/// <summary>Notes the programs it is asked to start and starts none: a test sees the command that would run.</summary>
public sealed class RecordingLauncher(bool starts = true) : IProcessLauncher
{
    public List<ProcessStartInfo> started { get; } = [];

    public bool Start(ProcessStartInfo start)
    {
        started.Add(start);
        // The answer is fixed by the constructor, so a test can also play a launch that fails.
        return starts;
    }
}
