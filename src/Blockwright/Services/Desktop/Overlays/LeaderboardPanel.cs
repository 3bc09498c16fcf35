/*
 * Lists the scores of the leaderboard screen LocalGameService has open, in rows built once and
 * refilled for each new screen. Close only marks the screen as closed; the next Show, called every
 * frame by ServiceOverlays.Sync, sees the mark and hides the panel.
 */
using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The local leaderboard screen: the best ten scores and a close button.</summary>
public sealed class LeaderboardPanel : Component
{
    LeaderboardScreen? _screen;
    readonly Text[] _rows = new Text[LocalGameService.ShownScores];
    Text _empty = null!;

    public static LeaderboardPanel Build(Transform parent)
    {
        var root = UiKit.Fill(parent, "Leaderboard");
        var panel = root.gameObject.AddComponent<LeaderboardPanel>();
        var card = UiKit.ShadedCard(root, new Vector2(900, 1400));
        UiKit.Label(card, "Title", UiKit.Center, new Vector2(0, 600), new Vector2(800, 100), App.GetStrWithLange("排行榜", "Leaderboard"), 66, OverlayColors.Ink);
        for (var i = 0; i < panel._rows.Length; i++)
        {
            // Rows step down 92 units, from 470 for the first to -358 for the tenth, clear of the
            // Close button, whose top edge is at -515. The first three get the darker ink.
            var row = UiKit.Label(card, "Row" + (i + 1), UiKit.Center, new Vector2(0, 470 - i * 92), new Vector2(780, 80), "", 44, i < 3 ? OverlayColors.Ink : OverlayColors.SoftInk);
            row.alignment = TextAnchor.MiddleLeft;
            panel._rows[i] = row;
        }
        panel._empty = UiKit.Label(card, "Empty", UiKit.Center, new Vector2(0, 200), new Vector2(780, 80), App.GetStrWithLange("还没有成绩", "No scores yet"), 44, OverlayColors.SoftInk);
        UiKit.CaptionButton(card, "Close", new Vector2(0, -580), new Vector2(520, 130), OverlayColors.Sky, App.GetStrWithLange("关闭", "Close"), 46, panel.Close);
        root.gameObject.SetActive(false);
        return panel;
    }

    public bool isShowing => _screen is not null;

    public void Show(LeaderboardScreen? screen)
    {
        // The service still holds its screen after Close, so a closed one has to count as none
        // here or the panel would stay up.
        if (screen is { isClosed: true }) screen = null;
        if (screen == _screen) return;
        _screen = screen;
        gameObject.SetActive(screen is not null);
        if (screen is null) return;
        for (var i = 0; i < _rows.Length; i++)
        {
            // Scores are long but NumToStr is given an int, so they are clamped before the cast:
            // 3,000,000,000 becomes 2,147,483,647 and -5 becomes 0. Rows past the last score are
            // blanked, clearing what an earlier screen left.
            _rows[i].text = i < screen.best.Count
                ? string.Create(CultureInfo.InvariantCulture, $"{i + 1,2}.  {screen.best[i].player}   {FuncUtils.NumToStr((int)Math.Clamp(screen.best[i].score, 0, int.MaxValue))}")
                : "";
        }
        _empty.gameObject.SetActive(screen.best.Count == 0);
    }

    public void Close() => _screen?.Close();
}
