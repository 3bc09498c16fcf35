using System.Collections;
using System.Globalization;

namespace Blockwright;

/// <summary>
/// The controller of play: start-up, mode and level, level creation, win and failure, pause, and
/// the player's progress. Progress is never cached: every access goes to the preferences store.
/// </summary>
public sealed class Game : Component
{
    public GameMode gameMode = GameMode.Building;
    public int gameLevel;
    public IGameLevel? level;

    /// <summary>The building played instead of level <see cref="gameLevel"/>: a design or the daily challenge; null for the twelve levels.</summary>
    public PlayedDesign? playedDesign;
    public readonly MsgManager msgManager;

    /// <summary>Analytics, ads and the platform game service; wired by the start scene.</summary>
    public IGameServices? services;

    /// <summary>The store's review prompt; wired by the start scene.</summary>
    public GoogleInAppReview? m_review;

    bool _isPause;

    /// <summary>When the level being loaded was asked for (the click that starts it), for the load-time log line.</summary>
    long _levelAskedAt;
    int _levelAskedFrame;

    public Game() => msgManager = new MsgManager();

    public bool isLeveEnd { get; set; }

    public bool IsPause
    {
        get => _isPause;
        set
        {
            _isPause = value;
            Time.timeScale = value ? 0f : 1f;
            msgManager.Send(new GameMsg(GameMsg.PAUSE_GAME, null));
        }
    }

    // ---- progress ----

    public int coin
    {
        get => GetInt("coin");
        set
        {
            SetInt("coin", value);
            msgManager.Send(new GameMsg(GameMsg.UPDATE_INFO_TEXT, null));
        }
    }

    public int score
    {
        get => GetInt("score" + gameMode);
        set => SetInt("score" + gameMode, value);
    }

    public int unlockLevel
    {
        get => GetInt("unlockLevel" + gameMode);
        set => SetInt("unlockLevel" + gameMode, Math.Clamp(value, 0, GameSettings.MAX_LEVEL[(int)gameMode] - 1));
    }

    public int stepBackNum
    {
        get => GetInt("stepBackNum");
        set => SetInt("stepBackNum", value);
    }

    public int lv
    {
        get => GetInt("lv");
        set => SetInt("lv", value);
    }

    public bool tutorial
    {
        get => GetInt("tutorial" + gameMode) == 1;
        set => SetInt("tutorial" + gameMode, value ? 1 : 0);
    }

    /// <summary>Stored progress of another mode, for screens that show both modes at once.</summary>
    public int ScoreOf(GameMode mode) => GetInt("score" + mode);

    public int UnlockLevelOf(GameMode mode) => GetInt("unlockLevel" + mode);

    static int GetInt(string key) => Preferences.GetInt(key, 0);

    static void SetInt(string key, int value) => Preferences.SetInt(key, value);

    // ---- life cycle ----

    protected override void Start()
    {
        Authenticate();
        InitNative(true);
        InitGame();
    }

    protected override void Update() => services?.UpdateAds();

    protected override void OnApplicationPause(bool paused)
    {
        // One line each way, so a log shows why a load or an ad seemed to stall.
        Log.Info(paused ? "App: in the background" : "App: back in front");
        services?.OnAppActive(paused);
    }

    public void InitNative(bool isAuthorized)
    {
        services?.InitAnalytics();
        services?.InitAds(isAuthorized);
    }

    public void InitGame()
    {
        if (!Preferences.HasKey("stepBackNum")) stepBackNum = 10;
        ToTitle();
    }

    public void Authenticate()
    {
        if (services is { isIOS: true }) services.SignIn();
    }

    /// <summary>Continuation for a start-up that first asked for tracking authorisation; start-up does not subscribe it.</summary>
    public void OnAuthorizationRequestDone(bool isAuthorized)
    {
        OrvelStoreKitMgr.Instance.OnAuthorizationRequestDone -= OnAuthorizationRequestDone;
        InitNative(isAuthorized);
        InitGame();
        Authenticate();
    }

    // ---- levels ----

    public void ToTitle()
    {
        playedDesign = null;
        DestroyLevel();
        App.instance?.sceneLoader?.Load("UI");
        isLeveEnd = false;
        IsPause = false;
    }

