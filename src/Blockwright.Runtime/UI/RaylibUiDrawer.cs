using System.Numerics;
using Raylib_cs;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.Rendering;

/// <summary>
/// Draws the user interface through raylib, over whatever the frame holds so far, in a 2D pass
/// whose units are framebuffer pixels with the origin at the top left (the window host's overlay
/// pass). Quads go through rlgl so turned and scaled rectangles draw exactly; text is laid out
/// here from raylib font atlases at a few sizes, which bake characters as texts ask for them; clipping uses the GL scissor in pixels.
/// </summary>
public sealed class RaylibUiDrawer : IUiDrawer, IDisposable
{
    /// <summary>The pixel sizes text is rasterised at.</summary>
    static readonly int[] AtlasSizes = [20, 30, 45, 68, 100, 150];

    readonly RaylibTextureCache _textures = new();
    // Plain shapes sample this rather than raylib's own white texture, whose other sampler state
    // would cost the software driver a program variant of its own (see MipmappedUpload). Never
    // changed or released, so every drawer may share it.
    static readonly Texture2D PlainWhite = MakePlainWhite();

    readonly Dictionary<(Font, int), RaylibFontAtlas> _atlases = new();
    readonly Stack<Rect> _clips = new();
    float _screenHeight;

    /// <summary>Draws every canvas of the running world.</summary>
    public void DrawFrame()
    {
        _screenHeight = Screen.height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        UiRenderer.Draw(this);
        while (_clips.Count > 0) PopClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _textures.EndFrame();
    }

    static Texture2D MakePlainWhite()
    {
        var white = new Texture2D(4, 4) { name = "plain white" };
        white.pixels.Fill(255);
        return white;
    }

    Vector2 ToWindow(Vector2 screen) => new(screen.X, _screenHeight - screen.Y);

