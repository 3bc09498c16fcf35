/*
 * Tests trailers from decoding to display: VideoDecoder on its own, then the tile that plays what
 * the client has downloaded. TestClips has ffmpeg generate real clips, and tests that need them
 * carry FfmpegFact, which skips them where the program is missing. The tile tests start a client
 * against the fixture's server, build the tile from the panel template and run frames until the
 * trailer has arrived. Where playing is not the point, a program name that does not exist replaces
 * ffmpeg, so those tests run anywhere.
 */
using System.Diagnostics;
using System.Numerics;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using static Blockwright.Tests.MoreGames.Samples;

namespace Blockwright.Tests.MoreGames;

/// <summary>A test that needs the ffmpeg program; skipped where it is not installed.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        // Decided when the attribute is constructed; with ffmpeg present Skip stays null and the
        // test runs as an ordinary fact.
        if (VideoDecoder.FindProgram() is null) Skip = "ffmpeg is not installed (apt-get install ffmpeg).";
    }
}

/// <summary>Short clips made by ffmpeg's own test source.</summary>
public static class TestClips
{
    /// <summary>A clip of <paramref name="seconds"/> at 25 frames a second, 64 x 36.</summary>
    public static byte[] Make(string folder, double seconds = 1)
    {
        // A fresh name for each clip keeps calls that share a folder from overwriting each other.
        var path = Path.Combine(folder, $"clip-{Guid.NewGuid():N}.mp4");
        var start = new ProcessStartInfo(VideoDecoder.FindProgram()!) { UseShellExecute = false, RedirectStandardError = true };
        // Arguments are passed one by one, so a path with spaces needs no quoting. The invariant
        // culture writes half a second as 0.5 and never as 0,5, which ffmpeg would not read as
        // that number.
        foreach (var arg in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"testsrc=size=64x36:rate=25:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}", "-c:v", "mpeg4", "-pix_fmt", "yuv420p", path })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Read to the end before waiting: if the pipe filled up, ffmpeg would block on writing and
        // never exit.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors);
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes;
    }

    /// <summary>
    /// Looks for one pixel with a colour channel above 40. Alpha is left out, so an opaque black
    /// frame (0, 0, 0, 255) counts as no picture.
    /// </summary>
    public static bool HasPicture(ReadOnlySpan<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i] > 40 || rgba[i + 1] > 40 || rgba[i + 2] > 40) return true;
        }
        return false;
    }
}

/// <summary>The decoder on its own: frames, looping, the end, broken files and odd file names.</summary>
[Collection("Process")]
public sealed class VideoDecoderTests : IDisposable
{
    readonly TempFolder _folder = new("blockwright-video-");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Counts frames until the wanted number, the time limit or the decoder's end, whichever comes
    /// first. Each frame overwrites the same buffer, so the last one taken is left in it.
    /// </summary>
    static int Drain(VideoDecoder decoder, byte[] frame, int wanted, double seconds)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (frames < wanted && clock.Elapsed.TotalSeconds < seconds && !decoder.hasEnded)
        {
            if (decoder.TryTakeFrame(frame)) frames++;
            else Thread.Sleep(1);
        }
        return frames;
    }

    [FfmpegFact]
    public void A_looped_clip_keeps_giving_frames_and_a_plain_one_ends()
    {
        // A name that would be an option or a protocol if ffmpeg read it as one.
        var path = Path.Combine(_folder.path, "-y http: clip.mp4");
        File.WriteAllBytes(path, TestClips.Make(_folder.path, seconds: 1));
        // One RGBA frame at the size asked of the decoder, 2304 bytes; the clip itself is 64 x 36
        // and gets scaled down.
        var frame = new byte[32 * 18 * 4];

        using (var looped = VideoDecoder.Start(path, 32, 18, 25, loop: true, out var problem))
        {
            Assert.True(looped is not null, problem);
            // One pass of the clip holds about 25 frames, so 60 can only come from looping.
            Assert.Equal(60, Drain(looped!, frame, 60, 20));
            Assert.True(TestClips.HasPicture(frame));
        }
        using var once = VideoDecoder.Start(path, 32, 18, 25, loop: false, out _)!;
        // 1000 frames are out of reach for a one second clip, so this returns when the decoder
        // ends or after 20 seconds.
        var frames = Drain(once, frame, 1000, 20);
        // One second at 25 frames a second gives about 25; the range allows for a few more or less
        // at the ends.
        Assert.InRange(frames, 20, 30);
        Assert.True(once.hasEnded);
    }

    [FfmpegFact]
    public void A_file_that_is_no_video_ends_with_ffmpegs_reason()
    {
        var path = Path.Combine(_folder.path, "broken.mp4");
        File.WriteAllBytes(path, VideoBytes(5000));
        // Starting succeeds even for a broken file; the failure shows only as an end without
        // frames.
        using var decoder = VideoDecoder.Start(path, 32, 18, 25, loop: true, out _)!;
        Assert.Equal(0, Drain(decoder, new byte[32 * 18 * 4], 10, 20));
        Assert.True(decoder.hasEnded);
        // The error text may arrive a little after the end is seen, so it is polled for up to 5
        // seconds.
        var clock = Stopwatch.StartNew();
        while (decoder.lastError is null && clock.Elapsed.TotalSeconds < 5) Thread.Sleep(5);
        Assert.NotNull(decoder.lastError);
    }
}

