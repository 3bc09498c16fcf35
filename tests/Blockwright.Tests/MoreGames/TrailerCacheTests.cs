/*
 * Tests how the client downloads trailers into its video folder and when it announces them. A
 * preference named after the file is the mark: 0 while the file is not complete, 1 once it is, and
 * only a marked file is announced without a new download. StartWith sets the routes before it
 * creates the client, and the tests then run frames through the fixture until the downloads
 * settle. Announcements are gathered in _announced by an event handler.
 */
using static Blockwright.Tests.MoreGames.Samples;

namespace Blockwright.Tests.MoreGames;

/// <summary>Trailer downloads: the marks, one at a time, and the running game left out.</summary>
public sealed class TrailerCacheTests : IDisposable
{
    readonly MoreGamesFixture _f = new();
    readonly List<(string path, string id)> _announced = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Unrouted paths are answered with a PNG, so tests need routes only for their trailers. The
    /// handler is attached before the caller runs any frames.
    /// </summary>
    MoreGamesSever StartWith(params Entry[] games)
    {
        _f.server.Route("/app/jsons/android.json", Catalogue(1, games));
        _f.server.fallback = (s, t) => LoopbackServer.Respond(s, 200, Png(), "image/png", t);
        var client = _f.CreateClient();
        client.loadVideoCompletedEvent += (path, id) => _announced.Add((path, id));
        return client;
    }

    [Fact]
    public void An_interrupted_trailer_leaves_its_mark_at_zero_and_is_fetched_again_next_time()
    {
        var video = VideoBytes();
        _f.server.Truncated("/app/videos/tower.mp4", video, sent: 5000);
        var client = StartWith(new Entry("com.example.tower", "icons/tower.png", "videos/tower.mp4"));
        _f.Settle();

        var path = Path.Combine(_f.Videos, "tower.mp4");
        Assert.Empty(_announced);
        // The default of -1 tells a mark written as 0 from one that was never written.
        Assert.Equal(0, Preferences.GetInt("tower.mp4", -1));
        Assert.False(File.Exists(path));
        Assert.Empty(Directory.GetFiles(_f.Videos));
        Assert.False(client.isVideoLoading);

        // A half file left by a crash, with its mark still 0, is not trusted either.
        File.WriteAllBytes(path, video[..100]);
        // Replaces the truncated answer, so the next attempt can complete.
        _f.server.Route("/app/videos/tower.mp4", video, "video/mp4");
        client.LoadVideo(false);
        _f.Settle();

        Assert.Equal([(path, "com.example.tower")], _announced);
        Assert.Equal(video, File.ReadAllBytes(path));
        Assert.Equal(1, Preferences.GetInt("tower.mp4", -1));

        // Complete and marked: announced again without a request.
        var requests = _f.server.CountStartingWith("/app/videos/");
        // Announced within the call itself, which is why no frames are run before the count is
        // checked.
        client.LoadVideo(false);
        Assert.Equal(2, _announced.Count);
        Assert.Equal(requests, _f.server.CountStartingWith("/app/videos/"));
    }

    [Fact]
    public void Only_one_trailer_is_prepared_at_a_time_and_the_running_game_has_none()
    {
        _f.server.Slow("/app/videos/a.mp4", VideoBytes(), TimeSpan.FromMilliseconds(300), "video/mp4");
        _f.server.Route("/app/videos/b.mp4", VideoBytes(), "video/mp4");
        var client = StartWith(
            new Entry("com.example.a", "icons/a.png", "videos/a.mp4"),
            new Entry(MoreGamesFixture.OwnIdentifier, "icons/blockwright.png", "videos/own.mp4"),
            new Entry("com.example.c", "icons/c.png"),
            new Entry("com.example.b", "icons/b.png?x=1", "videos/b.mp4"));
        Assert.True(_f.RunUntil(() => client.data is not null));

        // Two of the four entries remain: the running game is dropped although it has a trailer,
        // and com.example.c has none to offer.
        Assert.Equal(["com.example.a", "com.example.b"], client.videoList.Select(g => g.id));
        Assert.True(client.isVideoLoading);
        // True asks for a new pick, but a download is under way, so both calls must leave the pick
        // alone.
        var chosen = client.videoNum;
        client.LoadVideo(true);
        client.LoadVideo(true);
        Assert.Equal(chosen, client.videoNum);
        _f.Settle();

        Assert.Single(_announced);
        // Either trailer may have been picked, so the expected id is looked up through the pick.
        Assert.Equal(client.videoList[chosen].id, _announced[0].id);
        Assert.Equal(1, _f.server.CountStartingWith("/app/videos/"));
        Assert.Equal(0, _f.server.CountStartingWith("/app/videos/own.mp4"));
    }

    [Fact]
    public void Keeping_the_current_trailer_before_any_new_pick_uses_the_first_entry()
    {
        _f.server.Route("/app/videos/first.mp4", VideoBytes(), "video/mp4");
        // An empty catalogue leaves the client without a pick; the entries are then added by hand
        // so that the call below is the first to need one.
        _f.server.Route("/app/jsons/android.json", "{\"updated\":1,\"moreGamesList\":[]}");
        var client = _f.CreateClient();
        _f.Settle();
        client.loadVideoCompletedEvent += (path, id) => _announced.Add((path, id));
        client.videoList.Add(new MoreGamesSever.GameItem { id = "com.example.first", videoURL = "videos/first.mp4" });
        client.videoList.Add(new MoreGamesSever.GameItem { id = "com.example.second", videoURL = "videos/second.mp4" });
        client.LoadVideo(false);
        _f.Settle();
        Assert.Equal("com.example.first", Assert.Single(_announced).id);
    }

    [Fact]
    public void Switching_the_client_off_mid_download_leaves_the_mark_at_zero_and_no_file()
    {
        // The two second delay makes sure the client is switched off before the answer arrives.
        _f.server.Slow("/app/videos/slow.mp4", VideoBytes(), TimeSpan.FromSeconds(2), "video/mp4");
        var client = StartWith(new Entry("com.example.slow", "icons/slow.png", "videos/slow.mp4"));
        Assert.True(_f.RunUntil(() => client.isVideoLoading));
        client.gameObject.SetActive(false);
        _f.host.RunFrames(3);

        Assert.Equal(0, Preferences.GetInt("slow.mp4", -1));
        Assert.Empty(Directory.GetFiles(_f.Videos));
        Assert.Empty(_announced);
        // The flag stays set after switching off, unlike after a broken download, where it is
        // cleared.
        Assert.True(client.isVideoLoading);
    }
}
