using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The shapes the kit paints itself: rounded squares, their ring, the circle and gradients.</summary>
public static partial class UiKit
{
    static Sprite? _rounded;
    static Sprite? _circle;
    static Sprite? _roundedRing;

    /// <summary>A white rounded square, nine-sliced so any size keeps round corners.</summary>
    public static Sprite Rounded => LazyInitializer.EnsureInitialized(ref _rounded, () => MakeRounded(128, 40));

    public static Sprite Circle => LazyInitializer.EnsureInitialized(ref _circle, () => MakeRounded(128, 64));

    /// <summary>The outline of <see cref="Rounded"/>, 12 pixels thick, nine-sliced: the keyboard's focus ring.</summary>
    public static Sprite RoundedRing => LazyInitializer.EnsureInitialized(ref _roundedRing, () => MakeRounded(128, 44, 12));

    static Sprite MakeRounded(int size, int radius, int ring = 0)
    {
        var texture = new Texture2D(size, size) { name = ring > 0 ? $"ring{radius}-{ring}" : $"rounded{radius}" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance outside the inner rectangle, with a one-pixel soft edge.
                var dx = Math.Max(Math.Max(radius - x - 0.5f, x + 0.5f - (size - radius)), 0f);
                var dy = Math.Max(Math.Max(radius - y - 0.5f, y + 0.5f - (size - radius)), 0f);
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                // A ring keeps only the band next to the edge; inside the inner rectangle it is deeper than any ring.
                if (ring > 0) a *= Math.Clamp(ring - (d > 0f ? radius - d : radius) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        texture.Apply();
        return Sprite.Create(texture, new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Sprite Gradient(Color bottom, Color top)
    {
        const int h = 128;
        var texture = new Texture2D(2, h) { name = "gradient" };
        for (var y = 0; y < h; y++)
        {
            // Texture rows run from the top down.
            var c = Color.Lerp(top, bottom, y / (h - 1f));
            texture.SetPixel(0, y, c);
            texture.SetPixel(1, y, c);
        }
        texture.Apply();
        return Sprite.Create(texture);
    }
}
