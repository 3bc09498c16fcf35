using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Platform;

/// <summary>Texture coordinates of a source region: (u0, v0) its top-left corner, (u1, v1) its bottom-right, v running down.</summary>
public readonly record struct UvRect(float u0, float v0, float u1, float v1)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);
}

/// <summary>
/// What the user interface needs from a graphics library: textured or plain quads, text and
/// clipping. Coordinates are screen pixels with the origin at the bottom left.
/// </summary>
public interface IUiDrawer
{
    /// <summary>A quad of a texture region (or of plain colour when <paramref name="texture"/> is null), tinted.</summary>
    void DrawQuad(Texture2D? texture, in UvRect uv, in ScreenQuad quad, Color color);

    /// <summary>A text laid out in its rectangle; <paramref name="toScreen"/> maps its local space to the screen.</summary>
    void DrawText(Text text, in Matrix4x4 toScreen, Color color, Color outlineColor);

    /// <summary>Clips what follows to a screen rectangle (within any clip already pushed).</summary>
    void PushClip(Rect screenRect);

    void PopClip();
}
