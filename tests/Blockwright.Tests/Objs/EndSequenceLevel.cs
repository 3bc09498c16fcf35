using System.Collections;

namespace Blockwright.Tests.Objs;

/// <summary>
/// A level root for the end-screen flow: it registers as the live level and, on a win or a loss,
/// runs the level end sequence (a second of game time, pause, numbers in, panel on) over the real panels.
/// </summary>
public sealed class EndSequenceLevel : Component, IGameLevel
{
    public UILevelEnd? m_levelWinUI;
    public UILevelEnd? m_levelFailedUI;
    public int levelScore;
    public int levelMaxScore;
    public int levelCoin;

    protected override void Awake() => App.instance!.game!.level = this;

    public void LevelWin() => StartCoroutine(DelayEnd(m_levelWinUI!));

    public void LevelFailed() => StartCoroutine(DelayEnd(m_levelFailedUI!));

    IEnumerator DelayEnd(UILevelEnd endUI)
    {
        yield return new WaitForSeconds(1f);
        App.instance!.game!.IsPause = true;
        endUI.maxScore = levelMaxScore;
        endUI.score = levelScore;
        endUI.coin = levelCoin;
        endUI.gameObject.SetActive(true);
    }

    /// <summary>The scene: a canvas with the level root and both end panels.</summary>
    public static void BuildScene()
    {
        var canvas = UiKit.Canvas("Level", 0);
        UiKit.Image(UiKit.Fill(canvas, "Sky"), UiKit.White, UiKit.Gradient(UiKit.SkyBottom, UiKit.SkyTop));
        var level = canvas.gameObject.AddComponent<EndSequenceLevel>();
        level.m_levelWinUI = LevelEndPanels.BuildWinPanel(canvas);
        level.m_levelFailedUI = LevelEndPanels.BuildFailPanel(canvas);
        level.levelScore = 9;
        level.levelMaxScore = 9;
        level.levelCoin = 10;
    }
}
