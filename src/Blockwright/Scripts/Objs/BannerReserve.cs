using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Lifts the bottom edge of a stretched HUD rectangle above the banner's strip, in the canvas's
/// units, every frame: a resized window changes the canvas scale, and the banner keeps its pixels.
/// What sits in the rectangle is never under the banner, and does not move while it clears it anyway.
/// </summary>
public sealed class BannerReserve : Component
{
    /// <summary>Canvas units at the bottom that the content leaves free anyway; only a taller banner lifts it.</summary>
    public float m_clearance;

    Canvas? _canvas;
    RectTransform? _rect;

    protected override void Start()
    {
        _rect = transform as RectTransform;
        _canvas = GetComponentInParent<Canvas>();
    }

    protected override void LateUpdate()
    {
        if (_rect is null || _canvas is null) return;
        var pixels = AdsManager.existing?.bannerHeightPixels ?? 0;
        var bottom = pixels == 0 ? 0f : MathF.Max(0f, pixels / MathF.Max(_canvas.scaleFactor, 0.01f) - m_clearance);
        if (_rect.offsetMin.Y != bottom) _rect.offsetMin = new Vector2(_rect.offsetMin.X, bottom);
    }
}
