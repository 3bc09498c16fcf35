using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The "ad is loading" sign on a rewarded button: a small pill over the button's top edge while no
/// rewarded ad is ready. The button stays pressable, so the player can try again once it is gone.
/// </summary>
public static class AdLoadingBadge
{
    static readonly Color Pill = new(0.24f, 0.22f, 0.35f, 0.88f);

    /// <summary>Adds the sign under <paramref name="holder"/> (the button, or the part of it shown with the ad offer) at <paramref name="at"/>.</summary>
    public static GameObject Attach(Button button, Transform holder, Vector2 at, float width = 340f)
    {
        var marker = UiKit.Rect(holder, "Ad loading", UiKit.Center, at, new Vector2(width, 52));
        UiKit.Image(marker, Pill, UiKit.Circle).raycastTarget = false;
        var dots = UiKit.Image(UiKit.Rect(marker, "Spinner", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(30, 30)), UiKit.White, SpriteFactory.retry);
        dots.raycastTarget = false;
        dots.gameObject.AddComponent<UISpin>();
        UiKit.LangLabel(marker, "Text", UiKit.Center, new Vector2(22, 0), new Vector2(width - 70, 48),
            "Ad loading…", "广告加载中…", 29, UiKit.White);
        marker.gameObject.AddComponent<AdLoading>();

        var trigger = button.gameObject.AddComponent<AdLoadingTrigger>();
        trigger.m_marker = marker.gameObject;
        button.onClick.AddListener(trigger.Show);
        return marker.gameObject;
    }
}
