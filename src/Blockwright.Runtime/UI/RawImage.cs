namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Platform;

/// <summary>A texture drawn over the rectangle (video frames, downloaded icons); plain colour without one.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;

    /// <summary>The part of the texture shown, in fractions of it, origin bottom left.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Draw(IUiDrawer drawer, float groupAlpha)
    {
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        var rt = rectTransform;
        var uv = new UvRect(uvRect.xMin, 1f - uvRect.yMax, uvRect.xMax, 1f - uvRect.yMin);
        drawer.DrawQuad(texture, uv, ScreenQuad.FromLocal(rt.rect, rt.localToWorldMatrix), c);
    }
}
