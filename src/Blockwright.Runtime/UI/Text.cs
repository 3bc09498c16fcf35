namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A label in the bundled font (Latin and Chinese), laid out in its rectangle: size in canvas
/// units, alignment, wrapping at spaces and between Chinese characters, line spacing and an
/// outline. Labels do not catch the pointer unless asked (<see cref="Graphic.raycastTarget"/>),
/// so a score over the scene never swallows a press meant for the game.
/// </summary>
public sealed class Text : Graphic
{
    string _text = "";

    public Font? font;
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wrap = true;

    /// <summary>A multiple of the font's natural line height.</summary>
    public float lineSpacing = 1f;
    public Color outlineColor = new(0, 0, 0, 0.6f);

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    /// <summary>The drawer's cached layout of the current text (lines and widths).</summary>
    [NonSerialized] internal object? layoutCache;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The font drawn: the own one, else the bundled one.</summary>
    public Font drawnFont => font ?? Font.defaultFont;

    internal override void Draw(IUiDrawer drawer, float groupAlpha)
    {
        if (_text.Length == 0) return;
        var c = DrawColor(groupAlpha);
        if (c.a <= 0f) return;
        var outline = outlineColor;
        outline.a *= groupAlpha * stateTint.a;
        drawer.DrawText(this, rectTransform.localToWorldMatrix, c, outline);
    }
}
