using System.Globalization;
using System.Numerics;
using Blockwright.Runtime;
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
        var root = OverlayKit.Fill("Leaderboard", parent);
        var panel = root.gameObject.AddComponent<LeaderboardPanel>();
        var card = OverlayKit.ShadedCard(root, new Vector2(900, 1400));
        OverlayKit.Label("Title", card, new Vector2(800, 100), new Vector2(0, 600), 66, OverlayKit.Ink, OverlayKit.Say("排行榜", "Leaderboard"));
        for (var i = 0; i < panel._rows.Length; i++)
        {
            var row = OverlayKit.Label("Row" + (i + 1), card, new Vector2(780, 80), new Vector2(0, 470 - i * 92), 44, i < 3 ? OverlayKit.Ink : OverlayKit.SoftInk);
            row.alignment = TextAnchor.MiddleLeft;
            panel._rows[i] = row;
        }
        panel._empty = OverlayKit.Label("Empty", card, new Vector2(780, 80), new Vector2(0, 200), 44, OverlayKit.SoftInk, OverlayKit.Say("还没有成绩", "No scores yet"));
        OverlayKit.Button("Close", card, new Vector2(520, 130), new Vector2(0, -580), OverlayKit.Sky, OverlayKit.Say("关闭", "Close"), 46, panel.Close);
        root.gameObject.SetActive(false);
        return panel;
    }

    public bool isShowing => _screen is not null;

    public void Show(LeaderboardScreen? screen)
    {
        if (screen is { isClosed: true }) screen = null;
        if (screen == _screen) return;
        _screen = screen;
        gameObject.SetActive(screen is not null);
        if (screen is null) return;
        for (var i = 0; i < _rows.Length; i++)
        {
            _rows[i].text = i < screen.best.Count
                ? string.Create(CultureInfo.InvariantCulture, $"{i + 1,2}.  {screen.best[i].player}   {FuncUtils.NumToStr((int)Math.Clamp(screen.best[i].score, 0, int.MaxValue))}")
                : "";
        }
        _empty.gameObject.SetActive(screen.best.Count == 0);
    }

    public void Close() => _screen?.Close();
}
