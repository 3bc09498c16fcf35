/*
 * Runs the catalogue client against a scripted loopback server and checks which requests it makes,
 * what it leaves on disk and when it reports completion or failure. A typical test seeds
 * preferences and stored files, sets the server's routes, creates a client, subscribes to its
 * events and then runs the host with Settle or RunUntil. Seeding comes before CreateClient,
 * because the client judges its stored state when it starts; subscribing straight afterwards is
 * early enough, because the events come while frames run. The preferences "updated" and
 * "loadedJsonTime" carry the version and the time of the last confirmation from one start to the
 * next.
 */
using Blockwright.Runtime.Platform;
using static Blockwright.Tests.MoreGames.Samples;

namespace Blockwright.Tests.MoreGames;

/// <summary>The catalogue client against a real HTTP server on 127.0.0.1, with a fresh data folder.</summary>
public sealed class CatalogueClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so server, clock and data
    /// folder are not carried over from one case to the next.
    /// </summary>
    readonly MoreGamesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Array order matters, because callbacks report icons by index: tower is 0, bubble 1, farm 2.
    /// The query on tower makes its request path differ from its cached file name.
    /// </summary>
    static readonly Entry[] ThreeGames =
    [
        new Entry("com.example.tower", "icons/tower.png?v=3"),
        new Entry("com.example.bubble", "icons/bubble.png"),
        new Entry("com.example.farm", "icons/farm.png"),
    ];

    void ServeIcons()
    {
        // Routes match without the query, so this one also answers the request for
        // "tower.png?v=3". The bytes are a BMP behind a .png name, which makes the client's
        // conversion to PNG visible.
        _f.server.Route("/app/icons/tower.png", Bmp());
        _f.server.Route("/app/icons/bubble.png", Png());
        _f.server.Route("/app/icons/farm.png", Png(red: 10));
    }

    [Fact]
    public void Confirmed_earlier_today_the_stored_catalogue_is_used_without_a_request()
    {
        // One o'clock on the clock's own date counts as confirmed today. No route is set, because
        // nothing should be requested.
        _f.SeedStoredCatalogue(Catalogue(3, ThreeGames), updated: 3, loadedAt: _f.clock.UtcNow.Date.AddHours(1));
        var client = _f.CreateClient();
        var raised = 0;
        client.loadAllImgsCompletedEvent += () => raised++;
        // A single frame is enough here, since the stored catalogue needs no network round trip.
        _f.host.RunFrames(1);

        Assert.Equal(1, raised);
        Assert.Equal(3, client.data!.moreGamesList!.Count);
        // A stray request would need time to reach the server, so the host settles before the
        // paths are checked.
        _f.Settle();
        Assert.Empty(_f.server.paths);
        Assert.Same(client, MoreGamesSever.instance);
    }

    [Fact]
    public void A_new_day_with_an_unchanged_version_asks_once_fetches_no_icon_and_raises_at_once()
    {
        // One day back puts the confirmation on an earlier date, so the client has to ask even
        // though the stored version is the one being served.
        _f.SeedStoredCatalogue(Catalogue(3, ThreeGames), updated: 3, loadedAt: _f.clock.UtcNow.AddDays(-1));
        _f.server.Route("/app/jsons/android.json", Catalogue(3, ThreeGames));
        ServeIcons();
        var client = _f.CreateClient();
        var raisedAtHits = -1;
        // Records how many requests the server had seen when the event came, not how often it
        // came. The expected 1 is the catalogue request alone; -1 would mean the event never
        // fired.
        client.loadAllImgsCompletedEvent += () => raisedAtHits = _f.server.hits.Count;
        _f.Settle();

        Assert.Equal(["/app/jsons/android.json"], _f.server.paths);
        Assert.Equal(1, raisedAtHits);
        var stored = DateTime.Parse(Preferences.GetString("loadedJsonTime"), System.Globalization.CultureInfo.InvariantCulture);
        // The seeded time was yesterday's, so finding today's date proves that the unchanged
        // answer was recorded as a new confirmation.
        Assert.Equal(_f.clock.UtcNow.Date, stored.Date);
    }

    [Fact]
    public void A_changed_version_empties_the_caches_resets_marks_and_fetches_icons_a_few_at_a_time()
    {
        // Stored version 2 against served version 3 is what triggers the emptying of the caches.
        _f.SeedStoredCatalogue(Catalogue(2, ThreeGames), updated: 2, loadedAt: _f.clock.UtcNow.AddDays(-3));
        Directory.CreateDirectory(_f.Imgs);
        Directory.CreateDirectory(_f.Videos);
        File.WriteAllText(Path.Combine(_f.Imgs, "old.png"), "stale");
        File.WriteAllText(Path.Combine(_f.Videos, "old.mp4"), "stale");
        // Marks the trailer as 1 under its bare file name; the new version must put this back to
        // 0.
        Preferences.SetInt("farm.mp4", 1);
        Entry[] games = [.. ThreeGames[..2], new Entry("com.example.farm", "icons/farm.png", "videos/farm.mp4")];
        _f.server.Route("/app/jsons/android.json", Catalogue(3, games));
        ServeIcons();
        // The trailer waits, so the marks can be seen as the new version left them.
        _f.server.Slow("/app/videos/farm.mp4", VideoBytes(), TimeSpan.FromSeconds(1));

        var client = _f.CreateClient();
        var updatedWhenRaised = -1;
        var raised = 0;
        // Reads the version inside the handler, to show that 3 was already written when the event
        // was raised.
        client.loadAllImgsCompletedEvent += () => { raised++; updatedWhenRaised = Preferences.GetInt("updated", -1); };
        // Stops as soon as the catalogue is parsed. The checks that follow see the state in
        // between: caches emptied and mark reset, but "updated" still 2 and no event, because
        // version and event wait for the icons.
        Assert.True(_f.RunUntil(() => client.data is not null));

        Assert.False(File.Exists(Path.Combine(_f.Imgs, "old.png")));
        Assert.False(File.Exists(Path.Combine(_f.Videos, "old.mp4")));
        Assert.Equal(0, Preferences.GetInt("farm.mp4", -1));
        Assert.Equal(2, Preferences.GetInt("updated", -1));
        Assert.Equal(0, raised);

        _f.Settle();
        Assert.Equal(1, raised);
        Assert.Equal(3, updatedWhenRaised);
        var icons = _f.server.hits.Where(h => h.pathAndQuery.StartsWith("/app/icons/", StringComparison.Ordinal)).ToList();
        // Sorted before comparing, since the order in which parallel icon requests arrive is not
        // fixed. The exact list also rules out a second request for the same icon.
        Assert.Equal(["/app/icons/bubble.png", "/app/icons/farm.png", "/app/icons/tower.png?v=3"], icons.Select(h => h.pathAndQuery).Order());
        // The delayed trailer has arrived by now, which turns its mark from 0 to 1.
        Assert.Equal(1, Preferences.GetInt("farm.mp4", -1));
    }

    [Fact]
    public void An_icon_with_a_query_is_cached_under_its_file_name_as_png_and_names_its_game()
    {
        // Two ways to derive a name: "icons/tower.png?v=3" loses query and extension and gives
        // "tower", while "icons/plainicon" has no extension to lose.
        _f.server.Route("/app/jsons/android.json", Catalogue(1, new Entry("com.example.tower", "icons/tower.png?v=3"), new Entry("com.example.plain", "icons/plainicon")));
        _f.server.Route("/app/icons/tower.png", Bmp());
        _f.server.Route("/app/icons/plainicon", Png());
        var client = _f.CreateClient();
        _f.Settle();

        Assert.Contains("/app/icons/tower.png?v=3", _f.server.paths);
        Assert.True(IsPng(Path.Combine(_f.Imgs, "tower.png")), "the BMP was re-encoded as PNG");
        Assert.Equal(["tower", "plainicon"], client.data!.moreGamesList!.Select(g => g.name));
        Assert.Equal(1, Preferences.GetInt("updated", -1));
    }

    [Fact]
    public void Spaces_line_breaks_and_escapes_are_taken_out_of_the_stored_text()
    {
        // Spaces inside the values go too, not just those between tokens: "com.example. tower"
        // becomes "com.example.tower", and "icons\/my tower.png" becomes "icons/mytower.png". The
        // icon is therefore routed, and later requested, without the space.
        var text = "{\n\t\"updated\" : 4,\r\n \"moreGamesList\": [ { \"id\": \"com.example. tower\", \"imgURL\": \"icons\\/my tower.png\" } ] }";
        _f.server.Route("/app/jsons/android.json", text);
        _f.server.Route("/app/icons/mytower.png", Png());
        var client = _f.CreateClient();
        _f.Settle();

        var stored = File.ReadAllText(Path.Combine(_f.dataPath, "android.json"));
        Assert.Equal("{\"updated\":4,\"moreGamesList\":[{\"id\":\"com.example.tower\",\"imgURL\":\"icons/mytower.png\"}]}", stored);
        Assert.Equal("com.example.tower", client.data!.moreGamesList![0].id);
        Assert.Contains("/app/icons/mytower.png", _f.server.paths);
    }

    [Theory]
    [InlineData(MoreGamesSever.Platforms.iOS, "/app/jsons/android.json")]
    [InlineData(MoreGamesSever.Platforms.googlePlay, "/app/jsons/android.json")]
    [InlineData(MoreGamesSever.Platforms.amazon, "/app/jsons/amazon.json")]
    [InlineData(MoreGamesSever.Platforms.huawei, "/app/jsons/huawei.json")]
    public void Each_store_asks_for_its_own_catalogue(MoreGamesSever.Platforms platform, string path)
    {
        var client = _f.CreateClient(platform);
        _f.Settle();
        Assert.Equal([path], _f.server.paths);
        // A client created for iOS does not stay on it, which is why that case expects the android
        // catalogue.
        Assert.NotEqual(MoreGamesSever.Platforms.iOS, client.platform);
    }

    [Fact]
    public void The_transsion_store_promotes_through_google_play_about_half_the_time()
    {
        var outcomes = new HashSet<MoreGamesSever.Platforms>();
        for (var seed = 0; seed < 16; seed++)
        {
            // The choice of store is random and already made when CreateClient returns, so the
            // seed has to be set first. Sixteen fixed seeds make the outcome repeatable.
            GameRandom.Seed(seed);
            var client = _f.CreateClient(MoreGamesSever.Platforms.transsion);
            outcomes.Add(client.platform);
            Assert.Equal(client.platform == MoreGamesSever.Platforms.googlePlay ? "jsons/android.json" : "jsons/transsion.json", client.JSON_URL);
            // No frames run inside this loop, so the client is destroyed at once rather than left
            // beside the next one.
            EngineObject.DestroyImmediate(client.gameObject);
        }
        Assert.Equal([MoreGamesSever.Platforms.googlePlay, MoreGamesSever.Platforms.transsion], outcomes.Order());
    }

    /// <summary>
    /// The stored version is 5. Serving 5 is unchanged: one event, and the old icon stays. Serving
    /// 4 counts as changed although it is lower: the icon cache is emptied, and with no icons to
    /// wait for there is no event and "updated" stays 5.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 0)]
    public void An_empty_list_raises_with_an_unchanged_version_and_never_with_a_changed_one(int served, int expectedRaises)
    {
        Preferences.SetInt("updated", 5);
        Directory.CreateDirectory(_f.Imgs);
        File.WriteAllText(Path.Combine(_f.Imgs, "old.png"), "stale");
        _f.server.Route("/app/jsons/android.json", Catalogue(served));
        var client = _f.CreateClient();
        var raised = 0;
        client.loadAllImgsCompletedEvent += () => raised++;
        _f.Settle();

        Assert.Equal(expectedRaises, raised);
        Assert.Empty(client.data!.moreGamesList!);
        Assert.Equal(expectedRaises == 1, File.Exists(Path.Combine(_f.Imgs, "old.png")));
        Assert.Equal(5, Preferences.GetInt("updated", -1));
    }

    [Fact]
    public void A_failed_icon_gives_none_for_its_index_and_the_rest_still_arrive()
    {
        _f.server.Route("/app/jsons/android.json", Catalogue(3, ThreeGames));
        _f.server.Route("/app/icons/tower.png", Png());
        _f.server.Status("/app/icons/bubble.png", 500);
        _f.server.Route("/app/icons/farm.png", Png());
        var client = _f.CreateClient();
        var raised = 0;
        client.loadAllImgsCompletedEvent += () => raised++;
        _f.Settle();

        // The failed icon holds back neither the event nor the recording of version 3.
        Assert.Equal(1, raised);
        Assert.Equal(3, Preferences.GetInt("updated", -1));
        Assert.False(File.Exists(Path.Combine(_f.Imgs, "bubble.png")));

        // The panel's ask delivers cached icons at once and fetches from the first missing one on.
        var delivered = new List<(bool image, int index)>();
        _f.server.Route("/app/icons/bubble.png", Png());
        client.LoadMoreGamesImgsFromLocal([.. client.data!.moreGamesList!], (t, i) => delivered.Add((t is not null, i)));
        // Checked before another frame runs, so index 0 can only have come from the cache.
        Assert.Equal([(true, 0)], delivered);
        _f.Settle();
        Assert.Equal([(true, 0), (true, 1), (true, 2)], delivered.Order());
        // Farm was already cached by the first pass, but lies after the missing bubble. Fetching
        // resumes at index 1 and takes in the rest, hence a second request for it.
        Assert.Equal(2, _f.server.CountStartingWith("/app/icons/farm.png"));
    }

    [Fact]
    public void A_broken_catalogue_is_stored_but_not_used_and_is_asked_for_again_next_start()
    {
        // The text breaks off inside an entry, so it can be cleaned of spaces and stored but not
        // parsed.
        _f.server.Route("/app/jsons/android.json", "{\"updated\": 1, \"moreGamesList\": [ {\"id\": ");
        var client = _f.CreateClient();
        var raised = 0;
        client.loadAllImgsCompletedEvent += () => raised++;
        _f.Settle();

        Assert.Equal("{\"updated\":1,\"moreGamesList\":[{\"id\":", File.ReadAllText(Path.Combine(_f.dataPath, "android.json")));
        Assert.Null(client.data);
        Assert.Equal(0, raised);
        // With no confirmation time recorded, the next start treats the catalogue as old.
        Assert.False(Preferences.HasKey("loadedJsonTime"));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(503)]
    public void A_failed_catalogue_request_leaves_the_stored_file_alone(int status)
    {
        // Marker text rather than a catalogue: finding it unchanged shows that the error answer
        // was not written over the file.
        File.WriteAllText(Path.Combine(_f.dataPath, "android.json"), "kept");
        _f.server.Status("/app/jsons/android.json", status);
        var client = _f.CreateClient();
        _f.Settle();
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_f.dataPath, "android.json")));
        Assert.Null(client.data);
    }

    [Fact]
    public void A_stored_time_that_does_not_parse_counts_as_old_and_a_bad_stored_file_asks_the_server()
    {
        Preferences.SetString("loadedJsonTime", "not a time");
        _f.server.Route("/app/jsons/android.json", Catalogue(0));
        _f.CreateClient();
        _f.Settle();
        Assert.Equal(1, _f.server.CountStartingWith("/app/jsons/"));

        // The time is today's, so the date alone would prevent a request. The stored text has no
        // "moreGamesList", which makes it unusable and sends the client to the server; the running
        // count goes from 1 to 2.
        _f.SeedStoredCatalogue("{\"updated\": 1}", updated: 1, loadedAt: _f.clock.UtcNow);
        _f.CreateClient();
        _f.Settle();
        Assert.Equal(2, _f.server.CountStartingWith("/app/jsons/"));
    }

    [Fact]
    public void Offline_there_is_no_request_and_no_catalogue()
    {
        using var offline = new MoreGamesFixture(online: false);
        var client = offline.CreateClient();
        offline.Settle();
        Assert.Empty(offline.server.paths);
        Assert.Null(client.data);
    }

    /// <summary>
    /// The first address fails for plain http on a host that is not loopback, the second for its
    /// scheme, even though its host is loopback.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/app/")]
    [InlineData("ftp://127.0.0.1/app/")]
    public void A_plain_address_off_this_machine_is_refused(string severUrl)
    {
        // The base address has to be changed before the client is created.
        MoreGamesFixture.PointAt(severUrl);
        using var log = Log.Capture();
        var client = _f.CreateClient();
        _f.Settle();
        Assert.Null(client.data);
        Assert.Contains(log.Lines, l => l.Contains("refused to fetch", StringComparison.Ordinal) && l.Contains(severUrl, StringComparison.Ordinal));
        // A refusal is a failed catalogue the panel can tell, not a fault.
        Assert.True(client.catalogueFailed);
        Assert.DoesNotContain(log.Lines, l => l.Contains("Exception", StringComparison.Ordinal) && l.Contains("MoreGames", StringComparison.Ordinal));
    }

    [Fact]
    public void A_client_switched_off_mid_request_hangs_up_and_reports_nothing()
    {
        // A catalogue that trickles in: the server learns of a hang-up at its next byte.
        _f.server.Route("/app/jsons/android.json", async (s, t) =>
        {
            await LoopbackServer.WriteHead(s, 200, 1_000_000, "application/json", t);
            while (true)
            {
                // One byte every 50 ms keeps the answer unfinished for the whole test. The loop
                // ends when a write fails or the token is cancelled.
                await s.WriteAsync("{"u8.ToArray(), t);
                await s.FlushAsync(t);
                await Task.Delay(50, t);
            }
        });
        var client = _f.CreateClient();
        var failures = 0;
        client.loadCatalogueFailedEvent += () => failures++;
        // The request must have reached the server before the client is switched off, or there
        // would be no connection to hang up.
        Assert.True(_f.RunUntil(() => _f.server.requestCount == 1, 5), "no catalogue request");

        client.enabled = false;

        Assert.True(_f.RunUntil(() => _f.server.clientHangUps == 1, 5), "the request was left running");
        // Leaves time for a late failure report, which would show up in the counter.
        _f.Settle();
        Assert.Equal(0, failures);
        Assert.False(client.catalogueFailed);
    }

    [Fact]
    public void A_retry_after_a_failure_asks_once_and_clears_the_failure_and_a_retry_with_a_catalogue_asks_nothing()
    {
        var answers = 0;
        _f.server.Route("/app/jsons/android.json", async (s, t) =>
        {
            // Handlers may run off the test's thread, hence the interlocked count. The first
            // request gets a 503, later ones the catalogue.
            if (Interlocked.Increment(ref answers) == 1)
            {
                await LoopbackServer.Respond(s, 503, "busy"u8.ToArray(), "text/plain", t);
                return;
            }
            await Task.Delay(300, t); // on its way for a moment
            await LoopbackServer.Respond(s, 200, System.Text.Encoding.UTF8.GetBytes(Catalogue(2, ThreeGames[0])), "application/json", t);
        });
        ServeIcons();
        var client = _f.CreateClient();
        _f.Settle();
        Assert.True(client.catalogueFailed);

        client.RetryCatalogue();
        // The failure is cleared by the call itself, before any answer has arrived.
        Assert.False(client.catalogueFailed);
        client.RetryCatalogue(); // while it is on its way
        _f.Settle();

        Assert.NotNull(client.data);
        Assert.False(client.catalogueFailed);
        client.RetryCatalogue();
        _f.Settle();
        // Two requests in all: the failed one and the first retry. The second retry found a
        // request under way, and the third found a catalogue already loaded.
        Assert.Equal(2, _f.server.CountStartingWith("/app/jsons/"));
    }

    [Fact]
    public void After_a_new_versions_icons_are_in_a_second_start_that_day_asks_nothing()
    {
        _f.server.Route("/app/jsons/android.json", Catalogue(4, ThreeGames));
        ServeIcons();
        var first = _f.CreateClient();
        var raised = 0;
        first.loadAllImgsCompletedEvent += () => raised++;
        _f.Settle();
        Assert.Equal(1, raised);
        EngineObject.Destroy(first.gameObject);
        // Runs a frame so that the first client is gone before the second one starts.
        _f.host.RunFrames(1);
        var asked = _f.server.requestCount;

        // The second start must fall on the same UTC date, so the fixture's clock has to begin
        // before 21:00.
        _f.clock.Advance(TimeSpan.FromHours(3));
        var second = _f.CreateClient();
        _f.Settle();

        Assert.Equal(asked, _f.server.requestCount);
        Assert.Equal(3, second.data!.moreGamesList!.Count);
    }

    [Fact]
    public void Cache_files_gone_missing_are_fetched_again_without_a_warning()
    {
        // Confirmed today, but the stored catalogue and the icons are gone (a cleaned cache).
        _f.SeedStoredCatalogue(Catalogue(3, ThreeGames), updated: 3, loadedAt: _f.clock.UtcNow.Date.AddHours(1));
        // Removes the file but leaves the confirmation time, so the preferences still claim a
        // catalogue that is no longer there.
        File.Delete(Path.Combine(_f.dataPath, "android.json"));
        _f.server.Route("/app/jsons/android.json", Catalogue(3, ThreeGames));
        ServeIcons();
        using var log = Log.Capture();
        var client = _f.CreateClient();
        _f.Settle();
        var icons = new List<int>();
        // A null texture stands for an icon that could not be had, so only indexes with a picture
        // are collected.
        client.LoadMoreGamesImgsFromLocal(client.data!.moreGamesList!, (texture, index) => { if (texture is not null) icons.Add(index); });
        _f.Settle();

        Assert.Contains("/app/jsons/android.json", _f.server.paths);
        Assert.Equal([0, 1, 2], icons.Order());
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("More games", StringComparison.Ordinal) && l.Contains("could not be read", StringComparison.Ordinal));
    }


    [Fact]
    public void An_absolute_icon_address_is_used_as_it_is_but_only_over_https_or_loopback()
    {
        // Plain http to a host that is not loopback, so this icon is refused and never cached.
        var elsewhere = "http://203.0.113.9/icons/far.png";
        var local = $"http://127.0.0.1:{_f.server.port}/cdn/near.png";
        _f.server.Route("/app/jsons/android.json", Catalogue(1, new Entry("com.example.far", elsewhere), new Entry("com.example.near", local)));
        _f.server.Route("/cdn/near.png", Png());
        var client = _f.CreateClient();
        var raised = 0;
        client.loadAllImgsCompletedEvent += () => raised++;
        _f.Settle();

        // The path lies outside "/app/", which shows that the base address was not put in front of
        // an absolute one.
        Assert.Contains("/cdn/near.png", _f.server.paths);
        Assert.True(File.Exists(Path.Combine(_f.Imgs, "near.png")));
        Assert.False(File.Exists(Path.Combine(_f.Imgs, "far.png")));
        // The refused icon counts as finished, so the event still comes once.
        Assert.Equal(1, raised);
    }
}
