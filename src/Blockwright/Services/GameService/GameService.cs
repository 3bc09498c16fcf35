namespace Blockwright;

/// <summary>
/// What the game controller needs of the platform's game service (used on iOS): sign-in, score
/// reports and a leaderboard screen. Results arrive on the main thread; the game ignores them.
/// </summary>
public interface IGameService
{
    bool isAuthenticated { get; }
    string? playerName { get; }

    void Authenticate(Action<bool>? onDone);
    void ReportScore(long score, string leaderboardID, Action<bool>? onDone);
    void ShowLeaderboard();
}

/// <summary>The game service the game talks to: the running app's.</summary>
public static class PlatformGameService
{
    public static IGameService current => ServiceRoot.current.gameService;
}
