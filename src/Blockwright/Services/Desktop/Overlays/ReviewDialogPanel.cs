using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The rating dialog: five stars and "Not now".</summary>
public sealed class ReviewDialogPanel : Component
{
    ReviewDialogRequest? _dialog;

    /// <summary>The keyboard focus when the dialog opened, given back when it closes.</summary>
    GameObject? _focusBefore;

    public static ReviewDialogPanel Build(Transform parent)
    {
        var root = UiKit.Fill(parent, "ReviewDialog");
        var panel = root.gameObject.AddComponent<ReviewDialogPanel>();
        var card = UiKit.ShadedCard(root, new Vector2(860, 640));
        UiKit.Label(card, "Title", UiKit.Center, new Vector2(0, 210), new Vector2(760, 90), App.GetStrWithLange("喜欢方块建筑师吗？", "Enjoying Blockwright?"), 58, OverlayColors.Ink);
        UiKit.Label(card, "Hint", UiKit.Center, new Vector2(0, 120), new Vector2(760, 70), App.GetStrWithLange("点击星星为它评分。", "Tap a star to rate it."), 40, OverlayColors.SoftInk);
        Action[] rates = [panel.RateOne, panel.RateTwo, panel.RateThree, panel.RateFour, panel.RateFive];
        for (var i = 0; i < rates.Length; i++)
        {
            var star = UiKit.Rect(card, "Star" + (i + 1), UiKit.Center, new Vector2((i - 2) * 140, -10), new Vector2(120, 120));
            var image = star.gameObject.AddComponent<Image>();
            image.sprite = SpriteFactory.star;
            image.color = new Color(1f, 0.8f, 0.25f);
            var button = star.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            button.onClick.AddListener(rates[i]);
        }
        UiKit.CaptionButton(card, "NotNow", new Vector2(0, -200), new Vector2(560, 120), OverlayColors.Mist, App.GetStrWithLange("以后再说", "Not now"), 42, panel.NotNow);
        root.gameObject.SetActive(false);
        return panel;
    }

    public bool isShowing => _dialog is not null;

    public void Show(ReviewDialogRequest? dialog)
    {
        if (dialog == _dialog) return;
        if (_dialog is null) _focusBefore = EventSystem.current.currentSelectedGameObject;
        _dialog = dialog;
        gameObject.SetActive(dialog is not null);
        if (dialog is null) ReturnFocus();
    }

    /// <summary>
    /// A star or "Not now" pressed takes the focus with it as the dialog hides; it goes back to the
    /// button the player was on (the win panel's Next), not to the first button on the screen.
    /// </summary>
    void ReturnFocus()
    {
        var events = EventSystem.current;
        var selected = events.currentSelectedGameObject;
        var before = _focusBefore;
        _focusBefore = null;
        if (selected is not null && !selected.transform.IsChildOf(transform)) return;
        // The button it was on may have gone with its scene while the dialog was open.
        events.SetSelectedGameObject(before && !before!.transform.IsChildOf(transform) ? before : null);
    }

    public void RateOne() => _dialog?.Rate(1);
    public void RateTwo() => _dialog?.Rate(2);
    public void RateThree() => _dialog?.Rate(3);
    public void RateFour() => _dialog?.Rate(4);
    public void RateFive() => _dialog?.Rate(5);
    public void NotNow() => _dialog?.Dismiss();
}
