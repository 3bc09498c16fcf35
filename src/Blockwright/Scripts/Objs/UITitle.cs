namespace Blockwright;

/// <summary>The title screen: picks a mode and starts its level; opens settings and the leaderboard.</summary>
public sealed class UITitle : Component
{
    public GameObject? m_settingsUI;
    Game? game;

    protected override void Awake() => game = App.instance?.game;

    public void ToBuilding()
    {
        if (game is null) return;
        game.gameMode = GameMode.Building;
        game.gameLevel = game.unlockLevel;
        game.CreateLevel();
    }

    /// <summary>The merge mode has one level and ignores <see cref="Game.gameLevel"/>, so it is left as it is.</summary>
    public void ToMerge()
    {
        if (game is null) return;
        game.gameMode = GameMode.Merge;
        game.CreateLevel();
    }

    public void ToDaily()
    {
        if (game is not null) DailyChallenge.Play(game);
    }

    public void ToFreeBuilding() { }

    public void ShowSettingsUI()
    {
        m_settingsUI?.SetActive(true);
        PlayPressSound();
    }

    public void ShowLeaderBoard()
    {
        game?.ShowLeaderboard();
        PlayPressSound();
    }

    void PlayPressSound()
    {
        var app = App.instance;
        if (app?.audioManager is { } audio && game is not null) audio.PlayEffect(app.audioList?.mouseDownSound, game.transform);
    }
}
