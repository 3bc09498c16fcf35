/*
 * Paints the icon in main memory, a gradient tile first and then each layer through Block, and
 * hands the caller an unmanaged image to unload.
 */
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Blockwright;

/// <summary>The window's icon, drawn in code: three stacked pastel blocks on a sky-blue tile.</summary>
internal static class WindowIcon
{
    public static Image Draw()
    {
        const int size = 64;
        var image = Raylib.GenImageGradientLinear(size, size, 0, new Raylib_cs.Color(120, 180, 240, 255), new Raylib_cs.Color(200, 230, 250, 255));
        // Blocks share the centre x = 32 and stack without gaps: the middle one ends at 26 + 14 =
        // 40, where this starts.
        Block(ref image, 12, 40, 40, 14, new Raylib_cs.Color(250, 160, 150, 255));
        Block(ref image, 18, 26, 28, 14, new Raylib_cs.Color(150, 215, 170, 255));
        Block(ref image, 24, 12, 16, 14, new Raylib_cs.Color(250, 215, 120, 255));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    static void Block(ref Image image, int x, int y, int w, int h, Raylib_cs.Color color)
    {
        Raylib.ImageDrawRectangle(ref image, x, y, w, h, color);
        // Capped before the cast, since 250 + 30 = 280 would wrap to 24 as a byte.
        var top = new Raylib_cs.Color((byte)Math.Min(255, color.R + 30), (byte)Math.Min(255, color.G + 30), (byte)Math.Min(255, color.B + 30), (byte)255);
        Raylib.ImageDrawRectangle(ref image, x, y, w, 3, top);
    }
}
