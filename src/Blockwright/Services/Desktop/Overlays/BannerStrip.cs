using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The demo banner: a strip along the bottom of the window at the banner's own pixel height.</summary>
public sealed class BannerStrip : Component
{
    DemoBanner? _banner;
    RectTransform _strip = null!;
    Canvas _canvas = null!;

    public static BannerStrip Build(Transform parent, Canvas canvas)
    {
        var strip = UiKit.Stretch(parent, "Banner", Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 150), new Vector2(0.5f, 0));
        var component = strip.gameObject.AddComponent<BannerStrip>();
        component._strip = strip;
        component._canvas = canvas;
        strip.gameObject.AddComponent<Image>().color = new Color(0.98f, 0.95f, 0.86f);
        var label = UiKit.Label(strip, "Text", UiKit.Center, Vector2.Zero, Vector2.Zero,
            App.GetStrWithLange("演示横幅广告 · 方块建筑师", "Demo banner ad · Blockwright"), 38, OverlayColors.Ink);
        var labelRect = label.rectTransform;
        labelRect.anchorMin = Vector2.Zero;
        labelRect.anchorMax = Vector2.One;
        labelRect.sizeDelta = Vector2.Zero;
        strip.gameObject.SetActive(false);
        return component;
    }

    public bool isShowing => _banner is not null;

    public void Show(DemoBanner? banner)
    {
        if (banner == _banner) return;
        _banner = banner;
        gameObject.SetActive(banner is not null);
        FitHeight();
    }

    // The banner keeps its pixel height when the window is resized, as the HUD's reserve assumes.
    protected override void Update() => FitHeight();

    void FitHeight()
    {
        if (_banner is not null) _strip.sizeDelta = new Vector2(0, _banner.size.height / MathF.Max(_canvas.scaleFactor, 0.01f));
    }
}
