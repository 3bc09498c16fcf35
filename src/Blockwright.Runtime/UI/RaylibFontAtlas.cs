using Raylib_cs;
using RaylibFont = Raylib_cs.Font;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

/// <summary>
/// A font rasterised by raylib at one pixel size, and a look-up from character to glyph. The atlas
/// holds only the characters texts have asked for (the bundled font's Chinese alone would take a
/// 2048 × 2048 atlas at the larger sizes, most of a start-up's UI time); a text with a character
/// not baked yet bakes the atlas again with it, before that text is measured or drawn. Sizes
/// between atlases are drawn from the next larger one, smoothed by mipmaps, so text stays crisp
/// from small labels to big titles. Baking is done on the drawing thread: rasterising through
/// raylib on a worker (beside window creation, or after it) made later windows in the same
/// process fail to open now and then.
/// </summary>
internal sealed class RaylibFontAtlas : IGlyphMetrics, IDisposable
{
    readonly Dictionary<int, int> _glyphs = new();
    readonly HashSet<int> _reportedMissing = new();
    readonly List<int> _baked = new();
    readonly List<int> _wanted = new();
    readonly string _path;
    readonly int _pixelSize;
    readonly byte[] _file = [];
    readonly IReadOnlySet<int> _inFile = new HashSet<int>();
    int _fallback;
    bool _owned;

    public RaylibFont font;

    /// <summary>The size raylib rasterised: ascent plus descent, in atlas pixels.</summary>
    public int baseSize => font.BaseSize;

    /// <summary>Bakes the atlas with the characters of <paramref name="firstText"/> and the '?' that stands in for a missing one.</summary>
    public RaylibFontAtlas(Font source, int pixelSize, string firstText = "")
    {
        _path = source.path;
        _pixelSize = pixelSize;
        var read = ReadFile(source.path);
        if (read is not null)
        {
            (_file, _inFile) = read.Value;
            Want('?');
            Want(' ');
            WantAll(firstText);
            _owned = Bake();
        }
        if (!_owned)
        {
            Log.Warning($"Font {source.path} could not be loaded; drawing text in raylib's built-in font.");
            font = Raylib.GetFontDefault();
            IndexGlyphs();
        }
    }

    /// <summary>
    /// Makes sure every character of <paramref name="text"/> that the font has is in the atlas,
    /// baking it again if not. The old texture may still be referenced by quads batched this frame,
    /// so the batch is drawn before it goes.
    /// </summary>
    public void Cover(string text)
    {
        if (!_owned) return;
        WantAll(text);
        if (_wanted.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var old = font;
        // When raylib cannot bake, the old atlas stays and the new characters draw as '?' (logged on first use).
        if (Bake()) Raylib.UnloadFont(old);
    }

    static (byte[] file, IReadOnlySet<int> codepoints)? ReadFile(string path)
    {
        try
        {
            var file = File.ReadAllBytes(path);
            return (file, OpenTypeFile.ReadCodepoints(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    void WantAll(string text)
    {
        for (var i = 0; i < text.Length;)
        {
            var cp = TextLayout.CodepointAt(text, i, out var units);
            i += units;
            if (cp >= ' ') Want(cp);
        }
    }

    void Want(int cp)
    {
        if (_glyphs.ContainsKey(cp) || !_inFile.Contains(cp) || _wanted.Contains(cp)) return;
        _wanted.Add(cp);
    }

    /// <summary>Bakes the characters held so far plus those wanted; false (and nothing changed but the wish list) when raylib cannot.</summary>
    bool Bake()
    {
        var codepoints = new int[_baked.Count + _wanted.Count];
        _baked.CopyTo(codepoints);
        _wanted.CopyTo(codepoints, _baked.Count);
        _wanted.Clear();
        using var baked = BakedFontAtlas.Bake(_file, codepoints, _pixelSize);
        if (baked is null) return false;
        var uploaded = baked.Upload();
        if (uploaded.Texture.Id == 0)
        {
            Raylib.UnloadFont(uploaded);
            return false;
        }
        font = uploaded;
        _baked.Clear();
        _baked.AddRange(codepoints);
        IndexGlyphs();
        return true;
    }

    unsafe void IndexGlyphs()
    {
        _glyphs.Clear();
        for (var i = 0; i < font.GlyphCount; i++) _glyphs[font.Glyphs[i].Value] = i;
        _fallback = _glyphs.TryGetValue('?', out var q) ? q : 0;
    }

    public int GlyphIndex(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var i)) return i;
        if (_reportedMissing.Add(codepoint))
        {
            if (_owned && _inFile.Contains(codepoint))
                Log.Warning($"Font atlas {Path.GetFileName(_path)} at {_pixelSize} px was asked for U+{codepoint:X4} before it was covered; it draws as '?'.");
            else
                Log.Warning($"Font {Path.GetFileName(_path)} has no U+{codepoint:X4} '{char.ConvertFromUtf32(codepoint)}'; add the text to tools/fonts/texts.txt and run make-subset.sh.");
        }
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
        _owned = false;
    }
}
