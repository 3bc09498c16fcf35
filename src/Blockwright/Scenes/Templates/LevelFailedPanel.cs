using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The game-over panel a level scene may carry besides its end panels: a toppled tower, the best
/// score, play again, the menu and the leaderboard. Built inactive; whoever opens it sets its score.
/// </summary>
public static class LevelFailedPanel
{
    public static UILevelFailed Build(Transform canvas)
    {
        var root = UiKit.Root(canvas, "Game over");
        var panel = root.gameObject.AddComponent<UILevelFailed>();
        var enter = UiKit.CardSpring();
        UiKit.Shade(root, "Dim", UiKit.Veil);
        var card = UiKit.Card(root, new Vector2(0, -20), new Vector2(900, 1000));
        UiKit.Banner(card, new Vector2(0, 500), UiKit.Slate, "Game Over", "游戏结束");
        UiKit.Pop(enter, "Card/Banner", 0.12f);
        UiKit.ToppledTower(card, new Vector2(0, 285), enter);

        UiKit.LangLabel(card, "Best caption", UiKit.Center, new Vector2(0, 112), new Vector2(700, 70), "Best Score", "最高分", 46, UiKit.Ink.WithAlpha(0.7f));
        panel.m_bestScoreText = UiKit.LineLabel(card, "Best", UiKit.Center, new Vector2(0, 22), new Vector2(760, 130), "0", 112, UiKit.Coral, 5f);
        panel.m_bestScoreText.outlineColor = UiKit.White;

        var replay = UiKit.IconButton(card, "Replay", new Vector2(0, -170), new Vector2(620, 170), UiKit.Peach, SpriteFactory.retry, panel.Replay, "Play Again", "再玩一次", 60);
        root.gameObject.AddComponent<DesktopDialog>().m_defaultButton = replay;
        var row = UiKit.ButtonRow(card, new Vector2(0, -355), 400);
        UiKit.IconButton(row, "Menu", Vector2.Zero, new Vector2(150, 140), UiKit.Lilac, SpriteFactory.home, panel.BackMenu);
        panel.m_leaderboardButton = UiKit.LeaderboardButton(row, panel.ShowLeaderboard);

        UiKit.Entrance(root, enter, null);
        return panel;
    }
}
