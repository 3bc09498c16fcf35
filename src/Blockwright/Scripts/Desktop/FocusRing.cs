using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// A glowing ring around the focused button, drawn over everything, so what Enter or Space (or
/// the gamepad's A) would press is always in view. It follows the button as it moves and scales,
/// and is hidden when no button that can be seen holds the focus.
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>Canvas units the ring stands out from the button on each side.</summary>
    const float Margin = 14f;
    const float PulseSeconds = 1.2f;

    public Canvas? m_canvas;
    public RectTransform? m_ring;
    public Image? m_image;

    [NonSerialized] Color _color;

    protected override void Awake() => _color = m_image?.color ?? UiKit.Butter;

    protected override void LateUpdate()
    {
        if (m_canvas is null || m_ring is null) return;
        var focused = FocusTargets.Focused();
        m_ring.gameObject.SetActive(focused is not null);
        if (focused is null) return;
        var scale = Math.Max(m_canvas.scaleFactor, 1e-4f);
        var r = ((RectTransform)focused.transform).screenRect;
        m_ring.anchoredPosition = new Vector2(r.x / scale - Margin, r.y / scale - Margin);
        m_ring.sizeDelta = new Vector2(r.width / scale + 2 * Margin, r.height / scale + 2 * Margin);
        if (m_image is not null)
        {
            var pulse = 0.75f + 0.25f * MathF.Cos(Time.unscaledTime * (2f * MathF.PI / PulseSeconds));
            m_image.color = _color.WithAlpha(pulse);
        }
    }

    /// <summary>The ring on a canvas of its own above every other layer, service screens included.</summary>
    public static FocusRing Build(Transform parent, int sortingOrder)
    {
        var canvas = UiKit.Canvas("Focus", sortingOrder);
        canvas.SetParent(parent, false);
        var ring = UiKit.Rect(canvas, "Ring", Vector2.Zero, Vector2.Zero, Vector2.One);
        ring.pivot = Vector2.Zero;
        var image = UiKit.Image(ring, UiKit.Butter, UiKit.RoundedRing);
        ring.gameObject.SetActive(false);
        var focus = canvas.gameObject.AddComponent<FocusRing>();
        focus.m_canvas = canvas.gameObject.GetComponent<Canvas>();
        focus.m_ring = ring;
        focus.m_image = image;
        return focus;
    }
}
