namespace Blockwright;

/// <summary>The outside services the controller drives: analytics, ads, and the platform game service.</summary>
public interface IGameServices
{
    bool isIOS { get; }

    void InitAnalytics();
    void LogEvent(string eventName);

    void InitAds(bool isAuthorized);
    void UpdateAds();
    void OnAppActive(bool pause);
    void ShowBanner();
    void HideBanner();
    void LoadIad();

    bool isSignedIn { get; }
    void SignIn();
    void ReportScore(long score, string leaderboardID);
    void ShowLeaderboardUI();
}
