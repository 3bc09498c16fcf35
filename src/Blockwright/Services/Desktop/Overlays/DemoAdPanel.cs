/*
 * Shows one running demo ad and keeps its countdown text current. ServiceOverlays.Sync passes the
 * same showing in every frame: Show swaps the panel over when the showing changes, then Refresh
 * rewrites the texts when the whole second changes. The panel keeps no time of its own; the
 * seconds left, the reward state and the end of the countdown are all read from the showing.
 * Closing is passed to the showing as well, and the panel hides once Show receives null.
 */
using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>A full-screen demo ad over everything: what it is, its countdown and its close button.</summary>
public sealed class DemoAdPanel : Component
{
    DemoAdShowing? _showing;
    Text _kind = null!;
    Text _countdown = null!;
    Text _note = null!;
    /// <summary>
    /// The whole second the texts were last written for. At -1 it matches no count of zero or more,
    /// so the first Refresh of a new ad writes its texts.
    /// </summary>
    int _shownSeconds = -1;

    public static DemoAdPanel Build(Transform parent)
    {
        var root = UiKit.Fill(parent, "DemoAd");
        var panel = root.gameObject.AddComponent<DemoAdPanel>();
        UiKit.Shade(root, "Backdrop", new Color(0.55f, 0.47f, 0.93f));
        UiKit.FlatPanel(root, "Glow", new Vector2(0, 260), new Vector2(860, 860), new Color(1f, 1f, 1f, 0.18f));
        var coin = UiKit.Rect(root, "Coin", UiKit.Center, new Vector2(0, 300), new Vector2(420, 420)).gameObject.AddComponent<Image>();
        coin.sprite = SpriteFactory.coin;
        // The ad's own look: a plain dark outline, not the game's soft ink one.
        var outline = new Color(0f, 0f, 0f, 0.6f);
        UiKit.Label(root, "Title", UiKit.Center, new Vector2(0, 760), new Vector2(960, 120), "Demo ad", 84, Color.white, 3f).outlineColor = outline;
        panel._kind = UiKit.Label(root, "Kind", UiKit.Center, new Vector2(0, 650), new Vector2(960, 80), "", 46, new Color(1f, 1f, 1f, 0.85f));
        UiKit.Label(root, "Pitch", UiKit.Center, new Vector2(0, -60), new Vector2(900, 120),
            App.GetStrWithLange("搭出你的梦想之城！", "Stack your dream town, block by block!"), 48, Color.white);
        panel._countdown = UiKit.Label(root, "Countdown", UiKit.Center, new Vector2(0, -300), new Vector2(900, 110), "", 64, Color.white, 3f);
        panel._countdown.outlineColor = outline;
        panel._note = UiKit.Label(root, "Note", UiKit.Center, new Vector2(0, -420), new Vector2(900, 80), "", 38, new Color(1f, 1f, 1f, 0.8f));
        var close = UiKit.Rect(root, "Close", Vector2.One, new Vector2(-100, -100), new Vector2(130, 130));
        var face = close.gameObject.AddComponent<Image>();
        face.sprite = SpriteFactory.circle;
        face.color = new Color(0f, 0f, 0f, 0.45f);
        var icon = UiKit.Rect(close, "Icon", UiKit.Center, Vector2.Zero, new Vector2(70, 70)).gameObject.AddComponent<Image>();
        icon.sprite = SpriteFactory.close;
        // The icon takes no pointer hits, so a press on the cross lands on the round face behind
        // it, the button's target graphic.
        icon.raycastTarget = false;
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(panel.Close);
        root.gameObject.SetActive(false);
        return panel;
    }

    public bool isShowing => _showing is not null;

    public void Show(DemoAdShowing? showing)
    {
        if (showing != _showing)
        {
            _showing = showing;
            // Without this reset, a second ad starting at the same second the last one stopped at
            // would keep the old ad's texts.
            _shownSeconds = -1;
            gameObject.SetActive(showing is not null);
            if (showing is not null) _kind.text = KindName(showing.kind) + (showing.isPersonalised ? "" : App.GetStrWithLange(" · 非个性化", " · non-personalised"));
        }
        // Outside the change check on purpose: the same showing comes back each frame with less
        // time left.
        if (showing is not null) Refresh(showing);
    }

    /// <summary>The close button: the player may leave at any time (a rewarded ad then pays nothing).</summary>
    public void Close() => _showing?.Close();

    void Refresh(DemoAdShowing showing)
    {
        // Rounding up keeps 0 for when the time has run out: 4.2 s left reads as 5, and 0.3 s
        // still reads as 1.
        var seconds = (int)MathF.Ceiling(showing.secondsLeft);
        // The reward and finished states are read below this line, so the texts pick them up only
        // when the whole second changes, such as from 1 to 0.
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        var n = seconds.ToString(CultureInfo.InvariantCulture);
        if (showing.kind == DemoAdKind.Rewarded)
        {
            _countdown.text = showing.rewardEarned ? App.GetStrWithLange("已获得奖励！", "Reward earned!") : App.GetStrWithLange($"{n} 秒后获得奖励", $"Reward in {n} s");
            _note.text = showing.rewardEarned ? App.GetStrWithLange("现在可以关闭了", "You can close the ad now") : App.GetStrWithLange("现在关闭将没有奖励", "Closing now earns no reward");
        }
        else
        {
            _countdown.text = showing.countdownOver ? App.GetStrWithLange("广告已结束", "Ad finished") : App.GetStrWithLange($"广告 {n} 秒", $"Ad · {n} s");
            _note.text = "";
        }
    }

    /// <summary>
    /// Any kind other than rewarded or interstitial is labelled as an app open ad.
    /// </summary>
    static string KindName(DemoAdKind kind) => kind switch
    {
        DemoAdKind.Rewarded => App.GetStrWithLange("演示广告 · 奖励", "Demo ad · rewarded"),
        DemoAdKind.Interstitial => App.GetStrWithLange("演示广告 · 插页", "Demo ad · interstitial"),
        _ => App.GetStrWithLange("演示广告 · 开屏", "Demo ad · app open"),
    };
}
