using System.Numerics;

namespace Blockwright.Runtime.UI;

using Blockwright.Runtime.Core;

public enum CanvasScaleMode
{
    /// <summary>The whole reference rectangle stays visible: the smaller of the two ratios wins (default).</summary>
    Expand,
    /// <summary>Blends the width ratio (0) and the height ratio (1) on a log scale, by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a user interface drawn over the 3D scene. It sizes its rectangle to the window in
/// canvas units, scaled from a reference resolution of 1080 x 1920, so world space under it is
/// screen pixels (origin bottom left). Canvases draw by <see cref="sortingOrder"/>, each in
/// hierarchy order. The default, <see cref="CanvasScaleMode.Expand"/>, keeps every layout made for
/// the portrait reference visible in any window shape; the extra room goes to stretched anchors.
/// A canvas nested under another rectangle is drawn as part of its parent canvas.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    public CanvasScaleMode scaleMode = CanvasScaleMode.Expand;
    public float matchWidthOrHeight;
    public int sortingOrder;

    [NonSerialized] float _scaleFactor = 1f;
    [NonSerialized] int _fittedWidth = -1, _fittedHeight = -1;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => _scaleFactor;

    public bool isRootCanvas => transform.parent is not RectTransform;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas on {name} needs a RectTransform; make it with GameObject.CreateWith<RectTransform>.");

    protected internal override void Awake() => FitToScreen(force: true);

    protected internal override void OnEnable()
    {
        FitToScreen(force: true);
        Engine.GetSystem<CanvasSet>().Add(this);
        Engine.GetSystem<EventSystem>();
        Engine.GetSystem<UiOverlay>().Attach();
    }

    protected internal override void OnDisable() => Engine.FindSystem<CanvasSet>()?.Remove(this);

    /// <summary>The scale for a screen of that size, by the scale mode.</summary>
    public float ScaleFor(int width, int height)
    {
        var wr = width / referenceResolution.X;
        var hr = height / referenceResolution.Y;
        if (scaleMode == CanvasScaleMode.Expand) return MathF.Min(wr, hr);
        var t = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, float.Lerp(MathF.Log2(wr), MathF.Log2(hr), t));
    }

    /// <summary>Sizes the rectangle to the screen when the screen changed (or when forced).</summary>
    internal void FitToScreen(bool force = false)
    {
        if (!isRootCanvas) return;
        var w = Screen.width;
        var h = Screen.height;
        if (!force && w == _fittedWidth && h == _fittedHeight) return;
        _fittedWidth = w;
        _fittedHeight = h;
        var rt = rectTransform;
        _scaleFactor = ScaleFor(w, h);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.localRotation = Quaternion.Identity;
        rt.localScale = new Vector3(_scaleFactor, _scaleFactor, 1f);
        rt.localPosition = new Vector3(w / 2f, h / 2f, 0f);
        rt.sizeDelta = new Vector2(w / _scaleFactor, h / _scaleFactor);
    }
}
