namespace Blockwright.Runtime.UI;

/// <summary>
/// Places glyph bitmaps in an atlas: rows of glyphs, tallest first, each with empty padding on
/// every side so mipmapped sampling of one glyph does not pick up its neighbours. The atlas is
/// the smallest power-of-two square, or half of one, that holds them all.
/// </summary>
internal static class GlyphPacker
{
    public readonly record struct Placement(int width, int height, (int x, int y)[] positions);

    /// <summary>Positions of the glyph bitmaps' top-left corners; sizes may be zero (a space).</summary>
    public static Placement Pack(ReadOnlySpan<(int width, int height)> sizes, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var order = new int[sizes.Length];
        long area = 0;
        var widest = 1;
        for (var i = 0; i < sizes.Length; i++)
        {
            order[i] = i;
            area += (long)(sizes[i].width + 2 * padding) * (sizes[i].height + 2 * padding);
            widest = Math.Max(widest, sizes[i].width + 2 * padding);
        }
        var heights = new int[sizes.Length];
        for (var i = 0; i < sizes.Length; i++) heights[i] = sizes[i].height;
        Array.Sort(heights, order);
        Array.Reverse(order);

        var width = (int)Math.Max(NextPowerOfTwo(widest), NextPowerOfTwo((int)Math.Ceiling(Math.Sqrt(area))) / 2);
        var positions = new (int x, int y)[sizes.Length];
        while (true)
        {
            var used = Rows(sizes, order, padding, width, positions);
            if (used <= width) return new Placement(width, used <= width / 2 ? Math.Max(1, width / 2) : width, positions);
            width *= 2;
        }
    }

    /// <summary>Fills rows of the given width; returns the height used.</summary>
    static int Rows(ReadOnlySpan<(int width, int height)> sizes, int[] order, int padding, int width, (int x, int y)[] positions)
    {
        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var w = sizes[i].width + 2 * padding;
            var h = sizes[i].height + 2 * padding;
            if (x + w > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            positions[i] = (x + padding, y + padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return y + rowHeight;
    }

    static int NextPowerOfTwo(int n)
    {
        var p = 1;
        while (p < n) p *= 2;
        return p;
    }
}