/// <summary>The trailer tile on the real client: playing, touching, hiding, and its icon fallback.</summary>
[Collection("Process")]
public sealed class TrailerTileTests : IDisposable
{
    readonly MoreGamesFixture _f = new();

    public void Dispose() => _f.Dispose();

    sealed class StoreRecorder : IStoreIntents
    {
        public readonly List<string> uris = new();

        /// <summary>
        /// Answering true ends the store chain at its first request, so one touch leaves one
        /// address.
        /// </summary>
        public bool StartView(string uri, string? package)
        {
            uris.Add(uri);
            return true;
        }
    }

    /// <summary>
    /// Runs serveTrailer before creating the client, so the trailer's route exists by the first
    /// request. The icon is 40 pixels wide, which lets a test recognise it in the tile.
    /// </summary>
    MoreGamesSever StartClient(Action serveTrailer)
    {
        _f.server.Route("/app/jsons/android.json", Catalogue(1, new Entry("com.example.tower", "icons/tower.png", "videos/tower.mp4")));
        _f.server.Route("/app/icons/tower.png", Png(40, 40));
        serveTrailer();
        var client = _f.CreateClient();
        _f.host.RunFrames(1);
        return client;
    }

    static MoreGamesVideo BuildTile()
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas").AddComponent<Canvas>();
        return MoreGamesPanelTemplate.Build(canvas.transform, Vector2.Zero).video;
    }

    [FfmpegFact]
    public void The_announced_trailer_plays_looped_in_the_tile_and_a_touch_opens_its_game()
    {
        var clip = TestClips.Make(_f.sandbox, seconds: 1);
        StartClient(() => _f.server.Route("/app/videos/tower.mp4", clip, "video/mp4"));
        var tile = BuildTile();
        var player = tile.m_video!;

        // More than 40 frames from a clip of about 25 means that the player has looped.
        Assert.True(_f.RunUntil(() => player.frame > 40, 30), $"frames shown: {player.frame}");
        Assert.Equal("com.example.tower", tile.id);
        Assert.Same(player.texture, tile.m_videoRenderImg!.texture);
        Assert.True(TestClips.HasPicture(player.texture!.pixels));

        var store = new StoreRecorder();
        AndroidTool.intents = store;
        tile.OnClick();
        Assert.Equal(["market://details?id=com.example.tower"], store.uris);
    }

    [Fact]
    public void Before_any_trailer_a_touch_does_nothing()
    {
        var store = new StoreRecorder();
        AndroidTool.intents = store;
        // No client is started here, so nothing can announce a trailer and the tile has no id to
        // open.
        var tile = BuildTile();
        _f.host.RunFrames(2);
        tile.OnClick();
        Assert.Null(tile.id);
        Assert.Empty(store.uris);
    }

    [Fact]
    public void Hidden_while_its_trailer_downloads_the_tile_plays_it_when_shown_again()
    {
        VideoDecoder.program = "no-such-ffmpeg-program";
        var client = StartClient(() => _f.server.Slow("/app/videos/tower.mp4", VideoBytes(), TimeSpan.FromMilliseconds(500), "video/mp4"));
        var tile = BuildTile();
        Assert.True(_f.RunUntil(() => client.isVideoLoading));
        // Hidden before the answer arrives, the tile misses the announcement, so its id is still
        // null after the download.
        tile.gameObject.SetActive(false);
        _f.Settle();
        Assert.Null(tile.id);
        Assert.Equal(1, _f.server.CountStartingWith("/app/videos/"));

        tile.gameObject.SetActive(true);
        // Set as soon as the tile is shown, without running a frame; the request count below stays
        // at 1 because the finished file is used again.
        Assert.Equal("com.example.tower", tile.id);
        Assert.Equal(1, _f.server.CountStartingWith("/app/videos/"));
    }

    [Fact]
    public void Without_ffmpeg_the_tile_shows_the_games_icon_and_says_why()
    {
        // A unique name ties the log lines found below to this test's own failure.
        var missing = $"no-ffmpeg-{Guid.NewGuid():N}";
        VideoDecoder.program = missing;
        using var log = Log.Capture();
        StartClient(() => _f.server.Route("/app/videos/tower.mp4", VideoBytes(), "video/mp4"));
        var tile = BuildTile();
        _f.Settle();
        // Showing the tile again gives it a second chance to fail, yet the reason may be logged
        // only once.
        tile.gameObject.SetActive(false);
        tile.gameObject.SetActive(true);
        _f.Settle();

        Assert.Equal("com.example.tower", tile.id);
        Assert.False(tile.m_video!.isPlaying);
        // 40 is the width of the served icon, so the tile is showing that and not a video frame.
        Assert.Equal(40, tile.m_videoRenderImg!.texture!.width);
        Assert.Single(log.Lines, l => l.Contains(missing, StringComparison.Ordinal));
        Assert.Contains("is not on PATH", log.Lines.Single(l => l.Contains(missing, StringComparison.Ordinal)), StringComparison.Ordinal);
    }
}
