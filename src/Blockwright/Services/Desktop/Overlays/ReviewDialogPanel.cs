using System.Numerics;
using Blockwright.Runtime;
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
        var root = OverlayKit.Fill("ReviewDialog", parent);
        var panel = root.gameObject.AddComponent<ReviewDialogPanel>();
        var card = OverlayKit.ShadedCard(root, new Vector2(860, 640));
        OverlayKit.Label("Title", card, new Vector2(760, 90), new Vector2(0, 210), 58, OverlayKit.Ink, OverlayKit.Say("喜欢方块建筑师吗？", "Enjoying Blockwright?"));
        OverlayKit.Label("Hint", card, new Vector2(760, 70), new Vector2(0, 120), 40, OverlayKit.SoftInk, OverlayKit.Say("点击星星为它评分。", "Tap a star to rate it."));
        Action[] rates = [panel.RateOne, panel.RateTwo, panel.RateThree, panel.RateFour, panel.RateFive];
        for (var i = 0; i < rates.Length; i++)
        {
            var star = OverlayKit.Rect("Star" + (i + 1), card, new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(120, 120), new Vector2((i - 2) * 140, -10));
            var image = star.gameObject.AddComponent<Image>();
            image.sprite = SpriteFactory.star;
            image.color = new Color(1f, 0.8f, 0.25f);
            var button = star.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            button.onClick.AddListener(rates[i]);
        }
        OverlayKit.Button("NotNow", card, new Vector2(560, 120), new Vector2(0, -200), OverlayKit.Mist, OverlayKit.Say("以后再说", "Not now"), 42, panel.NotNow);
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
