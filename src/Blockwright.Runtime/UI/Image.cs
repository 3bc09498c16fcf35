/*
 * Draws one rectangle as screen quads tinted with the graphic's draw colour. Draw takes the local
 * rectangle, shrinks it to the sprite's shape if asked, and hands it to the whole-quad, filled or
 * nine-slice path. Those paths cut it in local units and map each piece through the transform's
 * matrix, so rotation and scale apply to the pieces too. Texture regions are passed as fractions
 * counted from the bottom left, and UvOf turns them into texture coordinates.
 */
using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Platform;

/// <summary>
/// A sprite (or plain colour) over the rectangle: stretched, nine-sliced so rounded corners keep
/// their size, or filled part way for bars.
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin;

    float _fillAmount = 1f;

    /// <summary>Keeps the sprite's shape inside the rectangle (icons).</summary>
    public bool preserveAspect;

    /// <summary>Scales the slice borders: 2 draws corners twice as small.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>
    /// Clamped on write because DrawFilled uses the value directly as a share of the rectangle and
    /// has no upper check of its own.
    /// </summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    internal override void Draw(IUiDrawer drawer, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        var rt = rectTransform;
        var r = rt.rect;
        var m = rt.localToWorldMatrix;
        var tex = sprite?.texture;
        // Done before the switch, so fills and slices are measured on the fitted rectangle.
        if (preserveAspect && sprite is not null) r = FitAspect(r, sprite.rect.width / sprite.rect.height);
        switch (type)
        {
            // Without a sprite or with all borders zero, a sliced image falls to the default case
            // and is stretched as one quad.
            case Type.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                DrawSliced(drawer, sprite, r, m, c);
                break;
            case Type.Filled:
                DrawFilled(drawer, tex, r, m, c);
                break;
            default:
                drawer.DrawQuad(tex, UvOf(0, 0, 1, 1), ScreenQuad.FromLocal(r, m), c);
                break;
        }
    }

    /// <summary>
    /// Fractions run upwards but v runs down, so the no-sprite case flips them: heights 0 to 0.25
    /// become v 0.75 to 1.
    /// </summary>
    UvRect UvOf(float fx0, float fy0, float fx1, float fy1)
        => sprite is null ? new UvRect(fx0, 1f - fy1, fx1, 1f - fy0) : sprite.UvOf(fx0, fy0, fx1, fy1);

    void DrawFilled(IUiDrawer drawer, Texture2D? tex, Rect r, in Matrix4x4 m, Color c)
    {
        var f = _fillAmount;
        if (f <= 0f) return;
        float x0 = 0, y0 = 0, x1 = 1, y1 = 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillOrigin == 0) x1 = f; else x0 = 1f - f;
        }
        else
        {
            if (fillOrigin == 0) y1 = f; else y0 = 1f - f;
        }
        // The same fractions cut rectangle and texture, so a fill uncovers the sprite instead of
        // squeezing it. At 0.25 from the right, x0 is 0.75 and the last quarter shows.
        var part = new Rect(r.x + r.width * x0, r.y + r.height * y0, r.width * (x1 - x0), r.height * (y1 - y0));
        drawer.DrawQuad(tex, UvOf(x0, y0, x1, y1), ScreenQuad.FromLocal(part, m), c);
    }

    void DrawSliced(IUiDrawer drawer, Sprite s, Rect r, in Matrix4x4 m, Color c)
    {
        var scale = 1f / MathF.Max(0.01f, pixelsPerUnitMultiplier);
        float left = s.border.X * scale, bottom = s.border.Y * scale, right = s.border.Z * scale, top = s.border.W * scale;
        // Corners too big for a small rectangle shrink together so they still meet.
        var fitX = left + right > r.width && left + right > 0 ? r.width / (left + right) : 1f;
        var fitY = bottom + top > r.height && bottom + top > 0 ? r.height / (bottom + top) : 1f;
        // Borders of 30 and 30 in a width of 40 become 20 each, leaving a middle column of zero
        // width that the loop skips.
        left *= fitX; right *= fitX; bottom *= fitY; top *= fitY;

        Span<float> xs = [r.xMin, r.xMin + left, r.xMax - right, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom, r.yMax - top, r.yMax];
        var sw = s.rect.width;
        var sh = s.rect.height;
        // Taken from the unscaled borders, so a shrunken corner still shows its whole source
        // region.
        Span<float> us = [0, s.border.X / sw, 1 - s.border.Z / sw, 1];
        Span<float> vs = [0, s.border.Y / sh, 1 - s.border.W / sh, 1];
        for (var iy = 0; iy < 3; iy++)
        {
            for (var ix = 0; ix < 3; ix++)
            {
                var w = xs[ix + 1] - xs[ix];
                var h = ys[iy + 1] - ys[iy];
                if (w <= 0 || h <= 0) continue;
                var cell = new Rect(xs[ix], ys[iy], w, h);
                drawer.DrawQuad(s.texture, s.UvOf(us[ix], vs[iy], us[ix + 1], vs[iy + 1]), ScreenQuad.FromLocal(cell, m), c);
            }
        }
    }

    /// <summary>
    /// Centres the largest rectangle of the given width-to-height ratio: ratio 2 in 100 x 100 gives
    /// 100 x 50, raised by 25.
    /// </summary>
    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.height <= 0 || aspect <= 0) return r;
        var current = r.width / r.height;
        if (current > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }
}
