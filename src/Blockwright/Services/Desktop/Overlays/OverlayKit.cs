/*
 * Creates the rectangles, images, texts and buttons of an overlay from a name, a parent, a size
 * and a position. Rect is the base the other builders rest on: Fill stretches it over the parent,
 * while Panel, Label and Button pin it to the parent's centre. ShadedCard combines a Shade and a
 * Panel, and returns the card so that content can be placed relative to its middle. Nothing is
 * kept between calls; the only fields are the shared colours.
 */
using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Builds the pieces the service overlays are made of, in canvas units (1080 x 1920 reference).</summary>
static class OverlayKit
{
    public static readonly Color Dim = new(0.08f, 0.09f, 0.16f, 0.62f);
    public static readonly Color Card = new(1f, 0.99f, 0.97f);
    public static readonly Color Ink = new(0.22f, 0.24f, 0.33f);
    public static readonly Color SoftInk = new(0.45f, 0.47f, 0.56f);
    public static readonly Color Mint = new(0.36f, 0.8f, 0.62f);
    public static readonly Color Sky = new(0.42f, 0.66f, 0.96f);
    public static readonly Color Mist = new(0.82f, 0.84f, 0.9f);
    public static readonly Color Peach = new(1f, 0.72f, 0.5f);

    /// <summary>
    /// What sizeDelta means depends on the anchors. With both at one point it is the size itself;
    /// with anchors apart it is added to the span between them, so Fill's zero gives exactly the
    /// parent's size. A null pivot means the centre.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta,
        Vector2 anchoredPosition = default, Vector2? pivot = null)
    {
        var rt = (RectTransform)GameObject.CreateWith<RectTransform>(name).transform;
        // False keeps the local values rather than the world position, so the new rectangle takes
        // on the canvas scale of its parent.
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(string name, Transform parent) => Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero);

    /// <summary>A full-screen shade that also takes every press, so the game underneath gets none.</summary>
    public static Image Shade(string name, Transform parent, Color color)
    {
        var image = Fill(name, parent).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>The dialogs' common ground: the dim shade over the game and a centred card on it.</summary>
    public static Transform ShadedCard(Transform root, Vector2 size)
    {
        // The shade is made before the card because later siblings draw on top; the other way
        // round it would dim the card too.
        Shade("Shade", root, Dim);
        return Panel("Card", root, size, Vector2.Zero, Card).transform;
    }

    public static Image Panel(string name, Transform parent, Vector2 size, Vector2 at, Color color)
    {
        var image = Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), size, at).gameObject.AddComponent<Image>();
        image.sprite = SpriteFactory.roundedPanel;
        // Slicing stretches only the middle of the sprite, so the rounded corners keep their shape
        // at any card size.
        image.type = Image.Type.Sliced;
        image.color = color;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 size, Vector2 at, int fontSize, Color color, string text = "")
    {
        var label = Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), size, at).gameObject.AddComponent<Text>();
        label.fontSize = fontSize;
        label.color = color;
        label.text = text;
        return label;
    }

    /// <summary>
    /// The face, the button and the click handler sit on one object, with the caption as its child
    /// so that it draws over the face.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 size, Vector2 at, Color color, string caption, int fontSize, Action onClick)
    {
        var rt = Rect(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), size, at);
        var face = rt.gameObject.AddComponent<Image>();
        face.sprite = SpriteFactory.button;
        face.type = Image.Type.Sliced;
        face.color = color;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(onClick);
        // The caption is 24 units smaller each way, a margin of 12 per side, and sits 8 units
        // above centre: a 640 x 140 button gets a 616 x 116 caption.
        var label = Label("Caption", rt, size - new Vector2(24, 24), new Vector2(0, 8), fontSize, Color.white, caption);
        label.outlineWidth = 2f;
        label.outlineColor = new Color(0, 0, 0, 0.25f);
        return button;
    }

    /// <summary>The player's language, English until the app has fixed it.</summary>
    public static string Say(string cn, string en) => App.GetStrWithLange(cn, en);
}
