using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using Blockwright.TestSupport;

namespace Blockwright.Benchmarks;

/// <summary>
/// Peak memory of the catalogue client taking in icons at their limit (<c>--icon-memory</c>): a
/// catalogue on 127.0.0.1 with ten 1024 x 1024 icons of noise (the largest the client accepts, about
/// 4 MB each on the wire) and ten whose headers claim 8192 x 8192. The client fetches them all as a
/// new catalogue version does, then delivers every icon to a strip as the panel asks. Peak resident
/// memory (VmHWM) is reset once the server's files are made and read at the end, so the figure is
/// the process's high-water mark during the loading alone, the server's own copies included.
/// </summary>
internal static class IconMemoryMeasurement
{
    const int Icons = 10;
    const long LimitBytes = 300L * 1024 * 1024;

    public static int Run()
    {
        Log.WriteToStandardError = false;
        using var server = new LoopbackServer();
        using var folder = new TempFolder("blockwright-icon-memory-");
        var games = new List<object>();
        for (var i = 0; i < Icons; i++)
        {
            server.Route($"/app/icons/big{i}.png", Noise(1024, 1024, i), "image/png");
            server.Route($"/app/icons/huge{i}.png", ClaimsHuge(), "image/png");
            games.Add(new { id = $"com.example.big{i}", imgURL = $"icons/big{i}.png" });
            games.Add(new { id = $"com.example.huge{i}", imgURL = $"icons/huge{i}.png" });
        }
        server.Route("/app/jsons/android.json", JsonSerializer.Serialize(new { updated = 1, moreGamesList = games }));

        using var host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 });
        Preferences.Open(folder.path);
        Application.Configure(new DeviceFacts { dataPath = folder.path, identifier = "com.example.blockwright", reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork });
        Settings.Current = AppSettings.FromDictionary([new($"{MoreGamesSettings.Section}:SeverUrl", server.Url("/app/"))]);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = Status("VmRSS");
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        var collectionsBefore = GC.CollectionCount(2);
        ResetPeak();
        var clock = Stopwatch.StartNew();

        var client = MoreGamesPanelTemplate.CreateSever(MoreGamesSever.Platforms.googlePlay);
        var ready = false;
        client.loadAllImgsCompletedEvent += () => ready = true;
        RunUntil(host, () => ready, 120);
        var strip = new List<Texture2D>();
        var delivered = 0;
        client.LoadMoreGamesImgsFromLocal([.. client.data!.moreGamesList!], (texture, _) =>
        {
            delivered++;
            if (texture is not null) strip.Add(texture);
        });
        RunUntil(host, () => delivered == 2 * Icons, 120);
        var seconds = clock.Elapsed.TotalSeconds;
        var peak = Status("VmHWM");
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        var collections = GC.CollectionCount(2) - collectionsBefore;

        var sides = strip.Select(t => $"{t.width}x{t.height}").Distinct();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Icons} icons of 1024 x 1024 noise and {Icons} claiming 8192 x 8192: {strip.Count} shown at {string.Join(", ", sides)}, {2 * Icons - strip.Count} refused, in {seconds:0.0} s"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resident memory before {before / 1024.0:0.0} MB, peak while loading {peak / 1024.0:0.0} MB (VmHWM, reset before loading); aim under {LimitBytes / (1024 * 1024)} MB; {allocated / (1024.0 * 1024):0} MB allocated on the managed heap meanwhile, {collections} full collections"));
        foreach (var texture in strip) texture.Release();
        Preferences.Use(null);
        return peak * 1024L < LimitBytes ? 0 : 1;
    }

    static void RunUntil(HeadlessHost host, Func<bool> condition, double seconds)
    {
        if (!host.RunUntilInRealTime(condition, seconds)) throw new TimeoutException("the icons did not arrive");
    }

    static byte[] Noise(int width, int height, int seed)
    {
        var rgba = new byte[width * height * 4];
        new Random(seed).NextBytes(rgba);
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return ImageCodec.EncodePng(new ImageData(width, height, rgba));
    }

    /// <summary>A 2 x 2 PNG whose header says 8192 x 8192.</summary>
    static byte[] ClaimsHuge()
    {
        var png = ImageCodec.EncodePng(new ImageData(2, 2, new byte[16]));
        png[18] = 0x20;
        png[22] = 0x20;
        png[16] = png[17] = png[19] = png[20] = png[21] = png[23] = 0;
        return png;
    }

    /// <summary>A figure of /proc/self/status in KiB.</summary>
    static long Status(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith(field + ":", StringComparison.Ordinal)) continue;
            return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"no {field} in /proc/self/status");
    }

    /// <summary>Resets the process's peak resident size to its current size (Linux: "5" to clear_refs).</summary>
    static void ResetPeak() => File.WriteAllText("/proc/self/clear_refs", "5");
}
