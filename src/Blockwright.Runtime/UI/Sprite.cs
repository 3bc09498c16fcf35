using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;
using Blockwright.Runtime.Platform;

/// <summary>
/// A region of a texture with nine-slice borders. The region is in texture pixels with the origin
/// at the texture's bottom left; the border (left, bottom, right, top) is in pixels too and is
/// drawn at one canvas unit per pixel by a sliced image.
/// </summary>
public sealed class Sprite
{
    Sprite(Texture2D texture, Rect rect, Vector2 pivot, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.border = border;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }
    public Vector4 border { get; }
    public string name { get; set; } = "";

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"The region {rect} does not fit a {texture.width} x {texture.height} texture.", nameof(rect));
        return new Sprite(texture, rect, pivot, border);
    }

    /// <summary>The whole texture, pivot in the middle.</summary>
    public static Sprite Create(Texture2D texture, Vector4 border = default)
        => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), border);

    /// <summary>Texture coordinates of a part of the region given in fractions of it (0..1, origin bottom left).</summary>
    internal UvRect UvOf(float fx0, float fy0, float fx1, float fy1)
    {
        float w = texture.width, h = texture.height;
        var x0 = rect.x + rect.width * fx0;
        var x1 = rect.x + rect.width * fx1;
        var yBottom = rect.y + rect.height * fy0;
        var yTop = rect.y + rect.height * fy1;
        return new UvRect(x0 / w, 1f - yTop / h, x1 / w, 1f - yBottom / h);
    }
}
