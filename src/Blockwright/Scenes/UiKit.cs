using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The look shared by the game's own screens: pastel colours, rounded panels and buttons, text with
/// a soft outline. Scene builders make their widgets through it so every screen matches.
/// </summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.24f, 0.22f, 0.35f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color SkyTop = new(0.55f, 0.78f, 0.98f, 1f);
    public static readonly Color SkyBottom = new(0.98f, 0.88f, 0.93f, 1f);
    public static readonly Color Peach = new(1f, 0.62f, 0.45f, 1f);
    public static readonly Color Mint = new(0.36f, 0.80f, 0.70f, 1f);
    public static readonly Color Lilac = new(0.66f, 0.58f, 0.92f, 1f);
    public static readonly Color Butter = new(1f, 0.84f, 0.42f, 1f);
    public static readonly Color Rose = new(0.98f, 0.55f, 0.66f, 1f);
    public static readonly Color Sky = new(0.45f, 0.70f, 0.98f, 1f);
    public static readonly Color Shadow = new(0.2f, 0.16f, 0.35f, 0.18f);

    static Sprite? _rounded;
    static Sprite? _circle;

    /// <summary>A white rounded square, nine-sliced so any size keeps round corners.</summary>
    public static Sprite Rounded => _rounded ??= MakeRounded(128, 40);

    public static Sprite Circle => _circle ??= MakeRounded(128, 64);

    static Sprite? _roundedRing;

    /// <summary>The outline of <see cref="Rounded"/>, 12 pixels thick, nine-sliced: the keyboard's focus ring.</summary>
    public static Sprite RoundedRing => _roundedRing ??= MakeRounded(128, 44, 12);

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

    public static RectTransform Canvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateWith<RectTransform>(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return (RectTransform)go.transform;
    }

    /// <summary>A child rectangle of <paramref name="size"/> at <paramref name="position"/> from the parent's anchor point.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateWith<RectTransform>(name);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = GameObject.CreateWith<RectTransform>(name);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = rt.offsetMax = Vector2.Zero;
        return rt;
    }

    public static Image Image(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        image.type = sprite is null || sprite.border == Vector4.Zero ? Runtime.UI.Image.Type.Simple : Runtime.UI.Image.Type.Sliced;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A rounded panel with a soft drop shadow under it.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        Image(Rect(name + " shadow", parent, anchor, position + new Vector2(0, -12), size), Shadow, Rounded);
        return Image(Rect(name, parent, anchor, position, size), color, Rounded);
    }

    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color color, float outline = 0f)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.outlineWidth = outline;
        label.outlineColor = new Color(0.25f, 0.2f, 0.4f, 0.55f);
        return label;
    }

    /// <summary>A rounded button with a shadow; the click runs <paramref name="onClick"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        Image(Rect(name + " shadow", parent, anchor, position + new Vector2(0, -14), size), Shadow, Rounded);
        var rt = Rect(name, parent, anchor, position, size);
        var image = Image(rt, color, Rounded);
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return button;
    }
}
