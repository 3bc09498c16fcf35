using Raylib_cs;
using RaylibImage = Raylib_cs.Image;

namespace Blockwright.Runtime.UI;

/// <summary>
/// The CPU half of a font atlas: every character of the file rasterised at one pixel size and
/// packed into one image with its mipmaps. It needs no graphics context, so it can be made on a
/// worker while the window opens; <see cref="RaylibFontAtlas"/> uploads it on the drawing thread.
/// The glyph table and rectangles are raylib allocations that the uploaded font takes over.
/// </summary>
internal sealed unsafe class BakedFontAtlas : IDisposable
{
    /// <summary>Raylib's own padding around each glyph in the atlas, so sampling never bleeds.</summary>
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
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixelSize, GlyphPadding, 0);
        // The per-glyph bitmaps are in the atlas now; drawing only reads the atlas.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (image.Data is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        Raylib.ImageMipmaps(ref image);
        return new BakedFontAtlas(pixelSize, codepoints.Length, glyphs, recs, image);
    }

    /// <summary>Uploads the atlas (drawing thread only) and hands the glyph table over to the returned font.</summary>
    public Raylib_cs.Font Upload()
    {
        ObjectDisposedException.ThrowIf(_glyphs is null, this);
        var texture = Raylib.LoadTextureFromImage(_image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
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