    public void CreateLevel()
    {
        _levelAskedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        _levelAskedFrame = Time.frameCount;
        isLeveEnd = false;
        App.instance?.sceneLoader?.LoadAsync("Level" + gameMode, LoadSceneMode.Additive);
        msgManager.Send(new GameMsg(GameMsg.LEVEL_INIT, null));
        services?.LogEvent(LevelEventName());
        services?.ShowBanner();
        services?.LoadIad();
    }

    /// <summary>Plays a building from outside the twelve levels; its end panels lead back to <see cref="PlayedDesign.returnScene"/>.</summary>
    public void PlayDesign(PlayedDesign design)
    {
        DestroyLevel();
        gameMode = GameMode.Building;
        playedDesign = design;
        CreateLevel();
        IsPause = false;
    }

    /// <summary>Leaves a played design for the screen it was started from.</summary>
    public void LeaveDesign()
    {
        var back = playedDesign?.returnScene ?? TitleScene.Name;
        playedDesign = null;
        DestroyLevel();
        App.instance?.sceneLoader?.Load(back);
        isLeveEnd = false;
        IsPause = false;
    }

    /// <summary>The analytics event of a level start: LevelMerge, LevelBuilding_4 and the like, or LevelBuilding_design.</summary>
    public string LevelEventName()
        => gameMode == GameMode.Merge
            ? "Level" + gameMode
            : playedDesign is not null
                ? "Level" + gameMode + "_design"
                : "Level" + gameMode + "_" + gameLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>Called by a level in the frame after its first was drawn: logs how long the player waited behind the loading bar.</summary>
    public void LevelShown()
    {
        if (_levelAskedAt == 0) return;
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(_levelAskedAt).TotalMilliseconds;
        _levelAskedAt = 0;
        var frames = Time.frameCount - _levelAskedFrame;
        Log.Info($"Level load: {LevelEventName()} shown {ms.ToString("0", CultureInfo.InvariantCulture)} ms and {frames.ToString(CultureInfo.InvariantCulture)} frames after it was asked for (loading bar, scene build, first frame drawn)");
    }

    public void NextLevel()
    {
        if (playedDesign is not null)
        {
            LeaveDesign();
            return;
        }
        DestroyLevel();
        gameLevel += 1;
        if (gameLevel > unlockLevel) gameLevel = 0;
        CreateLevel();
        msgManager.Send(new GameMsg(GameMsg.UPDATE_INFO_TEXT, null));
        IsPause = false;
    }

    public void ResetLevel()
    {
        DestroyLevel();
        CreateLevel();
        msgManager.Send(new GameMsg(GameMsg.UPDATE_INFO_TEXT, null));
        IsPause = false;
    }

    void DestroyLevel()
    {
        if (level is not null) Destroy(level.gameObject);
        level = null;
    }

    public void GameWin()
    {
        if (isLeveEnd) return;
        isLeveEnd = true;
        // A design is not one of the twelve: winning it unlocks none of them.
        if (playedDesign is null) unlockLevel = unlockLevel + 1;
        level?.LevelWin();
        services?.HideBanner();
    }

    public void GameFailed()
    {
        if (isLeveEnd) return;
        isLeveEnd = true;
        level?.LevelFailed();
        services?.HideBanner();
    }

    // ---- platform game service (iOS only) ----

    public void ReportScore(long score, string leaderboardID)
    {
        if (services is { isIOS: true, isSignedIn: true }) services.ReportScore(score, leaderboardID);
    }

    public void ShowLeaderboard()
    {
        if (services is { isIOS: true }) services.ShowLeaderboardUI();
    }

    /// <summary>The end panels ask for a review in an interstitial's place; the review component asks the store, which decides whether to show its dialog.</summary>
    public void ShowReview() => m_review?.OpenReview();

    /// <summary>Only waits: game time, or real time when <paramref name="ignoreTimeScale"/> is set.</summary>
    public IEnumerator DelayTest(float waitTime, bool ignoreTimeScale)
    {
        if (!ignoreTimeScale)
        {
            yield return new WaitForSeconds(waitTime);
            yield break;
        }
        var start = Time.realtimeSinceStartupAsDouble;
        while (Time.realtimeSinceStartupAsDouble < start + waitTime) yield return null;
    }
}
