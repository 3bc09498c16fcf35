/*
 * Ties a pixel buffer to its dimensions, checked once on construction so GetPixel can find a pixel
 * by arithmetic alone.
 */
namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>Pixels in memory: 8-bit red, green, blue, alpha per pixel, rows from the top.</summary>
public sealed class ImageData
{
    public ImageData(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        // Multiplied as long, since 65536 x 65536 in int would wrap to 0 and match an empty array.
        if (rgba.Length != (long)width * height * 4)
            throw new ArgumentException($"{width} x {height} RGBA needs {(long)width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
        this.width = width;
        this.height = height;
        // Kept without copying, so the caller's later writes to the array show here.
        this.rgba = rgba;
    }

    public int width { get; }
    public int height { get; }
    public byte[] rgba { get; }

    public Color GetPixel(int x, int y)
    {
        // With width 4, pixel (1, 2) starts at byte (2 * 4 + 1) * 4 = 36.
        var i = (y * width + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }
}
