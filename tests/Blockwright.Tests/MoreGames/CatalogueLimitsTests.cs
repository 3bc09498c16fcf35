/*
 * Runs the real catalogue client against a loopback server and checks what it keeps, refuses and
 * logs once an answer goes past a limit. A test sets the routes, makes the client, runs frames
 * until no request is in flight, and then reads three kinds of result: the catalogue in memory,
 * the cache folders with their preference marks, and the captured log. Settings have to be in
 * place before the client is made, and a route before the frames that ask for it. Paths without a
 * route of their own go to the fallback, which answers with a small PNG.
 */
using System.Text;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using static Blockwright.Tests.MoreGames.Samples;

namespace Blockwright.Tests.MoreGames;

/// <summary>
/// A catalogue server on 127.0.0.1 that asks too much: too many games, icons too large, trailers
/// too large or too many, a slow icon, text that is half a character, a redirect off the rule.
/// The client takes what is sane, within bounds, and says what it refused in one line.
/// </summary>
public sealed class CatalogueLimitsTests : IDisposable
{
    readonly MoreGamesFixture _f = new();
    readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        // Reverse order of creation: log capture ends before the fixture tears down the host, the
        // settings and the server.
        _log.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Replaces the whole settings object, so the loopback address the fixture had set must be
    /// given again beside the extra keys. The fixture puts the earlier settings back on disposal.
    /// Both callers do this before they make the client.
    /// </summary>
    void Use(params (string key, string value)[] settings)
        => Settings.Current = AppSettings.FromDictionary(
            [new($"{MoreGamesSettings.Section}:SeverUrl", _f.server.Url("/app/")), .. settings.Select(s => new KeyValuePair<string, string?>($"{MoreGamesSettings.Section}:{s.key}", s.value))]);

    /// <summary>
    /// Captured lines holding the fragment, matched by case. The level is not looked at, so a test
    /// that counts them also catches a second line about the same file at another level.
    /// </summary>
    string[] Warnings(string fragment) => [.. _log.Lines.Where(l => l.Contains(fragment, StringComparison.Ordinal))];

    [Fact]
    public void A_catalogue_of_twenty_thousand_games_gives_the_first_hundred_and_a_bounded_set_of_trailer_marks()
    {
        // Marks of an earlier catalogue's trailers go too; the game's own keys stay.
        Preferences.SetInt("gone.mp4", 1);
        // This key has no dot, which keeps it out of the count of trailer marks below.
        Preferences.SetInt("unlockLevelBuilding", 6);
        var games = Enumerable.Range(0, 20_000).Select(i => new Entry($"com.example.g{i}", $"icons/g{i}.png", $"videos/g{i}.mp4")).ToArray();
        _f.server.Route("/app/jsons/android.json", Catalogue(2, games));
        // Trailer requests land here too and get PNG bytes, which is enough because nothing in
        // this test decodes a video.
        _f.server.fallback = (s, t) => LoopbackServer.Respond(s, 200, Png(), "image/png", t);

        var client = _f.CreateClient();
        // Twice the usual time limit, for a document of 20,000 entries and a hundred icon
        // requests.
        _f.Settle(30);

        Assert.Equal(MoreGamesSettings.DefaultMaxItems, client.data!.moreGamesList!.Count);
        // Index 99 holding g99 shows that the first hundred were taken in served order, not a
        // sample of them.
        Assert.Equal("com.example.g99", client.data.moreGamesList[^1].id);
        Assert.Single(Warnings("20000 games"));
        // Trailer marks are keyed by file name, so a dot in the key tells them from the other
        // preferences.
        var marks = Preferences.store.keys.Where(k => k.Contains('.', StringComparison.Ordinal)).ToArray();
        Assert.InRange(marks.Length, 1, MoreGamesSettings.DefaultMaxItems);
        // Matches g0.mp4 to g99.mp4. The earlier catalogue's gone.mp4 fails the pattern, so this
        // also proves that its mark was removed.
        Assert.All(marks, k => Assert.Matches(@"^g\d{1,2}\.mp4$", k));
        Assert.Equal(6, Preferences.GetInt("unlockLevelBuilding"));
        Assert.Equal(MoreGamesSettings.DefaultMaxItems, _f.server.CountStartingWith("/app/icons/"));
    }

