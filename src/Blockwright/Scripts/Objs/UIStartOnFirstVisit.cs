namespace Blockwright;

/// <summary>
/// Opens the start guide on the title for a player with no progress yet, once per run, so a new
/// player reads it first and a returning one is not stopped every time.
/// </summary>
public sealed class UIStartOnFirstVisit : Component
{
    public GameObject? m_guide;

    /// <summary>Whether the guide has opened in this run; a new run is a new world.</summary>
    sealed class Shown
    {
        public bool thisRun;
    }

    protected override void Start()
    {
        var shown = GameWorld.Current.Part<Shown>();
        if (shown.thisRun || m_guide is null || App.instance?.game is not { } game) return;
        var newPlayer = game.UnlockLevelOf(GameMode.Building) == 0 && game.coin == 0 && game.ScoreOf(GameMode.Merge) == 0;
        if (!newPlayer) return;
        shown.thisRun = true;
        m_guide.SetActive(true);
        Log.Info("Start guide opened for a new player");
    }
}
