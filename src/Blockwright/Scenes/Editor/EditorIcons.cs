using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The palette's little pictures of the block kinds: each kind seen from the front in its colour, with a lighter top, and the roof as a gable.</summary>
public static class EditorIcons
{
    const float Unit = 34f;

    static Sprite? _gable;

    /// <summary>A white triangle standing on its base, soft at the edges.</summary>
    public static Sprite Gable => LazyInitializer.EnsureInitialized(ref _gable, () => MakeGable(128));

    public static void Draw(Transform tile, BlockKind kind, Color colour)
    {
        var icon = UiKit.Rect(tile, "Icon", UiKit.Center, new Vector2(0, 12), new Vector2(120, 100));
        var w = kind.size.X * Unit;
        var h = kind.size.Y * Unit;
        if (kind.isWedge)
        {
            UiKit.Image(UiKit.Rect(icon, "Gable", UiKit.Center, Vector2.Zero, new Vector2(w + 8, h * 1.4f)), colour, Gable);
            return;
        }
        var top = Color.Lerp(colour, UiKit.White, 0.45f);
        var side = Color.Lerp(colour, Color.black, 0.18f);
        const float depth = 12f;
        UiKit.Image(UiKit.Rect(icon, "Side", UiKit.Center, new Vector2(w / 2 + depth / 2 - 2, depth / 2), new Vector2(depth, h)), side);
        UiKit.Image(UiKit.Rect(icon, "Top", UiKit.Center, new Vector2(depth / 2, h / 2 + depth / 2 - 2), new Vector2(w, depth)), top);
        UiKit.Image(UiKit.Rect(icon, "Front", UiKit.Center, Vector2.Zero, new Vector2(w, h)), colour);
        // The cell lines: a long block reads as so many units wide.
        for (var i = 1; i < (int)kind.size.X; i++)
            UiKit.Image(UiKit.Rect(icon, "Seam", UiKit.Center, new Vector2(-w / 2 + i * Unit, 0), new Vector2(2, h)), side.WithAlpha(0.6f));
    }

    static Sprite MakeGable(int size)
    {
        var texture = new Texture2D(size, size) { name = "gable" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Rows run from the top down: the apex at the top middle, the base along the bottom.
                var row = (y + 0.5f) / size;
                var half = row * size / 2f;
                var d = half - MathF.Abs(x + 0.5f - size / 2f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, Math.Clamp(d + 0.5f, 0f, 1f)));
            }
        texture.Apply();
        return Sprite.Create(texture);
    }
}
