using StbImageSharp;

namespace Blockwright.WindowTests;

/// <summary>A saved frame read back as RGB pixels, addressed like screen points (origin bottom left).</summary>
public sealed class Screenshot
{
    readonly byte[] _rgba;

    public int Width { get; }
    public int Height { get; }

    Screenshot(ImageResult image)
    {
        Width = image.Width;
        Height = image.Height;
        _rgba = image.Data;
    }

    public static Screenshot Load(string path)
    {
        using var stream = File.OpenRead(path);
        return new Screenshot(ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha));
    }

    /// <summary>The colour at a screen point (pixels, y up), each channel 0 to 1.</summary>
    public (float r, float g, float b) At(float x, float y)
    {
        var px = Math.Clamp((int)x, 0, Width - 1);
        var py = Math.Clamp(Height - 1 - (int)y, 0, Height - 1);
        var i = (py * Width + px) * 4;
        return (_rgba[i] / 255f, _rgba[i + 1] / 255f, _rgba[i + 2] / 255f);
    }

    public static float Brightness((float r, float g, float b) c) => (c.r + c.g + c.b) / 3f;

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < _rgba.Length; i += 4) seen.Add(_rgba[i] << 16 | _rgba[i + 1] << 8 | _rgba[i + 2]);
        return seen.Count;
    }
}
