using Blockwright.Runtime.Hosting;

namespace Blockwright;

/// <summary>
/// Opens the start guide on the title for a player with no progress yet, once per run, so a new
/// player reads it first and a returning one is not stopped every time.
/// </summary>
public sealed class UIStartOnFirstVisit : Component
{
    public GameObject? m_guide;

    static bool _shownThisRun;
    static GameHost? _run;

    protected override void Start()
    {
        if (_run != GameHost.Current)
        {
            _run = GameHost.Current;
            _shownThisRun = false;
        }
        if (_shownThisRun || m_guide is null || App.instance?.game is not { } game) return;
        var newPlayer = game.UnlockLevelOf(GameMode.Building) == 0 && game.coin == 0 && game.ScoreOf(GameMode.Merge) == 0;
        if (!newPlayer) return;
        _shownThisRun = true;
        m_guide.SetActive(true);
        Log.Info("Start guide opened for a new player");
    }
}