    [Fact]
    public void A_slow_icon_does_not_hold_back_the_others_and_only_a_few_are_fetched_at_once()
    {
        var games = Enumerable.Range(0, 8).Select(i => new Entry($"com.example.g{i}", $"icons/g{i}.png")).ToArray();
        // Confirmed today with this version: no icon is fetched but those the strip asks for.
        _f.SeedStoredCatalogue(Catalogue(1, games), updated: 1, loadedAt: _f.clock.UtcNow);
        _f.server.Slow("/app/icons/g0.png", Png(), TimeSpan.FromSeconds(3), "image/png");
        // The 50 ms wait keeps each request open long enough to overlap with others; with instant
        // answers the lower bound of two at once could fail by chance.
        _f.server.fallback = async (s, t) =>
        {
            await Task.Delay(50, t);
            await LoopbackServer.Respond(s, 200, Png(), "image/png", t);
        };
        var client = _f.CreateClient();
        // The list passed on below comes from the loaded data, so frames must run until the stored
        // catalogue is in.
        Assert.True(_f.RunUntil(() => client.data is not null));
        var delivered = new List<int>();
        client.LoadMoreGamesImgsFromLocal([.. client.data!.moreGamesList!], (texture, index) =>
        {
            delivered.Add(index);
            texture?.Release();
        });
        _f.Settle();

        // Sorted, the indices must be exactly 0 to 7, so a lost icon and one delivered twice both
        // fail.
        Assert.Equal(Enumerable.Range(0, 8), delivered.Order());
        // The slow first icon comes last, after all the others went past it.
        Assert.Equal(0, delivered[^1]);
        var icons = _f.server.hits.Where(h => h.pathAndQuery.StartsWith("/app/icons/", StringComparison.Ordinal)).ToArray();
        // Counts, at each arrival, the requests already in and not yet answered, the new one
        // included. Overlap can grow at arrivals alone, so the largest count is the true peak.
        // With arrivals at 0, 10 and 60 and answers at 3000, 60 and 110, the third arrival counts
        // two: the first and itself, since the second was answered at 60.
        var mostAtOnce = icons.Max(h => icons.Count(o => o.arrivedTicks <= h.arrivedTicks && o.answeredTicks > h.arrivedTicks));
        // The lower bound matters as well: one request at a time would respect the limit, yet let
        // the slow icon block the rest.
        Assert.InRange(mostAtOnce, 2, MoreGamesSever.IconConcurrency);
    }

