/*
 * Passes the calls Game makes through IGameServices straight on to the ads, analytics and platform
 * services, looking the target up on each call and keeping no state here.
 */
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>The game controller's services as the game runs: the ads and analytics facades and the platform game service.</summary>
public sealed class FacadeGameServices : IGameServices
{
    /// <summary>
    /// Game checks this before signing in, reporting a score or showing the leaderboard, so on
    /// other platforms it makes none of those calls.
    /// </summary>
    public bool isIOS => Application.platform == RuntimePlatform.IPhonePlayer;

    public void InitAnalytics() => AnalyticsManager.Init();
    public void LogEvent(string eventName) => AnalyticsManager.LogEvent(eventName);

    public void InitAds(bool isAuthorized) => AdsManager.instance.Init(isAuthorized);
    public void UpdateAds() => AdsManager.instance.Update();
    /// <summary>
    /// True means the app went to the background, despite the method's name: Game hands over its
    /// paused flag unchanged.
    /// </summary>
    public void OnAppActive(bool pause) => AdsManager.instance.OnAppActive(pause);
    public void ShowBanner() => AdsManager.instance.ShowBanner();
    public void HideBanner() => AdsManager.instance.HideBanner();
    public void LoadIad() => AdsManager.instance.LoadIad();

    public bool isSignedIn => PlatformGameService.current.isAuthenticated;
    /// <summary>
    /// Returns no result; Game reads isSignedIn afresh before each score report.
    /// </summary>
    public void SignIn() => PlatformGameService.current.Authenticate(null);
    public void ReportScore(long score, string leaderboardID) => PlatformGameService.current.ReportScore(score, leaderboardID, null);
    public void ShowLeaderboardUI() => PlatformGameService.current.ShowLeaderboard();
}
