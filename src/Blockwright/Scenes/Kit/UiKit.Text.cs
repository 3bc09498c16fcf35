using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Labels: wrapping ones with a soft outline, and the one-line ones of the end screens and panels.</summary>
public static partial class UiKit
{
    /// <summary>A centred, wrapping label; an <paramref name="outline"/> above zero draws a soft ink outline.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color color, float outline = 0f)
    {
        var rt = Rect(parent, name, anchor, position, size);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.outlineWidth = outline;
        label.outlineColor = new Color(0.25f, 0.2f, 0.4f, 0.55f);
        return label;
    }

    /// <summary>A centred label kept on one line, with the firmer <see cref="Outline"/>.</summary>
    public static Text LineLabel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, int fontSize, Color color, float outline = 0f)
    {
        var label = Label(parent, name, anchor, position, size, text, fontSize, color, outline);
        label.outlineColor = Outline;
        label.wrap = false;
        return label;
    }

    /// <summary>A one-line label whose English and Chinese texts are picked when it is shown.</summary>
    public static Text LangLabel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string en, string cn, int fontSize, Color color, float outline = 0f)
    {
        var label = LineLabel(parent, name, anchor, position, size, en, fontSize, color, outline);
        var lang = label.gameObject.AddComponent<TextLangeAdapter>();
        lang.m_enString = en;
        lang.m_cnString = cn;
        return label;
    }
}
