using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The two end panels every level scene carries (the level's win and failure panels): a ribbon
/// with the result, stars or a toppled tower, the score line, the multiplier bar with the reward
/// button, big buttons with icons, the coin counter and the coin fly. Built inactive under a canvas
/// of the level scene; the level's end sequence fills them in and opens one.
/// </summary>
public static class LevelEndPanels
{
    static readonly Vector2 CardAt = new(0, -20);
    static readonly Vector2 CardSize = new(940, 1380);

    public static UILevelEnd BuildWinPanel(Transform canvas) => Build(canvas, UILevelEnd.Types.LevelComplete);

    public static UILevelEnd BuildFailPanel(Transform canvas) => Build(canvas, UILevelEnd.Types.LevelFailed);

    static UILevelEnd Build(Transform canvas, UILevelEnd.Types type)
    {
        var win = type == UILevelEnd.Types.LevelComplete;
        var root = UiKit.Root(canvas, win ? "Level complete" : "Level failed");
        var panel = root.gameObject.AddComponent<UILevelEnd>();
        panel.m_type = type;
        var enter = UiKit.CardSpring();

        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, CardAt, CardSize);
        if (win) UiKit.Banner(card, new Vector2(0, 690), UiKit.Peach, "Level Complete!", "关卡完成！");
        else UiKit.Banner(card, new Vector2(0, 690), UiKit.Slate, "Level Failed", "关卡失败");
        UiKit.Pop(enter, "Card/Banner", 0.12f);

        if (win) UiKit.Stars(card, new Vector2(0, 470), enter);
        else UiKit.ToppledTower(card, new Vector2(0, 492), enter);

        UiKit.LangLabel(card, "Score caption", UiKit.Center, new Vector2(0, 318), new Vector2(700, 70), "Score", "得分", 46, UiKit.Ink.WithAlpha(0.7f));
        panel._scoreText = UiKit.LineLabel(card, "Score", UiKit.Center, new Vector2(0, 232), new Vector2(700, 120), "0", 112, win ? UiKit.Peach : UiKit.Coral, 5f);
        panel._scoreText.outlineColor = UiKit.White;

        panel.m_rewardCaption = UiKit.LangLabel(card, "Multiplier caption", UiKit.Center, new Vector2(0, 138), new Vector2(800, 56),
            "Stop the arrow to multiply your coins", "点击领取 获得多倍金币", 36, UiKit.Ink.WithAlpha(0.65f)).gameObject;
        panel.m_rewarder = UiKit.MultiplierBar(card, new Vector2(0, -14));

        var reward = UiKit.IconButton(card, "Reward", new Vector2(0, -205), new Vector2(700, 170), UiKit.Grass, SpriteFactory.play,
            panel.RequestReward, "Claim", "领取", 62);
        UiKit.VideoIcon(reward.transform, UiKit.Grass);
        panel.m_rewardButton = reward.gameObject;
        // On the button's top edge towards its right, clear of the multiplier bar above it.
        AdLoadingBadge.Attach(reward, reward.transform, new Vector2(180, 82), width: 310f);
        panel.m_rewardCoinText = UiKit.LineLabel(reward.transform, "Offer", UiKit.Center, new Vector2(200, 2), new Vector2(200, 120), "+0", 62, UiKit.Gold, 4f);
        UiKit.Image(UiKit.Rect(reward.transform, "Offer coin", UiKit.Center, new Vector2(300, 2), new Vector2(76, 76)), UiKit.White, SpriteFactory.coin);
        ShiftLabel(reward.transform, -70);

        var onward = win
            ? App.instance?.game?.playedDesign is null
                ? UiKit.IconButton(card, "Next", new Vector2(0, -390), new Vector2(600, 160), UiKit.Peach, SpriteFactory.play, panel.NextLevel, "Next Level", "下一关", 58)
                // A played design has no next level: the way on leads back to where it was started.
                : UiKit.IconButton(card, "Next", new Vector2(0, -390), new Vector2(600, 160), UiKit.Peach, SpriteFactory.play, panel.NextLevel, "Continue", "继续", 58)
            : UiKit.IconButton(card, "Again", new Vector2(0, -390), new Vector2(600, 160), UiKit.Peach, SpriteFactory.retry, panel.TryAgain, "Try Again", "再试一次", 58);
        // The keyboard's focus starts on the way on; the panel has no close button for Esc.
        root.gameObject.AddComponent<DesktopDialog>().m_defaultButton = onward;

        var row = UiKit.ButtonRow(card, new Vector2(0, -575), 600);
        UiKit.IconButton(row, "Home", Vector2.Zero, new Vector2(150, 140), UiKit.Lilac, SpriteFactory.home, panel.BackTitle);
        if (win) UiKit.IconButton(row, "Retry", Vector2.Zero, new Vector2(150, 140), UiKit.Sky, SpriteFactory.retry, panel.TryAgain);
        panel._leaderboardButton = UiKit.LeaderboardButton(row, panel.ShowLeaderboard);

        panel.m_coinInfo = UiKit.CoinCounter(root, new Vector2(1, 1), new Vector2(-200, -110));
        panel.m_coinFlyUI = UiKit.CoinFly(root, CardAt + new Vector2(0, -205), 10);

        // The offer follows the arrow a few times a second, and stays once the arrow is frozen.
        UiKit.Entrance(root, enter, nameof(UILevelEnd.UpdateText));
        return panel;
    }

    /// <summary>Moves a button's label to make room for what sits beside it.</summary>
    static void ShiftLabel(Transform button, float dx)
    {
        if (button.Find("Label") is RectTransform label) label.anchoredPosition += new Vector2(dx, 0);
        if (button.Find("Icon") is RectTransform icon) icon.anchoredPosition += new Vector2(dx / 2f, 0);
    }
}
