using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The end panels of the merge level. Only the failure panel ever opens (the mode has no win); it
/// shows this game's score and, under it, the best score kept for the mode.
/// </summary>
public static class MergeEndPanels
{
    public static (UILevelEnd win, UILevelEnd failed) Build()
    {
        var canvas = UiKit.Canvas("End panels", 20);
        var win = LevelEndPanels.BuildWinPanel(canvas);
        var failed = LevelEndPanels.BuildFailPanel(canvas);
        AddBestLine(failed.transform);
        return (win, failed);
    }

    static void AddBestLine(Transform panel)
    {
        var card = panel.Find("Card") ?? panel;
        var label = EndScreenKit.Label("Best", card, EndScreenKit.Center, new Vector2(0, 148), new Vector2(700, 56), "", 42, UiKit.Ink.WithAlpha(0.75f), 0f);
        var best = label.gameObject.AddComponent<BestScoreLabel>();
        best.m_label = label;
        // The multiplier caption would sit on the best line; the bar speaks for itself.
        card.Find("Multiplier caption")?.gameObject.SetActive(false);
    }
}
