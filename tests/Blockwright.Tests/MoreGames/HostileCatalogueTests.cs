/*
 * Feeds generated and hand-picked bad catalogues to the real client and checks that no error is
 * logged and no file lands outside the allowed places. The generators build on each other, from
 * names to items to whole documents, and RunOne takes each document through a fresh fixture: load,
 * ask for icons and a trailer, then inspect the disk. The theories below pin down the helpers on
 * that path, which clean the served text, cut a file name out of a location and accept or refuse
 * that name.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using static Blockwright.Tests.MoreGames.Samples;

namespace Blockwright.Tests.MoreGames;

/// <summary>
/// Random and hostile catalogues: whatever the server sends, no exception reaches the frame loop
/// and nothing is written outside the two cache folders and the catalogue file.
/// </summary>
public sealed class HostileCatalogueTests
{
    /// <summary>
    /// An absolute folder outside the sandbox. Some hostile names point into it, so its existence
    /// after a run means that a name was used as a full path.
    /// </summary>
    const string Probe = "/tmp/blockwright-moregames-probe";

    /// <summary>
    /// Mixes climbing paths, absolute paths, device names, control characters and an overlong name
    /// with plain names such as ok.png, so that accepted files are exercised too. Names like coin
    /// and updated could collide with preference keys.
    /// </summary>
    static readonly string[] HostileNames =
    [
        "", ".", "..", "../escape.png", "../../escape.png", "..\\..\\escape.png", "sub\\dir.png", "C:\\escape.png",
        Probe + "/escape.png", "a/b/../../../escape.png", "?x.png", "x.png?", "x.png?v=../../escape", "con.png", "NUL",
        "a\0b.png", "a:b.png", "trail.", " lead.png", "x.png.part", "x.mp4.tmp", "%2e%2e%2fescape.png", "..%2fescape.png",
        "\u202Egnp.mp4", "\ud800.png", new string('a', 300) + ".png", "ok.png", "ok.mp4", "coin", "updated", "prefs.json",
        "\\u002e\\u002e\\/escape.png", "..\\/escape.png", "\\/\\/escape.png", "*.png", "a|b.mp4", "line\nbreak.png",
    ];

    /// <summary>
    /// Out of nine draws, about four are a bare hostile name, one is free text and four put a
    /// folder, root or address before a hostile name.
    /// </summary>
    static readonly Gen<string> Name = Gen.Frequency(
        (4, Gen.OneOf(HostileNames)),
        (1, Gen.String),
        (4, Gen.Select(Gen.OneOf("", "icons/", "videos/", "../", "/", "\\", "http://127.0.0.1:1/", "https://"), Gen.OneOf(HostileNames), (a, b) => a + b)));

    /// <summary>
    /// Null one time in four, for entries without a trailer.
    /// </summary>
    static readonly Gen<string?> MaybeName = Gen.Frequency((3, Name.Select(n => (string?)n)), (1, Gen.Const((string?)null)));

    /// <summary>
    /// Eight in ten have the right shape, one is null and one has wrong types: a number as id and
    /// an array as image location.
    /// </summary>
    static readonly Gen<object?> Item = Gen.Frequency(
        (8, Gen.Select(Name, MaybeName, Name, (img, video, id) => (object?)new Dictionary<string, object?> { ["id"] = id, ["imgURL"] = img, ["videoURL"] = video })),
        (1, Gen.Const((object?)null)),
        (1, Gen.Const((object?)new Dictionary<string, object?> { ["id"] = 5, ["imgURL"] = new[] { 1 } })));

    /// <summary>
    /// Six in ten are complete documents, two are cut off, one is free text and one is a fixed odd
    /// case, such as a wrong root type or 5000 open brackets.
    /// </summary>
    static readonly Gen<string> Document = Gen.Frequency(
        (6, Gen.Select(Gen.Int[-2, 3], Item.List[0, 6], (updated, items) => JsonSerializer.Serialize(new { updated, moreGamesList = items }))),
        (2, Gen.Select(Gen.Int[-2, 3], Item.List[1, 4], Gen.Int[0, 400], (updated, items, cut) =>
        {
            // The cut is capped at the text's length: a cut of 300 leaves a text of 120 characters
            // whole, a cut of 0 leaves nothing.
            var text = JsonSerializer.Serialize(new { updated, moreGamesList = items });
            return text[..Math.Min(cut, text.Length)];
        })),
        (1, Gen.String),
        (1, Gen.OneOf("{\"updated\":\"x\"}", "[]", "null", "{\"moreGamesList\":{}}", "{\"moreGamesList\":[1,2]}", new string('[', 5000))));

    [Fact]
    public void No_catalogue_escapes_the_cache_or_the_frame_loop()
    {
        // One thread, because each run replaces process-wide state (settings, preferences,
        // application facts) and shares the probe folder.
        Document.Sample(RunOne, iter: 200, threads: 1);
    }

    static void RunOne(string document)
    {
        // Clears what an earlier failing run left, which would otherwise fail this one as well.
        if (Directory.Exists(Probe)) Directory.Delete(Probe, recursive: true);
        // Filled by the log listener under a lock, so that messages from several threads cannot
        // corrupt the list.
        var errors = new List<string>();
        // Seeding from the document's length makes a failing document repeat with the same seed.
        using (var f = new MoreGamesFixture(seed: document.Length))
        using (Log.AddListener((level, message) => { if (level >= LogLevel.Error) lock (errors) errors.Add(message); }))
        {
            f.server.Route("/app/jsons/android.json", document);
            f.server.fallback = (s, t) => LoopbackServer.Respond(s, 200, Png(), "image/png", t);
            // Something of the player's own that a hostile entry must not reach.
            File.WriteAllText(Path.Combine(f.sandbox, "keep.txt"), "mine");
            var client = f.CreateClient();
            f.Settle();
            // A refused document leaves no data. The checks on the disk below apply to it all the
            // same.
            if (client.data?.moreGamesList is { } games)
            {
                client.LoadMoreGamesImgsFromLocal([.. games], (t, i) => t?.Release());
                client.LoadVideo(true);
                f.Settle();
            }

            Assert.True(errors.Count == 0, $"errors for {document}: {string.Join(" | ", errors)}");
            Assert.Equal("mine", File.ReadAllText(Path.Combine(f.sandbox, "keep.txt")));
            // Listed once, so that the count and the failure message speak of the same state of
            // the disk.
            var outside = Unexpected(f).ToList();
            Assert.True(outside.Count == 0, $"unexpected files for {document}: {string.Join(", ", outside)}");
        }
        Assert.False(Directory.Exists(Probe), "wrote into an absolute path");
    }

    static IEnumerable<string> Unexpected(MoreGamesFixture f)
    {
        // The whole list of files allowed outside the caches: the stored catalogue, the
        // preferences and the player's file.
        string[] allowedFiles = [Path.Combine(f.dataPath, "android.json"), Path.Combine(f.dataPath, "prefs.json"), Path.Combine(f.sandbox, "keep.txt")];
        string[] caches = [f.Imgs, f.Videos];
        foreach (var dir in Directory.EnumerateDirectories(f.sandbox, "*", SearchOption.AllDirectories))
        {
            // The data folder and the two caches are the only folders allowed. The added slash
            // marks a folder in the failure message.
            if (dir != f.dataPath && !caches.Contains(dir)) yield return dir + "/";
        }
        foreach (var file in Directory.EnumerateFiles(f.sandbox, "*", SearchOption.AllDirectories))
        {
            // Compares the direct parent, so a file in a subfolder of a cache counts as
            // unexpected.
            if (!allowedFiles.Contains(file) && !caches.Contains(Path.GetDirectoryName(file))) yield return file;
        }
    }

    [Fact]
    public void A_cache_path_is_a_direct_child_of_its_folder_or_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cache-root");
        Gen.OneOf(Name, Gen.String[0, 40], Gen.Char.Array[0, 12].Select(c => new string(c))).Sample(name =>
        {
            var fileName = MoreGamesSever.TransURLName(name);
            var path = CacheFileName.PathIn(folder, fileName, out _);
            // Null means refused, which is a valid outcome here; the test judges accepted names
            // alone. For example, ../../escape.png is cut to escape.png and may be accepted as a
            // direct child.
            if (path is null) return;
            Assert.Equal(folder, Path.GetDirectoryName(path));
            Assert.Equal(fileName, Path.GetFileName(path));
            Assert.DoesNotContain("..", path.Split(Path.DirectorySeparatorChar));
        }, iter: 5000);
    }

    /// <summary>
    /// The name is what follows the last slash, up to the first question mark. A question mark that
    /// opens the name is kept, so ?only stays whole, and a final slash gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("icons/tower.png?v=3", "tower.png")]
    [InlineData("tower.png", "tower.png")]
    [InlineData("a/b/c", "c")]
    [InlineData("a/b/", "")]
    [InlineData("?only", "?only")]
    [InlineData("x/?only", "?only")]
    [InlineData("x/y.png?a?b", "y.png")]
    public void The_file_name_of_a_location(string location, string expected)
        => Assert.Equal(expected, MoreGamesSever.TransURLName(location));

    [Theory]
    [InlineData("a b\tc\r\nd", "abcd")]
    [InlineData("icons\\/x.png", "icons/x.png")]
    [InlineData("\\u0041\\u00e9", "Aé")]
    [InlineData("\\u12", "u12")]
    [InlineData("a\\nb\\tc\\rd", "a\nb\tc\rd")]
    [InlineData("\\\"q\\\\", "\"q\\")]
    [InlineData("end\\", "end\\")]
    [InlineData("\\u 0041", "A")]
    [InlineData("\\uzzzz", "uzzzz")]
    public void Text_from_the_server_loses_white_space_and_escapes(string served, string stored)
        => Assert.Equal(stored, MoreGamesSever.TransStr(served));

    /// <summary>
    /// A name without an extension, such as coin, is refused because it could overwrite a
    /// preference of the game's own.
    /// </summary>
    [Theory]
    [InlineData("tower.mp4", true)]
    [InlineData("coin", false)]
    [InlineData(".hidden", false)]
    [InlineData("a.mp4.part", false)]
    [InlineData("..", false)]
    [InlineData("a\\b.mp4", false)]
    [InlineData("COM1.mp4", false)]
    public void Trailer_names_double_as_preference_keys_only_when_they_name_a_file(string name, bool accepted)
        => Assert.Equal(accepted, CacheFileName.IsSafeTrailer(name, out _));

    [Fact]
    public void Escaped_separators_in_a_served_catalogue_are_refused_after_unescaping()
    {
        // Served as icons\/..\\\\..\\\\escape.png: the escapes resolve to a JSON string holding ..\..\escape.png.
        var builder = new StringBuilder();
        // Backslashes are halved twice: four in the served text become two when the client
        // unescapes it, then one when the JSON is parsed.
        builder.Append("{\"updated\":1,\"moreGamesList\":[{\"id\":\"com.example.x\",\"imgURL\":\"icons\\/..\\\\\\\\..\\\\\\\\escape.png\"}]}");
        using var f = new MoreGamesFixture();
        f.server.Route("/app/jsons/android.json", builder.ToString());
        f.server.fallback = (s, t) => LoopbackServer.Respond(s, 200, Png(), "image/png", t);
        using var log = Log.Capture();
        var client = f.CreateClient();
        f.Settle();
        // The name is cut at forward slashes alone, so the backslashes are still in it and
        // refusing it is left to the later name check.
        Assert.Equal("..\\..\\escape.png", MoreGamesSever.TransURLName(client.data!.moreGamesList![0].imgURL));
        Assert.Empty(Directory.GetFiles(f.Imgs));
        Assert.True(log.Contains("refused"));
        Assert.Empty(Unexpected(f));
    }

    /// <summary>
    /// A text of nothing but white space counts as empty, since white space is stripped before
    /// parsing.
    /// </summary>
    [Theory]
    [InlineData("", "it is empty")]
    [InlineData(" \n ", "it is empty")]
    [InlineData("{}", "it has no game list")]
    [InlineData("{\"moreGamesList\":[", null)]
    public void A_served_text_that_is_no_catalogue_is_logged_with_the_reason(string served, string? reason)
    {
        using var f = new MoreGamesFixture();
        f.server.Route("/app/jsons/android.json", served);
        using var log = Log.Capture();
        var client = f.CreateClient();
        f.Settle();
        Assert.Null(client.data);
        var line = Assert.Single(log.Lines, l => l.Contains("is not a catalogue (", StringComparison.Ordinal));
        // Malformed JSON names the parser's own complaint, not one of the two plain reasons.
        if (reason is null) Assert.DoesNotContain("(it ", line, StringComparison.Ordinal);
        else Assert.Contains($"({reason})", line, StringComparison.Ordinal);
    }
}