    [Fact]
    public void An_icon_over_1024_a_side_is_refused_before_decoding_and_one_within_is_kept_at_its_shown_size()
    {
        _f.server.Route("/app/jsons/android.json", Catalogue(1, new Entry("com.example.huge", "icons/huge.png"), new Entry("com.example.big", "icons/big.png")));
        // A tiny file whose header claims 8192 x 8192: refused by the header, never unpacked.
        var huge = Png(2, 2);
        // A PNG holds its width in bytes 16 to 19 and its height in bytes 20 to 23, high byte
        // first, so 00 00 20 00 is 0x2000, or 8192.
        huge[16] = 0; huge[17] = 0; huge[18] = 0x20; huge[19] = 0;
        huge[20] = 0; huge[21] = 0; huge[22] = 0x20; huge[23] = 0;
        _f.server.Route("/app/icons/huge.png", huge, "image/png");
        // Exactly 1024 a side, the largest size still accepted.
        _f.server.Route("/app/icons/big.png", Png(1024, 1024), "image/png");
        var client = _f.CreateClient();
        _f.Settle();

        // Exactly one line about this icon may give the range as its reason.
        Assert.Single(Warnings("icons/huge.png"), l => l.Contains("out of range", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_f.Imgs, "huge.png")));
        // Decodes the cached file itself, to show that the shrinking happened before the write and
        // not at display.
        var kept = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(_f.Imgs, "big.png")))!;
        Assert.Equal((MoreGamesSever.IMG_WIDTH, MoreGamesSever.IMG_HEIGHT), (kept.width, kept.height));
        Texture2D? shown = null;
        // No frame runs between this call and the check, so a cached icon must reach the callback
        // before the call returns.
        client.LoadMoreGamesImgsFromLocal([client.data!.moreGamesList![1]], (texture, _) => shown = texture);
        Assert.Equal(MoreGamesSever.IMG_WIDTH, shown!.width);
    }

    [Fact]
    public void A_trailer_over_the_size_setting_is_refused_and_leaves_no_file_and_its_mark_at_zero()
    {
        Use(("TrailerMaxMegabytes", "1"));
        _f.server.Route("/app/jsons/android.json", Catalogue(1, new Entry("com.example.tower", "icons/tower.png", "videos/tower.mp4")));
        // One byte past the limit: 1,048,577 against 1,048,576.
        _f.server.Route("/app/videos/tower.mp4", new byte[1024 * 1024 + 1], "video/mp4");
        _f.server.fallback = (s, t) => LoopbackServer.Respond(s, 200, Png(), "image/png", t);
        var announced = 0;
        var client = _f.CreateClient();
        // Still in time after creation, because the client starts on the next frame.
        client.loadVideoCompletedEvent += (_, _) => announced++;
        _f.Settle();

        Assert.Equal(0, announced);
        // The default of -1 tells a missing key from a stored zero: the mark has to exist and be
        // 0.
        Assert.Equal(0, Preferences.GetInt("tower.mp4", -1));
        Assert.Empty(Directory.GetFiles(_f.Videos));
        Assert.Single(Warnings("tower.mp4"), l => l.Contains("larger than", StringComparison.Ordinal));
    }

    [Fact]
    public void A_trailer_whole_on_disk_is_shown_again_the_next_day_without_a_request()
    {
        var games = Catalogue(2, new Entry("com.example.tower", "icons/tower.png", "videos/tower.mp4"));
        // Loaded a day before the test clock and carrying the same number, 2, as the served
        // catalogue: a new day with nothing new in it.
        _f.SeedStoredCatalogue(games, updated: 2, loadedAt: _f.clock.UtcNow.AddDays(-1));
        Directory.CreateDirectory(_f.Videos);
        var trailer = Path.Combine(_f.Videos, "tower.mp4");
        File.WriteAllBytes(trailer, VideoBytes());
        // Mark 1 beside the file stands for a trailer that arrived whole; a refused one is left at
        // 0, as the size test shows.
        Preferences.SetInt("tower.mp4", 1);
        _f.server.Route("/app/jsons/android.json", games);
        string? shown = null;
        var client = _f.CreateClient();
        client.loadVideoCompletedEvent += (path, _) => shown = path;
        _f.Settle();

        Assert.Equal(trailer, shown);
        Assert.DoesNotContain(_f.server.paths, p => p.StartsWith("/app/videos/", StringComparison.Ordinal));
        Assert.Equal(1, Preferences.GetInt("tower.mp4"));
    }

    [Fact]
    public void A_trailer_name_that_names_no_file_is_refused_in_one_line_and_frees_the_tile_for_the_next()
    {
        _f.server.Route("/app/jsons/android.json", Catalogue(1, new Entry("com.example.tower", "icons/tower.png", "videos/tower.mp4.part")));
        _f.server.fallback = (s, t) => LoopbackServer.Respond(s, 200, Png(), "image/png", t);
        var client = _f.CreateClient();
        _f.Settle();

        Assert.Single(Warnings("trailer file name \"tower.mp4.part\" refused"));
        // A refusal must clear the loading flag although no request was ever sent whose end could
        // clear it.
        Assert.False(client.isVideoLoading);
        Assert.DoesNotContain(_f.server.paths, p => p.StartsWith("/app/videos/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_trailer_cache_keeps_within_its_budget_by_removing_the_trailers_used_longest_ago()
    {
        Use(("TrailerCacheMegabytes", "1"));
        var games = new[] { "a", "b", "c" }.Select(n => new Entry($"com.example.{n}", $"icons/{n}.png", $"videos/{n}.mp4")).ToArray();
        _f.server.Route("/app/jsons/android.json", Catalogue(1, games));
        // Two trailers of 400 KB fit the budget of 1024 KB, three make 1200 KB and do not.
        foreach (var n in new[] { "a", "b", "c" }) _f.server.Route($"/app/videos/{n}.mp4", VideoBytes(400 * 1024), "video/mp4");
        _f.server.fallback = (s, t) => LoopbackServer.Respond(s, 200, Png(), "image/png", t);
        var client = _f.CreateClient();
        _f.Settle();

        // Each trailer in turn: the first pick is random, then a, b, c, and a once more from the cache.
        foreach (var n in new[] { 0, 1, 0, 2 })
        {
            // Setting the number picks the entry to load, and settling after each one fixes the
            // order of use.
            client.videoNum = n;
            client.LoadVideo(false);
            _f.Settle();
        }

        // The picks are a, b, a, c. When c arrives, b is the one used longest ago and goes;
        // without the second a, it would have been a. A random first pick of c changes nothing:
        // b's arrival pushes it out, and the last pick fetches it again.
        var kept = Directory.GetFiles(_f.Videos).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["a.mp4", "c.mp4"], kept);
        Assert.InRange(Directory.GetFiles(_f.Videos).Sum(f => new FileInfo(f).Length), 1, 1024 * 1024);
        // The mark goes with the file, while the trailer that stayed keeps its 1.
        Assert.False(Preferences.HasKey("b.mp4"));
        Assert.Equal(1, Preferences.GetInt("a.mp4"));
    }

    [Fact]
    public void Half_a_character_in_a_catalogue_string_is_stored_without_a_throw_or_a_temporary_file()
    {
        // Put in after serialising, so that the served text holds the six characters of the
        // escape. A lone surrogate inside the entry would not pass through the serialiser as that
        // escape.
        var text = Catalogue(1, new Entry("com.example.tower", "icons/tower.png")).Replace("com.example.tower", "com.example.tower\\ud800", StringComparison.Ordinal);
        _f.server.Route("/app/jsons/android.json", text);
        _f.server.fallback = (s, t) => LoopbackServer.Respond(s, 200, Png(), "image/png", t);
        var client = _f.CreateClient();
        _f.Settle();

        Assert.Equal("com.example.tower\uFFFD", client.data!.moreGamesList![0].id);
        Assert.Empty(Directory.GetFiles(_f.dataPath, "*.tmp"));
        Assert.DoesNotContain(_log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void An_icon_redirected_to_a_local_file_costs_one_warning_line()
    {
        _f.server.Route("/app/jsons/android.json", Catalogue(1, new Entry("com.example.tower", "icons/tower.png")));
        // The raw response is written by hand to control the Location header; the empty line ends
        // the head and the length of 0 says that no body follows.
        _f.server.Route("/app/icons/tower.png", async (s, t) =>
        {
            var head = "HTTP/1.1 302 Found\r\nLocation: file:///etc/passwd\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(head), t);
            await s.FlushAsync(t);
        });
        _f.CreateClient();
        _f.Settle();

        var line = Assert.Single(Warnings("tower.png"));
        Assert.Contains("file:///etc/passwd", line, StringComparison.Ordinal);
        // One captured entry could still span several lines of output, so the line break is
        // checked apart from the count.
        Assert.DoesNotContain('\n', line);
        Assert.Empty(Directory.GetFiles(_f.Imgs));
    }
}
