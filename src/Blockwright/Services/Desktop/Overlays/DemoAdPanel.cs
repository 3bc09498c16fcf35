using System.Globalization;
using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>A full-screen demo ad over everything: what it is, its countdown and its close button.</summary>
public sealed class DemoAdPanel : Component
{
    DemoAdShowing? _showing;
    Text _kind = null!;
    Text _countdown = null!;
    Text _note = null!;
    int _shownSeconds = -1;

    public static DemoAdPanel Build(Transform parent)
    {
        var root = OverlayKit.Fill("DemoAd", parent);
        var panel = root.gameObject.AddComponent<DemoAdPanel>();
        OverlayKit.Shade("Backdrop", root, new Color(0.55f, 0.47f, 0.93f));
        OverlayKit.Panel("Glow", root, new Vector2(860, 860), new Vector2(0, 260), new Color(1f, 1f, 1f, 0.18f));
        var coin = OverlayKit.Rect("Coin", root, new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(420, 420), new Vector2(0, 300)).gameObject.AddComponent<Image>();
        coin.sprite = SpriteFactory.coin;
        OverlayKit.Label("Title", root, new Vector2(960, 120), new Vector2(0, 760), 84, Color.white, "Demo ad").outlineWidth = 3f;
        panel._kind = OverlayKit.Label("Kind", root, new Vector2(960, 80), new Vector2(0, 650), 46, new Color(1f, 1f, 1f, 0.85f));
        OverlayKit.Label("Pitch", root, new Vector2(900, 120), new Vector2(0, -60), 48, Color.white,
            OverlayKit.Say("搭出你的梦想之城！", "Stack your dream town, block by block!"));
        panel._countdown = OverlayKit.Label("Countdown", root, new Vector2(900, 110), new Vector2(0, -300), 64, Color.white);
        panel._countdown.outlineWidth = 3f;
        panel._note = OverlayKit.Label("Note", root, new Vector2(900, 80), new Vector2(0, -420), 38, new Color(1f, 1f, 1f, 0.8f));
        var close = OverlayKit.Rect("Close", root, Vector2.One, Vector2.One, new Vector2(130, 130), new Vector2(-100, -100));
        var face = close.gameObject.AddComponent<Image>();
        face.sprite = SpriteFactory.circle;
        face.color = new Color(0f, 0f, 0f, 0.45f);
        var icon = OverlayKit.Rect("Icon", close, new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(70, 70)).gameObject.AddComponent<Image>();
        icon.sprite = SpriteFactory.close;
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
            _shownSeconds = -1;
            gameObject.SetActive(showing is not null);
            if (showing is not null) _kind.text = KindName(showing.kind) + (showing.isPersonalised ? "" : OverlayKit.Say(" · 非个性化", " · non-personalised"));
        }
        if (showing is not null) Refresh(showing);
    }

    /// <summary>The close button: the player may leave at any time (a rewarded ad then pays nothing).</summary>
    public void Close() => _showing?.Close();

    void Refresh(DemoAdShowing showing)
    {
        var seconds = (int)MathF.Ceiling(showing.secondsLeft);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        var n = seconds.ToString(CultureInfo.InvariantCulture);
        if (showing.kind == DemoAdKind.Rewarded)
        {
            _countdown.text = showing.rewardEarned ? OverlayKit.Say("已获得奖励！", "Reward earned!") : OverlayKit.Say($"{n} 秒后获得奖励", $"Reward in {n} s");
            _note.text = showing.rewardEarned ? OverlayKit.Say("现在可以关闭了", "You can close the ad now") : OverlayKit.Say("现在关闭将没有奖励", "Closing now earns no reward");
        }
        else
        {
            _countdown.text = showing.countdownOver ? OverlayKit.Say("广告已结束", "Ad finished") : OverlayKit.Say($"广告 {n} 秒", $"Ad · {n} s");
            _note.text = "";
        }
    }

    static string KindName(DemoAdKind kind) => kind switch
    {
        DemoAdKind.Rewarded => OverlayKit.Say("演示广告 · 奖励", "Demo ad · rewarded"),
        DemoAdKind.Interstitial => OverlayKit.Say("演示广告 · 插页", "Demo ad · interstitial"),
        _ => OverlayKit.Say("演示广告 · 开屏", "Demo ad · app open"),
    };
}
