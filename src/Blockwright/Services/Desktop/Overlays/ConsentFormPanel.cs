/*
 * Mirrors whichever consent request Show was last given; ServiceOverlays.Sync hands it the current
 * one in each LateUpdate once the panel exists. The two buttons only pass yes or no to that
 * request, so a press does not hide the card itself: it goes when a later Show brings null. Build
 * must come first, as it creates the card and leaves it inactive.
 */
using System.Numerics;

namespace Blockwright;

/// <summary>The desktop consent form: a card over the game with the choice in English and Chinese.</summary>
public sealed class ConsentFormPanel : Component
{
    ConsentFormRequest? _form;
    GameObject? _testBadge;

    public static ConsentFormPanel Build(Transform parent)
    {
        var root = UiKit.Fill(parent, "ConsentForm");
        var panel = root.gameObject.AddComponent<ConsentFormPanel>();
        var card = UiKit.ShadedCard(root, new Vector2(920, 1240));
        UiKit.Label(card, "Title", UiKit.Center, new Vector2(0, 520), new Vector2(820, 90), "Your privacy · 您的隐私", 64, OverlayColors.Ink);
        UiKit.Label(card, "English", UiKit.Center, new Vector2(0, 300), new Vector2(800, 330),
            "We and our ad partners use data from this device to show ads. May they use it to make the ads personal to you? " +
            "Either way the game stays free; you can change your choice later in Settings.", 40, OverlayColors.Ink);
        UiKit.Label(card, "Chinese", UiKit.Center, new Vector2(0, -20), new Vector2(800, 300),
            "我们和广告合作伙伴会使用本设备的数据来展示广告。是否允许他们为您展示个性化广告？无论如何选择，游戏都是免费的；您可以稍后在设置中更改。", 40, OverlayColors.SoftInk);
        // The badge spans y -185 to -245, in the gap between the Chinese text, which ends at -170,
        // and the Consent button, which starts at -265.
        var badge = UiKit.Label(card, "TestDevice", UiKit.Center, new Vector2(0, -215), new Vector2(600, 60), "Test device · 测试设备", 34, OverlayColors.Peach);
        panel._testBadge = badge.gameObject;
        UiKit.CaptionButton(card, "Consent", new Vector2(0, -340), new Vector2(760, 150), OverlayColors.Mint, "Consent · 同意", 50, panel.Consent);
        UiKit.CaptionButton(card, "DoNotConsent", new Vector2(0, -510), new Vector2(760, 130), OverlayColors.Mist, "Do not consent · 不同意", 42, panel.DoNotConsent);
        root.gameObject.SetActive(false);
        return panel;
    }

    public bool isShowing => _form is not null;

    /// <summary>Shows the form the consent layer has open, or hides the panel when there is none.</summary>
    public void Show(ConsentFormRequest? form)
    {
        // Show runs every frame, so an unchanged request must cost nothing here.
        if (form == _form) return;
        _form = form;
        gameObject.SetActive(form is not null);
        // The pattern is false for a null form too, so hiding the panel also clears the badge.
        _testBadge?.SetActive(form is { isTestMode: true });
    }

    public void Consent() => _form?.Answer(true);
    public void DoNotConsent() => _form?.Answer(false);
}
