namespace Blockwright;

/// <summary>The game controller's outside services: the analytics and ads facades and the platform game service of one root.</summary>
public sealed class PlatformServices(ServiceRoot services, bool isIOS) : IGameServices
{
    /// <summary>For the platform the app runs as (iOS with <c>--platform ios</c>).</summary>
    public static PlatformServices ForRunningPlatform(ServiceRoot services) => new(services, Application.platform == RuntimePlatform.IPhonePlayer);

    public bool isIOS { get; } = isIOS;

    public void InitAnalytics() => AnalyticsManager.Init();
    public void LogEvent(string eventName) => AnalyticsManager.LogEvent(eventName);

    public void InitAds(bool isAuthorized) => services.ads.Init(isAuthorized);
    public void UpdateAds() => services.ads.Update();
    public void OnAppActive(bool pause) => services.ads.OnAppActive(pause);
    public void ShowBanner() => services.ads.ShowBanner();
    public void HideBanner() => services.ads.HideBanner();
    public void LoadIad() => services.ads.LoadIad();

    public bool isSignedIn => services.gameService.isAuthenticated;

    // The game ignores the results of sign-in and score reports.
    public void SignIn() => services.gameService.Authenticate(null);
    public void ReportScore(long score, string leaderboardID) => services.gameService.ReportScore(score, leaderboardID, null);
    public void ShowLeaderboardUI() => services.gameService.ShowLeaderboard();
}
