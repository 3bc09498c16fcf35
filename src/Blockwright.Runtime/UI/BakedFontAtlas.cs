using Raylib_cs;
using RaylibImage = Raylib_cs.Image;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Rendering;

/// <summary>
/// The CPU half of a font atlas: the given characters rasterised at one pixel size and packed
/// into one image with its mipmaps, then uploaded by <see cref="RaylibFontAtlas"/>. The glyph
/// table and rectangles are raylib allocations that the uploaded font takes over.
/// </summary>
internal sealed unsafe class BakedFontAtlas : IDisposable
{
    /// <summary>Empty pixels around each glyph in the atlas, so sampling never bleeds.</summary>
    const int GlyphPadding = 4;

    GlyphInfo* _glyphs;
    Rectangle* _recs;
    RaylibImage _image;

    BakedFontAtlas(int pixelSize, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, RaylibImage image)
    {
        this.pixelSize = pixelSize;
        this.glyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    public int pixelSize { get; }
    public int glyphCount { get; }

    /// <summary>Null when the font has no characters or raylib cannot read it.</summary>
    public static BakedFontAtlas? Bake(byte[] file, int[] codepoints, int pixelSize)
    {
        if (file.Length == 0 || codepoints.Length == 0) return null;
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        var count = codepoints.Length;
        var recs = Pack(glyphs, count, out var image);
        // The per-glyph bitmaps are in the atlas now; drawing only reads the atlas.
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        Raylib.ImageMipmaps(ref image);
        return new BakedFontAtlas(pixelSize, count, glyphs, recs, WhiteWithAlpha(image));
    }

    /// <summary>
    /// The grey-and-alpha atlas with its mipmaps as white RGBA with the same alpha: the format and
    /// sampler state of the UI's other pictures (see <see cref="MipmappedUpload"/>). Converted after
    /// the mipmaps are made so every level keeps the values it had.
    /// </summary>
    static RaylibImage WhiteWithAlpha(RaylibImage greyAlpha)
    {
        var total = 0;
        for (int level = 0, w = greyAlpha.Width, h = greyAlpha.Height; level < greyAlpha.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h;
        var from = (byte*)greyAlpha.Data;
        var to = (byte*)Raylib.MemAlloc((uint)(total * 4));
        for (var i = 0; i < total; i++)
        {
            to[i * 4] = to[i * 4 + 1] = to[i * 4 + 2] = 255;
            to[i * 4 + 3] = from[i * 2 + 1];
        }
        Raylib.UnloadImage(greyAlpha);
        return greyAlpha with { Data = to, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>
    /// Copies the glyph bitmaps into one white image whose alpha is the glyph, as raylib's text
    /// drawing expects. Packed here rather than by raylib's atlas maker, whose size guess is too
    /// small for a handful of glyphs and then leaves some out.
    /// </summary>
    static Rectangle* Pack(GlyphInfo* glyphs, int count, out RaylibImage image)
    {
        var sizes = new (int width, int height)[count];
        for (var i = 0; i < count; i++)
        {
            if (glyphs[i].Image.Data is not null && glyphs[i].Image.Format != PixelFormat.UncompressedGrayscale)
                Raylib.ImageFormat(ref glyphs[i].Image, PixelFormat.UncompressedGrayscale);
            var g = glyphs[i].Image;
            sizes[i] = g.Data is null ? (0, 0) : (g.Width, g.Height);
        }
        var placement = GlyphPacker.Pack(sizes, GlyphPadding);
        var width = placement.width;
        var height = placement.height;
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        var atlas = new Span<byte>(pixels, width * height * 2);
        for (var k = 0; k < atlas.Length; k += 2)
        {
            atlas[k] = 255;
            atlas[k + 1] = 0;
        }
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var (x, y) = placement.positions[i];
            var (w, h) = sizes[i];
            var source = (byte*)glyphs[i].Image.Data;
            for (var row = 0; row < h; row++)
            {
                var to = ((y + row) * width + x) * 2 + 1;
                for (var col = 0; col < w; col++) atlas[to + col * 2] = source[row * w + col];
            }
            recs[i] = new Rectangle(x, y, w, h);
        }
        image = new RaylibImage
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        return recs;
    }

    /// <summary>Uploads the atlas (drawing thread only) and hands the glyph table over to the returned font.</summary>
    public Raylib_cs.Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var texture = MipmappedUpload.Upload(_image);
        var font = new Raylib_cs.Font
        {
            BaseSize = pixelSize,
            GlyphCount = glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_image);
        _image = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is null) return;
        Raylib.UnloadImage(_image);
        Raylib.UnloadFontData(_glyphs, glyphCount);
        Raylib.MemFree(_recs);
        _glyphs = null;
        _recs = null;
    }
}
