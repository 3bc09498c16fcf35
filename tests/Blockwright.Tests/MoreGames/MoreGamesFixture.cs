using System.Text.Json;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.MoreGames;

/// <summary>
/// A headless host, a fresh data folder inside a sandbox folder, a loopback catalogue server and
/// the client's settings pointing at it.
/// </summary>
public sealed class MoreGamesFixture : IDisposable
{
    public const string OwnIdentifier = "com.example.blockwright";

    public readonly LoopbackServer server = new();
    readonly TempFolder _sandbox = new("blockwright-moregames-");
    public readonly string dataPath;
    public readonly HeadlessHost host;
    public readonly ManualUtcClock clock = new(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    readonly IUrlOpener _opener = Application.urlOpener;
    readonly AppSettings _settings = Settings.Current;

    public MoreGamesFixture(int seed = 7, bool online = true)
    {
        dataPath = Path.Combine(sandbox, "data");
        Directory.CreateDirectory(dataPath);
        host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = seed });
        Preferences.Open(dataPath);
        Application.Configure(new DeviceFacts
        {
            dataPath = dataPath,
            identifier = OwnIdentifier,
            reachabilityOverride = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable,
        });
        PointAt(server.Url("/app/"));
    }

    public string sandbox => _sandbox.path;

    /// <summary>Points the catalogue client at an address, as the run's settings would.</summary>
    public static void PointAt(string severUrl)
        => Settings.Current = AppSettings.FromDictionary([new($"{MoreGamesSettings.Section}:SeverUrl", severUrl)]);

    public string Imgs => Path.Combine(dataPath, MoreGamesSever.IMGS_FOLDER);
    public string Videos => Path.Combine(dataPath, MoreGamesSever.VIDEOS_FOLDER);

    /// <summary>Makes the client (it starts on the next frame) with the test's clock.</summary>
    public MoreGamesSever CreateClient(MoreGamesSever.Platforms platform = MoreGamesSever.Platforms.googlePlay)
    {
        var client = MoreGamesPanelTemplate.CreateSever(platform);
        client.clock = clock;
        return client;
    }

    /// <summary>Runs frames, on real time since requests take real time, until no request has been in flight for a few frames.</summary>
    public void Settle(double seconds = 15)
    {
        var http = Engine.GetSystem<HttpSystem>();
        var quiet = 0;
        Assert.True(RunUntil(() => (quiet = http.pendingCount == 0 ? quiet + 1 : 0) > 3, seconds), "requests did not settle");
    }

    /// <summary>Runs frames until the condition holds, giving the background a moment between frames.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 15) => host.RunUntilInRealTime(condition, seconds);

    /// <summary>Stores a catalogue as a run earlier today would have left it.</summary>
    public void SeedStoredCatalogue(string text, int updated, DateTime loadedAt)
    {
        File.WriteAllText(Path.Combine(dataPath, "android.json"), text);
        Preferences.SetInt("updated", updated);
        Preferences.SetString("loadedJsonTime", loadedAt.ToString("G", System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        host.Dispose();
        Preferences.Use(null);
        Application.Configure(new DeviceFacts());
        Application.urlOpener = _opener;
        AndroidTool.intents = new DesktopStoreIntents();
        Settings.Current = _settings;
        VideoDecoder.program = "ffmpeg";
        server.Dispose();
        _sandbox.Dispose();
    }
}

/// <summary>Catalogue documents and small files for the test server.</summary>
public static class Samples
{
    public sealed record Entry(string id, string imgURL, string? videoURL = null);

    public static string Catalogue(int updated, params Entry[] games) => JsonSerializer.Serialize(new
    {
        updated,
        moreGamesList = games.Select(g => g.videoURL is null
            ? (object)new { g.id, g.imgURL }
            : new { g.id, g.imgURL, g.videoURL }),
    });

    /// <summary>A small opaque picture, as PNG.</summary>
    public static byte[] Png(int width = 6, int height = 4, byte red = 200)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = red;
            rgba[i + 1] = 120;
            rgba[i + 2] = 60;
            rgba[i + 3] = 255;
        }
        return ImageCodec.EncodePng(new ImageData(width, height, rgba));
    }

    /// <summary>The same kind of picture as a BMP, which the cache must turn into a PNG.</summary>
    public static byte[] Bmp(int width = 5, int height = 3)
    {
        var rgb = new byte[width * height * 3];
        Array.Fill(rgb, (byte)90);
        using var output = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteBmp(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    public static bool IsPng(string path)
    {
        var head = File.ReadAllBytes(path).Take(8).ToArray();
        return head.SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
    }

    /// <summary>Bytes standing in for a trailer file where no decoding happens.</summary>
    public static byte[] VideoBytes(int length = 40_000)
    {
        var bytes = new byte[length];
        new Random(3).NextBytes(bytes);
        return bytes;
    }
}
