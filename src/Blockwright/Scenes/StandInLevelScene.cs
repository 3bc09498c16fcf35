/*
 * Builds the whole level screen in code: a canvas with a sky, a caption, three buttons for
 * winning, failing and leaving, and a hidden end panel. The StandInLevel component on the canvas
 * handles every button, so it is added before them. Build finishes by giving it the panel, which
 * its end coroutine later fills in and shows.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Temporary level scenes under the real names ("LevelBuilding", "LevelMerge") until the level
/// types arrive, so the title-to-level-to-title swap runs for real: the level registers itself,
/// can be won, lost or left, and its end opens a small panel with next, again and title.
/// </summary>
public static class StandInLevelScene
{
    static readonly Vector2 Center = new(0.5f, 0.5f);

    public static void Build(GameMode mode)
    {
        var canvas = UiKit.Canvas("Level" + mode, 0);
        UiKit.Image(UiKit.Fill(canvas, "Sky"), UiKit.White, UiKit.Gradient(UiKit.SkyBottom, UiKit.SkyTop));
        var level = canvas.gameObject.AddComponent<StandInLevel>();
        var game = App.instance?.game;
        // The stored level counts from zero, so gameLevel 0 reads "Level 1", as does a missing
        // game. Any mode but Merge takes the building caption.
        var caption = mode == GameMode.Merge
            ? App.GetStrWithLange("合并模式", "Merge")
            : App.GetStrWithLange("建筑模式 第 " + ((game?.gameLevel ?? 0) + 1) + " 关", "Building · Level " + ((game?.gameLevel ?? 0) + 1));
        UiKit.Label(canvas, "Caption", Center, new Vector2(0, 600), new Vector2(1000, 140), caption, 80, UiKit.White, outline: 3f);

        // The label is a child of the button, centred on it and 20 units smaller each way: 500 by
        // 140 inside 520 by 160.
        UiKit.Label(UiKit.Button(canvas, "Win", Center, new Vector2(0, 100), new Vector2(520, 160), UiKit.Mint, level.Win).transform, "Win label",
            Center, Vector2.Zero, new Vector2(500, 140), App.GetStrWithLange("胜利", "Win"), 60, UiKit.White);
        UiKit.Label(UiKit.Button(canvas, "Fail", Center, new Vector2(0, -120), new Vector2(520, 160), UiKit.Rose, level.Fail).transform, "Fail label",
            Center, Vector2.Zero, new Vector2(500, 140), App.GetStrWithLange("失败", "Fail"), 60, UiKit.White);
        UiKit.Label(UiKit.Button(canvas, "Back", Center, new Vector2(0, -340), new Vector2(520, 160), UiKit.Lilac, level.BackTitle).transform, "Back label",
            Center, Vector2.Zero, new Vector2(500, 140), App.GetStrWithLange("返回", "Title"), 60, UiKit.White);

        // Created after the level buttons on the same canvas, so it draws over them, and its dim
        // sheet catches presses meant for them while it is open.
        var panel = UiKit.Rect(canvas, "End", Center, Vector2.Zero, new Vector2(1080, 1920));
        UiKit.Image(UiKit.Fill(panel, "Dim"), new Color(0.1f, 0.08f, 0.2f, 0.45f)).raycastTarget = true;
        UiKit.Panel(panel, "Card", Center, new Vector2(0, 0), new Vector2(860, 820), UiKit.White);
        // Starts empty because DelayEnd writes the win or fail text just before it activates the
        // panel.
        level.m_resultText = UiKit.Label(panel, "Result", Center, new Vector2(0, 250), new Vector2(800, 140), "", 90, UiKit.Ink);
        // Next, Again and Title appear after a loss as well as a win; only the result text
        // differs.
        UiKit.Label(UiKit.Button(panel, "Next", Center, new Vector2(0, 40), new Vector2(560, 150), UiKit.Peach, level.NextLevel).transform, "Next label",
            Center, Vector2.Zero, new Vector2(540, 130), App.GetStrWithLange("下一关", "Next"), 56, UiKit.White);
        UiKit.Label(UiKit.Button(panel, "Again", Center, new Vector2(0, -150), new Vector2(560, 150), UiKit.Sky, level.TryAgain).transform, "Again label",
            Center, Vector2.Zero, new Vector2(540, 130), App.GetStrWithLange("再试一次", "Again"), 56, UiKit.White);
        UiKit.Label(UiKit.Button(panel, "Title", Center, new Vector2(0, -340), new Vector2(560, 150), UiKit.Lilac, level.BackTitle).transform, "Title label",
            Center, Vector2.Zero, new Vector2(540, 130), App.GetStrWithLange("首页", "Title"), 56, UiKit.White);
        panel.gameObject.SetActive(false);
        // The level needs this reference to open the panel; if it were null, DelayEnd would pause
        // the game with no end panel showing.
        level.m_endPanel = panel.gameObject;
    }
}
