using System.Security.Cryptography;
using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>
/// The tiles' pictures, kept as PNG files in the data folder's cache (never in the levels folder,
/// which holds only designs), named by the hash of the design file's bytes: an edited design
/// gets a new picture, an unchanged one is drawn once. Pictures of designs no longer there are
/// swept when the list is made.
/// </summary>
public static class ThumbnailCache
{
    /// <summary>A thumbnail file is far below this; a bigger one was not written by the game.</summary>
    const int MaxPngBytes = 512 * 1024;

    public static string Folder => Path.Combine(Application.persistentDataPath, "cache", "thumbnails");

    /// <summary>The first half of the SHA-256 of the file, in hex: the picture's name.</summary>
    public static string KeyOf(byte[] fileBytes) => Convert.ToHexStringLower(SHA256.HashData(fileBytes).AsSpan(0, 16));

    public static string PathOf(string key) => Path.Combine(Folder, key + ".png");

    /// <summary>The cached picture of the design, drawing and storing it when there is none (or the stored one is unreadable).</summary>
    public static ImageData For(string key, BlueprintData design)
    {
        var path = PathOf(key);
        if (Cached(path) is { } cached) return cached;
        var image = DesignThumbnail.Draw(design);
        // Whatever stood there is replaced, never written through: a link would lead the write elsewhere.
        try
        {
            var there = new FileInfo(path);
            if (there.Exists || there.LinkTarget is not null) there.Delete();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Levels: {path} could not be replaced ({e.Message})");
            return image;
        }
        ImageCodec.SavePng(image, path);
        return image;
    }

    static ImageData? Cached(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0 || info.Length > MaxPngBytes || info.LinkTarget is not null) return null;
            var image = ImageCodec.TryDecode(File.ReadAllBytes(path), DesignThumbnail.Width, out _);
            return image is { width: DesignThumbnail.Width, height: DesignThumbnail.Height } ? image : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Deletes the pictures whose key is not in <paramref name="keep"/>.</summary>
    public static void Sweep(IReadOnlySet<string> keep)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var file in Directory.EnumerateFiles(Folder, "*.png").Take(DesignFolder.MaxFiles * 4).ToList())
                if (!keep.Contains(Path.GetFileNameWithoutExtension(file))) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Levels: old tile pictures could not be swept ({e.Message})");
        }
    }
}