    public void DrawQuad(Texture2D? texture, in UvRect uv, in ScreenQuad quad, Color color)
    {
        var id = _textures.IdOf(texture ?? PlainWhite);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        Vertex(quad.topLeft, uv.u0, uv.v0);
        Vertex(quad.bottomLeft, uv.u0, uv.v1);
        Vertex(quad.bottomRight, uv.u1, uv.v1);
        Vertex(quad.topRight, uv.u1, uv.v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Vertex(Vector2 screen, float u, float v)
    {
        var p = ToWindow(screen);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static void SetColor(Color c) => Rlgl.Color4ub(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void DrawText(Text text, in Matrix4x4 toScreen, Color color, Color outlineColor)
    {
        var font = text.drawnFont;
        var unitsToPixels = new Vector2(toScreen.M11, toScreen.M12).Length();
        var emPixels = text.fontSize * unitsToPixels;
        var lineHeightEm = font.lineHeightEm;
        var atlas = AtlasFor(font, emPixels * lineHeightEm, text.text);
        // Local units per atlas pixel: raylib rasterises ascent plus descent to the atlas size.
        var unitsPerAtlasPixel = text.fontSize * lineHeightEm / atlas.baseSize;
        var rect = text.rectTransform.rect;

        var layout = text.layoutCache as TextLayout ?? new TextLayout();
        text.layoutCache = layout;
        layout.Update(text.text, rect.width / unitsPerAtlasPixel, text.wrap, atlas);

        var lineHeight = text.fontSize * lineHeightEm * text.lineSpacing;
        var blockHeight = layout.lines.Count * lineHeight;
        var top = (int)text.alignment switch
        {
            <= 2 => rect.yMax,
            <= 5 => rect.yMin + rect.height / 2f + blockHeight / 2f,
            _ => rect.yMin + blockHeight,
        };
        var column = (int)text.alignment % 3;

        if (text.outlineWidth > 0f && outlineColor.a > 0f)
        {
            var w = text.outlineWidth;
            // Copies around a circle: enough of them that a thick outline stays round, not faceted.
            var copies = Math.Clamp((int)MathF.Ceiling(MathF.Tau * w * unitsToPixels / 1.5f), 8, 32);
            for (var k = 0; k < copies; k++)
            {
                var angle = k * MathF.Tau / copies;
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * w;
                DrawLines(text.text, layout, atlas, rect, top, lineHeight, column, unitsPerAtlasPixel, offset, toScreen, outlineColor);
            }
        }
        DrawLines(text.text, layout, atlas, rect, top, lineHeight, column, unitsPerAtlasPixel, Vector2.Zero, toScreen, color);
    }

    unsafe void DrawLines(string s, TextLayout layout, RaylibFontAtlas atlas, Rect rect, float top, float lineHeight, int column,
        float k, Vector2 offset, in Matrix4x4 toScreen, Color color)
    {
        var font = atlas.font;
        var pad = font.GlyphPadding;
        var texW = (float)font.Texture.Width;
        var texH = (float)font.Texture.Height;
        Rlgl.SetTexture(font.Texture.Id);
        for (var li = 0; li < layout.lines.Count; li++)
        {
            var line = layout.lines[li];
            var lineTop = top - li * lineHeight + offset.Y;
            var x = column switch
            {
                0 => rect.xMin,
                1 => rect.xMin + (rect.width - line.width * k) / 2f,
                _ => rect.xMax - line.width * k,
            } + offset.X;
            for (var i = line.start; i < line.start + line.length;)
            {
                var cp = TextLayout.CodepointAt(s, i, out var units);
                i += units;
                if (cp < ' ') continue; // a carriage return or tab left in a text takes no room
                var g = atlas.GlyphIndex(cp);
                var glyph = font.Glyphs[g];
                var rec = font.Recs[g];
                if (cp != ' ' && rec.Width > 0)
                {
                    var x0 = x + (glyph.OffsetX - pad) * k;
                    var yTop = lineTop - (glyph.OffsetY - pad) * k;
                    var w = (rec.Width + 2 * pad) * k;
                    var h = (rec.Height + 2 * pad) * k;
                    var quad = ScreenQuad.FromLocal(new Rect(x0, yTop - h, w, h), toScreen);
                    var uv = new UvRect((rec.X - pad) / texW, (rec.Y - pad) / texH, (rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH);
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Begin(DrawMode.Quads);
                    SetColor(color);
                    Vertex(quad.topLeft, uv.u0, uv.v0);
                    Vertex(quad.bottomLeft, uv.u0, uv.v1);
                    Vertex(quad.bottomRight, uv.u1, uv.v1);
                    Vertex(quad.topRight, uv.u1, uv.v0);
                    Rlgl.End();
                }
                x += atlas.Advance(cp) * k;
            }
        }
        Rlgl.SetTexture(0);
    }

    RaylibFontAtlas AtlasFor(Font font, float pixelSize, string firstText)
    {
        var size = AtlasSizes[^1];
        foreach (var candidate in AtlasSizes)
        {
            if (candidate >= pixelSize * 0.95f)
            {
                size = candidate;
                break;
            }
        }
        if (!_atlases.TryGetValue((font, size), out var atlas))
        {
            atlas = new RaylibFontAtlas(font, size, firstText);
            _atlases[(font, size)] = atlas;
        }
        return atlas;
    }

    public void PushClip(Rect screenRect)
    {
        if (_clips.Count > 0) screenRect = Intersect(screenRect, _clips.Peek());
        _clips.Push(screenRect);
        Scissor(screenRect);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        Rlgl.DrawRenderBatchActive();
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Rlgl.DisableScissorTest();
    }

    /// <summary>GL's scissor counts pixels from the bottom left, as screen points do.</summary>
    static void Scissor(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var x0 = (int)MathF.Floor(r.xMin);
        var y0 = (int)MathF.Floor(r.yMin);
        Rlgl.Scissor(x0, y0, (int)MathF.Ceiling(r.xMax) - x0, (int)MathF.Ceiling(r.yMax) - y0);
    }

    static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin);
        var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax);
        var y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Frees the fonts and textures; call it before the window closes (after that the GPU objects are gone anyway).</summary>
    public void Dispose()
    {
        if (!Raylib.IsWindowReady())
        {
            _atlases.Clear();
            return;
        }
        foreach (var atlas in _atlases.Values) atlas.Dispose();
        _atlases.Clear();
        _textures.Dispose();
    }
}
