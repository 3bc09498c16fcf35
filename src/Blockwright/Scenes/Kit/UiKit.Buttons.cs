using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Buttons: the plain rounded one, the dialogs' captioned one, the candy one with an icon, and their row.</summary>
public static partial class UiKit
{
    /// <summary>A rounded button with a shadow; the click runs <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        Image(Rect(parent, name + " shadow", anchor, position + new Vector2(0, -14), size), Shadow, Rounded);
        var rt = Rect(parent, name, anchor, position, size);
        var image = Image(rt, color, Rounded);
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A centred button on the runtime's button sprite with a white caption: the service dialogs' buttons.</summary>
    public static Button CaptionButton(Transform parent, string name, Vector2 position, Vector2 size, Color color, string caption, int fontSize,
        Action onClick)
    {
        var rt = Rect(parent, name, Center, position, size);
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = SpriteFactory.button;
        face.type = Runtime.UI.Image.Type.Sliced;
        face.color = color;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        var label = Label(rt, "Caption", Center, new Vector2(0, 8), size - new Vector2(24, 24), caption, fontSize, Color.white);
        label.outlineWidth = 2f;
        label.outlineColor = new Color(0, 0, 0, 0.25f);
        return button;
    }

    /// <summary>
    /// A raised candy button: shadow, face, a lighter top and an icon, with an optional label beside
    /// the icon. The click runs <paramref name="onClick"/>; the whole button dips while held.
    /// </summary>
    public static Button IconButton(Transform parent, string name, Vector2 position, Vector2 size, Color color, Sprite icon,
        Action onClick, string? en = null, string? cn = null, int fontSize = 60)
    {
        var rt = Rect(parent, name, Center, position, size);
        Image(Rect(rt, "Shadow", Center, new Vector2(0, -14), size), Shadow, Rounded);
        Image(Rect(rt, "Lip", Center, new Vector2(0, -8), size), Color.Lerp(color, Color.black, 0.22f), Rounded);
        var face = Image(Rect(rt, "Face", Center, Vector2.Zero, size - new Vector2(0, 8)), color, Rounded);
        face.raycastTarget = true;
        Image(Rect(rt, "Gloss", Center, new Vector2(0, size.Y * 0.26f), new Vector2(size.X - 40, size.Y * 0.22f)),
            new Color(1, 1, 1, 0.28f), Rounded);

        var iconSize = MathF.Min(size.Y * 0.52f, 96f);
        var iconX = en is null ? 0f : -size.X / 2f + 30 + iconSize / 2f + 12;
        var image = Image(Rect(rt, "Icon", Center, new Vector2(iconX, 2), new Vector2(iconSize, iconSize)), White, icon);
        image.preserveAspect = true;
        if (en is not null)
        {
            var labelLeft = iconX + iconSize / 2f + 10;
            var labelWidth = size.X / 2f - 20 - labelLeft;
            LangLabel(rt, "Label", Center, new Vector2(labelLeft + labelWidth / 2f, 2), new Vector2(labelWidth, size.Y - 20),
                en, cn ?? en, fontSize, White, 3f);
        }

        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A centred row for a panel's small round buttons, laid out side by side.</summary>
    public static RectTransform ButtonRow(Transform card, Vector2 position, float width)
    {
        var row = Rect(card, "Buttons", Center, position, new Vector2(width, 150));
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 40;
        layout.childAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>The round podium button of a panel's row that opens the leaderboard.</summary>
    public static GameObject LeaderboardButton(Transform row, Action onClick)
    {
        var leaderboard = IconButton(row, "Leaderboard", Vector2.Zero, new Vector2(150, 140), Butter, SpriteFactory.star, onClick);
        PodiumIcon(leaderboard.transform);
        return leaderboard.gameObject;
    }
}
