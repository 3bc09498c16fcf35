using System.Collections.Concurrent;

namespace Blockwright.Runtime.UI;

/// <summary>
/// Bakes font atlases ahead of need on worker threads. The window host asks for the UI's sizes
/// before it opens the window, so the rasterising (the dearest part of the first frame) runs
/// beside window creation instead of after it. Each baked atlas is handed out once; a size
/// nobody asked ahead for is baked on the spot.
/// </summary>
internal static class FontAtlasBaker
{
    sealed record Source(byte[] file, int[] codepoints);

    static readonly ConcurrentDictionary<(string path, int size), Task<BakedFontAtlas?>> Pending = new();

    /// <summary>Starts baking <paramref name="font"/> at each size not already under way.</summary>
    public static void Prefetch(Font font, IReadOnlyList<int> sizes)
    {
        var source = new Lazy<Source?>(() => Read(font.path));
        foreach (var size in sizes)
        {
            var key = (font.path, size);
            if (Pending.ContainsKey(key)) continue;
            var task = new Task<BakedFontAtlas?>(() => Bake(source.Value, size));
            if (Pending.TryAdd(key, task)) task.Start(TaskScheduler.Default);
        }
    }

    /// <summary>The atlas of <paramref name="font"/> at <paramref name="size"/>: the prefetched one (waiting for it if need be) or a new one.</summary>
    public static BakedFontAtlas? Take(Font font, int size)
    {
        if (Pending.TryRemove((font.path, size), out var task))
        {
            try
            {
                return task.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"baking the font atlas {Path.GetFileName(font.path)} at {size} px");
            }
        }
        return Bake(Read(font.path), size);
    }

    static BakedFontAtlas? Bake(Source? source, int size)
        => source is null ? null : BakedFontAtlas.Bake(source.file, source.codepoints, size);

    static Source? Read(string path)
    {
        try
        {
            var file = File.ReadAllBytes(path);
            return new Source(file, [.. OpenTypeFile.ReadCodepoints(file)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }
}
