/*
 * Enters itself as the game controller's current level on waking, passes button presses on to that
 * controller, and ends a level with a coroutine that waits, pauses the game, writes the result,
 * opens the panel and plays a sound.
 */
using System.Collections;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The root of a temporary level scene: registers as the live level and runs a one-second end.</summary>
public sealed class StandInLevel : Component, IGameLevel
{
    public GameObject? m_endPanel;
    public Text? m_resultText;
    Game? game;

    protected override void Awake()
    {
        // Without an App this stays null: the button methods then do nothing, though the end panel
        // can still open.
        game = App.instance?.game;
        if (game is not null) game.level = this;
    }

    public void Win() => game?.GameWin();
    public void Fail() => game?.GameFailed();
    public void NextLevel() => game?.NextLevel();
    public void TryAgain() => game?.ResetLevel();
    public void BackTitle() => game?.ToTitle();

    /// <summary>
    /// Win and Fail only inform the controller; the end panel opens through this method or
    /// LevelFailed.
    /// </summary>
    public void LevelWin() => StartCoroutine(DelayEnd(true));
    public void LevelFailed() => StartCoroutine(DelayEnd(false));

    IEnumerator DelayEnd(bool isWin)
    {
        yield return new WaitForSeconds(1f);
        if (game is not null) game.IsPause = true;
        if (m_resultText) m_resultText!.text = isWin ? App.GetStrWithLange("胜利", "You win!") : App.GetStrWithLange("失败", "Try again");
        m_endPanel?.SetActive(true);
        var app = App.instance;
        var clip = isWin ? app?.audioList?.winSound : app?.audioList?.failSound;
        app?.audioManager?.PlayEffect(clip, transform);
    }
}
