using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Core;

/// <summary>Records what the controller asks of the outside services, in order.</summary>
public sealed class RecordingServices : IGameServices
{
    public readonly List<string> calls = new();
    public bool isIOS { get; set; }
    public bool isSignedIn { get; set; }
    public void InitAnalytics() => calls.Add("InitAnalytics");
    public void LogEvent(string eventName) => calls.Add("LogEvent " + eventName);
    public void InitAds(bool isAuthorized) => calls.Add("InitAds " + isAuthorized);
    public void UpdateAds() => calls.Add("UpdateAds");
    public void OnAppActive(bool pause) => calls.Add("OnAppActive " + pause);
    public void ShowBanner() => calls.Add("ShowBanner");
    public void HideBanner() => calls.Add("HideBanner");
    public void LoadIad() => calls.Add("LoadIad");
    public void SignIn() => calls.Add("SignIn");
    public void ReportScore(long score, string leaderboardID) => calls.Add($"ReportScore {score} {leaderboardID}");
    public void ShowLeaderboardUI() => calls.Add("ShowLeaderboardUI");
    public IEnumerable<string> Without(string call) => calls.Where(c => c != call);
}

/// <summary>A stand-in level scene root: registers itself and counts its end sequences.</summary>
public sealed class ProbeLevel : Component, IGameLevel
{
    public int wins;
    public int failures;
    public bool destroyed;

    protected override void Awake() => App.instance!.game!.level = this;
    protected override void OnDestroy() => destroyed = true;
    public void LevelWin() => wins++;
    public void LevelFailed() => failures++;
}

/// <summary>
/// A headless host and fresh preferences, with a start scene holding App, Game and SceneLoader, and small content scenes
/// under the game's scene names.
/// </summary>
public sealed class CoreFixture : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly TempPrefs prefs = new();
    public readonly RecordingServices services = new();
    public App app = null!;
    public Game game = null!;
    public SceneLoader loader = null!;

    public CoreFixture(Action? seed = null, App.Languages preset = App.Languages.AUTO, IGameServices? services = null, ServiceRoot? outside = null)
    {
        seed?.Invoke();
        SceneManager.Register("UI", () => new GameObject("Title"));
        foreach (var mode in new[] { "LevelBuilding", "LevelMerge" })
            SceneManager.Register(mode, () => new GameObject(mode).AddComponent<ProbeLevel>());
        SceneManager.Register("Start", () =>
        {
            app = TestStartScene.BuildSilentRoot(services ?? this.services, preset, outside);
            game = app.m_game!;
            loader = app.m_sceneLoader!;
        });
        SceneManager.LoadScene("Start");
    }

    public ProbeLevel? Level => game.level as ProbeLevel;

    public bool IsLoaded(string scene) => SceneManager.GetSceneByName(scene).isLoaded;

    /// <summary>Frames until the level scene of the current mode is there and the loader idle.</summary>
    public void RunUntilLevel()
        => Assert.True(host.RunUntil(() => game.level is not null && !loader.gameObject.activeSelf, 200), "level did not arrive");

    public void Dispose()
    {
        host.Dispose();
        App.instance = null;
        prefs.Dispose();
    }
}
