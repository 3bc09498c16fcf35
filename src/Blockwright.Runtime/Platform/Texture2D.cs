namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// An image in memory, 8-bit RGBA, top row first. Drawing uploads it to the graphics card on first
/// use and again after <see cref="Apply"/>; without a window it is only pixels.
/// </summary>
public sealed class Texture2D
{
    static readonly Queue<Texture2D> Released = new();
    byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        _pixels = new byte[width * height * 4];
    }

    public int width { get; private set; }
    public int height { get; private set; }
    public string name { get; set; } = "";

    /// <summary>Counts changes so a drawer knows when to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Smooth (bilinear with mipmaps) by default; false draws hard pixels.</summary>
    public bool smooth { get; set; } = true;

    /// <summary>The raw RGBA bytes, top row first; call <see cref="Apply"/> after changing them.</summary>
    public Span<byte> pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Sets a pixel; y counts from the top row.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        _pixels[i] = ToByte(c.r);
        _pixels[i + 1] = ToByte(c.g);
        _pixels[i + 2] = ToByte(c.b);
        _pixels[i + 3] = ToByte(c.a);
    }

    public void Apply() => version++;

    /// <summary>Frees the graphics card's copy now (an icon that goes away); drawing it again uploads it anew.</summary>
    public void Release()
    {
        lock (Released) Released.Enqueue(this);
    }

    internal static Texture2D? TakeReleased()
    {
        lock (Released) return Released.Count > 0 ? Released.Dequeue() : null;
    }

    /// <summary>A texture of decoded pixels (an icon from the network, say); the pixels are taken, not copied.</summary>
    public Texture2D(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        width = image.width;
        height = image.height;
        _pixels = image.rgba;
    }

    /// <summary>Replaces the contents with a decoded PNG or JPEG; false (with a log line) and the old contents when the data is not an image.</summary>
    public bool LoadImage(byte[] encoded)
    {
        var image = ImageCodec.Decode(encoded, name.Length > 0 ? name : null);
        if (image is null) return false;
        width = image.width;
        height = image.height;
        _pixels = image.rgba;
        Apply();
        return true;
    }

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {width} x {height}.");
        return (y * width + x) * 4;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
