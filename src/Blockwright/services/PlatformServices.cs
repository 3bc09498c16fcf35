using Blockwright.Runtime;

namespace Blockwright;

/// <summary>The game controller's outside services: the analytics and ads facades and the platform game service.</summary>
public sealed class PlatformServices(bool isIOS) : IGameServices
{
    /// <summary>For the platform the app runs as (iOS with <c>--platform ios</c>).</summary>
    public static PlatformServices ForRunningPlatform() => new(Application.platform == RuntimePlatform.IPhonePlayer);

    public bool isIOS { get; } = isIOS;

    public void InitAnalytics() => AnalyticsManager.Init();
    public void LogEvent(string eventName) => AnalyticsManager.LogEvent(eventName);

    public void InitAds(bool isAuthorized) => AdsManager.instance.Init(isAuthorized);
    public void UpdateAds() => AdsManager.instance.Update();
    public void OnAppActive(bool pause) => AdsManager.instance.OnAppActive(pause);
    public void ShowBanner() => AdsManager.instance.ShowBanner();
    public void HideBanner() => AdsManager.instance.HideBanner();
    public void LoadIad() => AdsManager.instance.LoadIad();

    public bool isSignedIn => PlatformGameService.current.isAuthenticated;

    // The game ignores the results of sign-in and score reports.
    public void SignIn() => PlatformGameService.current.Authenticate(null);
    public void ReportScore(long score, string leaderboardID) => PlatformGameService.current.ReportScore(score, leaderboardID, null);
    public void ShowLeaderboardUI() => PlatformGameService.current.ShowLeaderboard();
}
