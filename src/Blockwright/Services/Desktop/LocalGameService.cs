using System.Text.Json;
using Blockwright.Runtime.Platform;

namespace Blockwright;

public sealed record LeaderboardEntry(string player, long score, DateTime reportedUtc);

/// <summary>The leaderboard screen on show: the best ten scores of one board.</summary>
public sealed class LeaderboardScreen
{
    internal LeaderboardScreen(string leaderboardID, IReadOnlyList<LeaderboardEntry> best)
    {
        this.leaderboardID = leaderboardID;
        this.best = best;
    }

    public string leaderboardID { get; }
    public IReadOnlyList<LeaderboardEntry> best { get; }
    public bool isClosed { get; private set; }

    public void Close() => isClosed = true;
}

/// <summary>
/// The desktop's game service for the iOS flavour: the desktop user signs in locally and scores go to a
/// leaderboard file in the data folder.
/// </summary>
public sealed class LocalGameService(string dataFolder, string userName, IUtcClock? clock = null) : IGameService
{
    public const string FileName = "leaderboard.json";
    public const int ShownScores = 10;

    // Older reports beyond this many per board cannot reach a top ten worth keeping.
    const int KeptScores = 100;

    readonly IUtcClock _clock = clock ?? SystemUtcClock.Instance;
    readonly string _path = Path.Combine(dataFolder, FileName);
    Dictionary<string, List<LeaderboardEntry>>? _boards;

    public bool isAuthenticated { get; private set; }
    public string? playerName { get; private set; }

    /// <summary>The leaderboard screen now open, if any.</summary>
    public LeaderboardScreen? screen { get; private set; }

    public void Authenticate(Action<bool>? onDone)
    {
        isAuthenticated = userName.Length > 0;
        playerName = isAuthenticated ? userName : null;
        Log.Info(isAuthenticated ? $"Game service: signed in as {userName}." : "Game service: no local user to sign in.");
        Deliver(onDone, isAuthenticated);
    }

    public void ReportScore(long score, string leaderboardID, Action<bool>? onDone)
    {
        if (!isAuthenticated || playerName is null)
        {
            Deliver(onDone, false);
            return;
        }
        var board = Board(leaderboardID);
        board.Add(new LeaderboardEntry(playerName, score, _clock.UtcNow));
        board.Sort(static (a, b) => b.score.CompareTo(a.score));
        if (board.Count > KeptScores) board.RemoveRange(KeptScores, board.Count - KeptScores);
        Deliver(onDone, Save());
    }

    public IReadOnlyList<LeaderboardEntry> Best(string leaderboardID) => Board(leaderboardID).Take(ShownScores).ToArray();

    public void ShowLeaderboard()
    {
        // The game names no board when it opens the screen; it reports to one (the merge board, ""), so show that one.
        var boards = Boards();
        var id = boards.Count == 0 ? "" : boards.Keys.First();
        screen = new LeaderboardScreen(id, Best(id));
    }

    static void Deliver(Action<bool>? onDone, bool result)
    {
        if (onDone is null) return;
        MainThread.EnsurePump();
        MainThread.Post(() => onDone(result));
    }

    List<LeaderboardEntry> Board(string leaderboardID)
    {
        var boards = Boards();
        if (!boards.TryGetValue(leaderboardID, out var board)) boards[leaderboardID] = board = new List<LeaderboardEntry>();
        return board;
    }

    Dictionary<string, List<LeaderboardEntry>> Boards() => _boards ??= Read();

    Dictionary<string, List<LeaderboardEntry>> Read()
    {
        if (!File.Exists(_path)) return new();
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, List<LeaderboardEntry>>>(File.ReadAllText(_path));
            if (read is not null && read.Values.All(b => b is not null && b.All(e => e?.player is not null))) return read;
            UnreadableFile.SetAside(_path, "not a leaderboard");
        }
        catch (JsonException e)
        {
            UnreadableFile.SetAside(_path, e.Message);
        }
        catch (IOException e)
        {
            Log.Warning($"The leaderboard could not be read: {e.Message}");
        }
        return new();
    }

    bool Save()
    {
        if (AtomicFile.TryWriteText(_path, JsonSerializer.Serialize(Boards()), out var error)) return true;
        Log.Warning($"The score could not be stored: {error}");
        return false;
    }
}
