using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;
using RaylibImage = Raylib_cs.Image;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Platform;

/// <summary>
/// The graphics-card copies of UI textures: uploaded on first draw, updated after a change, and
/// unloaded when released or when they have not been drawn for a while.
/// </summary>
internal sealed class RaylibTextureCache : IDisposable
{
    sealed class Entry
    {
        public GpuTexture gpu;
        public int version;
        public int lastUsedFrame;
    }

    const int UnusedFramesBeforeUnload = 600;

    readonly Dictionary<Texture2D, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly bool _freesReleased;
    int _frame;

    /// <param name="freesReleased">
    /// Whether this cache takes the textures released with <see cref="Texture2D.Release"/>: they wait in
    /// one queue, so only one cache (the UI's) may take them; another frees its copies when unused.
    /// </param>
    public RaylibTextureCache(bool freesReleased = true) => _freesReleased = freesReleased;

    public unsafe uint IdOf(Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { gpu = Upload(texture), version = texture.version };
            _entries[texture] = entry;
        }
        else if (entry.version != texture.version)
        {
            if (entry.gpu.Width == texture.width && entry.gpu.Height == texture.height)
            {
                fixed (byte* data = texture.pixels) Raylib.UpdateTexture(entry.gpu, data);
                if (texture.smooth) Raylib.GenTextureMipmaps(ref entry.gpu);
            }
            else
            {
                Raylib.UnloadTexture(entry.gpu);
                entry.gpu = Upload(texture);
            }
            entry.version = texture.version;
        }
        entry.lastUsedFrame = _frame;
        return entry.gpu.Id;
    }

    static unsafe GpuTexture Upload(Texture2D texture)
    {
        GpuTexture gpu;
        fixed (byte* data = texture.pixels)
        {
            var image = new RaylibImage { Data = data, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (texture.smooth) return MipmappedUpload.Copy(image);
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Once a frame: drops released textures and those not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        while (_freesReleased && Texture2D.TakeReleased() is { } released)
        {
            if (_entries.Remove(released, out var entry)) Raylib.UnloadTexture(entry.gpu);
        }
        if (_frame % 120 != 0) return;
        // Removing while enumerating is allowed and, unlike a list of the stale ones, never allocates.
        foreach (var (texture, entry) in _entries)
        {
            if (_frame - entry.lastUsedFrame <= UnusedFramesBeforeUnload) continue;
            Raylib.UnloadTexture(entry.gpu);
            _entries.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.gpu);
        _entries.Clear();
    }
}
