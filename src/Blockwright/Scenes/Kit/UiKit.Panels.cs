using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Panels and cards: the grounds the other pieces sit on.</summary>
public static partial class UiKit
{
    /// <summary>A rounded panel with a soft drop shadow under it.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        Image(Rect(parent, name + " shadow", anchor, position + new Vector2(0, -12), size), Shadow, Rounded);
        return Image(Rect(parent, name, anchor, position, size), color, Rounded);
    }

    /// <summary>A centred panel on the runtime's rounded sprite, without a shadow, that takes presses: the dialogs' ground.</summary>
    public static Image FlatPanel(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(parent, name, Center, position, size).gameObject.AddComponent<Image>();
        image.sprite = SpriteFactory.roundedPanel;
        image.type = Runtime.UI.Image.Type.Sliced;
        image.color = color;
        return image;
    }

    /// <summary>The service dialogs' common ground: the dim shade over the game and a centred card on it.</summary>
    public static Transform ShadedCard(Transform root, Vector2 size)
    {
        Shade(root, "Shade", OverlayColors.Dim);
        return FlatPanel(root, "Card", Vector2.Zero, size, OverlayColors.Card).transform;
    }

    /// <summary>An end screen's card: a soft shadow, a white face and a lighter inner sheet.</summary>
    public static RectTransform Card(RectTransform root, Vector2 position, Vector2 size)
    {
        var card = Rect(root, "Card", Center, position, size);
        Image(Rect(card, "Shadow", Center, new Vector2(0, -18), size + new Vector2(20, 20)), Shadow, Rounded);
        Image(Rect(card, "Face", Center, Vector2.Zero, size), White, Rounded);
        Image(Rect(card, "Sheet", Center, new Vector2(0, -20), size - new Vector2(48, 88)), Cream, Rounded);
        return card;
    }

    /// <summary>A ribbon across the top of the card: the band, folded tails behind it, a shine and the title.</summary>
    public static RectTransform Banner(RectTransform card, Vector2 position, Color color, string en, string cn)
    {
        var banner = Rect(card, "Banner", Center, position, new Vector2(820, 170));
        var tail = Color.Lerp(color, Color.black, 0.2f);
        foreach (var side in new[] { -1f, 1f })
        {
            var t = Rect(banner, side < 0 ? "Tail L" : "Tail R", Center, new Vector2(side * 395, -34), new Vector2(150, 110));
            t.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.18f);
            Image(t, tail, Rounded);
        }
        Image(Rect(banner, "Band shadow", Center, new Vector2(0, -12), new Vector2(820, 150)), Shadow, Rounded);
        Image(Rect(banner, "Band", Center, Vector2.Zero, new Vector2(820, 150)), color, Rounded);
        Image(Rect(banner, "Shine", Center, new Vector2(0, 44), new Vector2(740, 34)), new Color(1, 1, 1, 0.3f), Rounded);
        LangLabel(banner, "Title", Center, new Vector2(0, 4), new Vector2(800, 140), en, cn, 78, White, 4f);
        return banner;
    }
}
