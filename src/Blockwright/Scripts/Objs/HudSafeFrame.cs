using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Where a HUD element is pinned: a corner or the middle of an edge of the safe frame.</summary>
public enum HudCorner { TopLeft, Top, TopRight, BottomLeft, Bottom, BottomRight }

/// <summary>
/// The frame every HUD lays its buttons out in: the screen's safe area in canvas units, followed
/// through resizes, full screen and rotation. Elements are pinned to its corners and edges with an
/// inset, so a portrait phone, a landscape window and a full screen all show one layout: the
/// corners' buttons in the corners, the level card at the top middle, never a column in the
/// middle of a wide screen with a gear out at its edge. New HUD buttons go in the same way.
/// </summary>
public sealed class HudSafeFrame : Component
{
    [NonSerialized] Canvas? _canvas;
    [NonSerialized] Rect _fittedSafe;
    [NonSerialized] Vector2 _fittedCanvas;

    protected override void Awake() => _canvas = GetComponentInParent<Canvas>();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    void Fit()
    {
        if (transform is not RectTransform rt || _canvas is null) return;
        var safe = Screen.safeArea;
        var canvasSize = _canvas.rectTransform.rect.size;
        if (safe == _fittedSafe && canvasSize == _fittedCanvas) return;
        _fittedSafe = safe;
        _fittedCanvas = canvasSize;
        var perPixel = new Vector2(canvasSize.X / Math.Max(1, Screen.width), canvasSize.Y / Math.Max(1, Screen.height));
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.offsetMin = new Vector2(safe.xMin, safe.yMin) * perPixel;
        rt.offsetMax = new Vector2(safe.xMax - Screen.width, safe.yMax - Screen.height) * perPixel;
    }

    /// <summary>A safe frame filling <paramref name="canvas"/>, for a HUD's elements.</summary>
    public static RectTransform Build(Transform canvas, string name = "HUD")
    {
        var frame = UiKit.Fill(canvas, name);
        frame.gameObject.AddComponent<HudSafeFrame>();
        return frame;
    }

    /// <summary>
    /// Pins <paramref name="element"/>'s centre to <paramref name="corner"/> of its parent frame,
    /// <paramref name="inset"/> canvas units in from it (x toward the middle, y down from the top
    /// or up from the bottom).
    /// </summary>
    public static T Pin<T>(T element, HudCorner corner, Vector2 inset) where T : Component
    {
        var rt = (RectTransform)element.transform;
        var anchor = AnchorOf(corner);
        rt.anchorMin = rt.anchorMax = anchor;
        var x = anchor.X switch { 0f => inset.X, 1f => -inset.X, _ => inset.X };
        var y = anchor.Y == 1f ? -inset.Y : inset.Y;
        rt.anchoredPosition = new Vector2(x, y);
        return element;
    }

    static Vector2 AnchorOf(HudCorner corner) => corner switch
    {
        HudCorner.TopLeft => new Vector2(0f, 1f),
        HudCorner.Top => new Vector2(0.5f, 1f),
        HudCorner.TopRight => new Vector2(1f, 1f),
        HudCorner.BottomLeft => new Vector2(0f, 0f),
        HudCorner.Bottom => new Vector2(0.5f, 0f),
        _ => new Vector2(1f, 0f),
    };
}
