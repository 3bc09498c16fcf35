using Raylib_cs;
using RaylibFont = Raylib_cs.Font;

namespace Blockwright.Runtime.UI;

/// <summary>
/// A font rasterised by raylib at one pixel size with every character the file holds, and a
/// look-up from character to glyph. Sizes between atlases are drawn from the next larger one,
/// smoothed by mipmaps, so text stays crisp from small labels to big titles.
/// </summary>
internal sealed class RaylibFontAtlas : IGlyphMetrics, IDisposable
{
    readonly Dictionary<int, int> _glyphs = new();
    readonly HashSet<int> _reportedMissing = new();
    readonly string _path;
    readonly int _fallback;
    readonly bool _owned;

    public RaylibFont font;

    /// <summary>The size raylib rasterised: ascent plus descent, in atlas pixels.</summary>
    public int baseSize => font.BaseSize;

    public unsafe RaylibFontAtlas(Font source, int pixelSize)
    {
        _path = source.path;
        using (var baked = FontAtlasBaker.Take(source, pixelSize))
        {
            if (baked is not null)
            {
                font = baked.Upload();
                _owned = font.Texture.Id != 0;
                if (!_owned) Raylib.UnloadFont(font);
            }
        }
        if (!_owned)
        {
            Log.Warning($"Font {source.path} could not be loaded; drawing text in raylib's built-in font.");
            font = Raylib.GetFontDefault();
        }
        for (var i = 0; i < font.GlyphCount; i++) _glyphs[font.Glyphs[i].Value] = i;
        _fallback = _glyphs.TryGetValue('?', out var q) ? q : 0;
    }

    public int GlyphIndex(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var i)) return i;
        if (_reportedMissing.Add(codepoint))
            Log.Warning($"Font {Path.GetFileName(_path)} has no U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'; add the text to tools/fonts/texts.txt and run make-subset.sh.");
        return _fallback;
    }

    public unsafe float Advance(int codepoint)
    {
        var i = GlyphIndex(codepoint);
        var advance = font.Glyphs[i].AdvanceX;
        return advance != 0 ? advance : font.Recs[i].Width;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(font);
    }
}
