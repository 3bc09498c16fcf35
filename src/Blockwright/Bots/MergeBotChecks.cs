using System.Globalization;
using System.Text.Json;

namespace Blockwright.Bots;

/// <summary>
/// What the merge bot checks while it plays: no error in the log, every merge adding the old kind
/// + 1 to the score, the stored best equal to the best game, and managed memory after a full
/// collection not growing from the first game's end to the last game's end by more than a tenth.
/// </summary>
public sealed class MergeBotChecks : IDisposable
{
    const double AllowedMemoryGrowth = 0.10;

    /// <summary>
    /// Games whose lowest reading stands for the start and for the end of the run: the lowest of
    /// several readings is the floor that a leak would raise, whatever a single reading catches.
    /// </summary>
    const int Window = 3;

    readonly Queue<int> _mergedKinds = new();
    readonly Queue<int> _scoreSteps = new();
    readonly List<string> _problems = new();
    readonly IDisposable _logListener;
    Game? _game;
    object? _level;
    int _score;

    public readonly List<int> gameScores = new();
    public readonly List<int> gameDrops = new();
    /// <summary>Managed memory after a full collection, with the game it was read in.</summary>
    public readonly List<(int game, long bytes)> memory = new();
    public int merges;
    public int errors;

    /// <summary>The best score stored before this run: a run that scores less must leave it as it was.</summary>
    readonly int _bestBefore;

    public MergeBotChecks()
    {
        _logListener = Log.AddListener(OnLog);
        _bestBefore = StoredBest() ?? 0;
    }

    public IReadOnlyList<string> problems => _problems;

    void OnLog(LogLevel level, string message)
    {
        if (level < LogLevel.Error) return;
        errors++;
        if (errors <= 5) _problems.Add("log error: " + message);
    }

    /// <summary>Listens to the game's merges and scores; once per run.</summary>
    public void Watch(Game game)
    {
        if (_game == game) return;
        _game = game;
        game.msgManager.Add(GameMsg.MERGE_BALL, OnMerge);
        game.msgManager.Add(GameMsg.UPDATE_LEVEL_SCORE, OnScore);
    }

    /// <summary>A new level starts its score at 0; true the first time a level is seen.</summary>
    public bool LevelSeen(object level)
    {
        if (ReferenceEquals(level, _level)) return false;
        _level = level;
        _score = 0;
        _mergedKinds.Clear();
        _scoreSteps.Clear();
        return true;
    }

    public void OnMerge(GameMsg msg)
    {
        if (msg.info is not BlockBall partner) return;
        merges++;
        _mergedKinds.Enqueue(partner.index);
        Match();
    }

    public void OnScore(GameMsg msg)
    {
        if (msg.info is not int value) return;
        _scoreSteps.Enqueue(value - _score);
        _score = value;
        Match();
    }

    void Match()
    {
        while (_mergedKinds.Count > 0 && _scoreSteps.Count > 0)
        {
            var kind = _mergedKinds.Dequeue();
            var step = _scoreSteps.Dequeue();
            if (step != kind + 1) _problems.Add($"a merge of kind {kind} added {step} points, not {kind + 1}");
        }
    }

    /// <summary>A game was lost: note its score and drops.</summary>
    public void GameEnded(int score, int drops)
    {
        gameScores.Add(score);
        gameDrops.Add(drops);
    }

    /// <summary>The managed memory after a full collection, with the game's failure panel on screen.</summary>
    public void MeasureMemory(int game)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        memory.Add((game, GC.GetTotalMemory(forceFullCollection: true)));
    }

    public void Stalled(string state) => _problems.Add("the game stalled: " + state);

    /// <summary>The last checks, once play is over; true when everything held.</summary>
    public bool Finish()
    {
        if (gameScores.Count == 0) _problems.Add("no game was finished");
        var best = Math.Max(_bestBefore, gameScores.Count > 0 ? gameScores.Max() : 0);
        var stored = StoredBest();
        if (stored != best) _problems.Add($"\"scoreMerge\" in the preferences file is {stored?.ToString(CultureInfo.InvariantCulture) ?? "missing"}, the best score (stored before or played now) is {best}");
        if (memory.Count > 0 && memory[^1].game >= 1)
        {
            var lastGame = memory[^1].game;
            var first = memory.Where(m => m.game < Window).Min(m => m.bytes);
            var last = memory.Where(m => m.game > lastGame - Window).Min(m => m.bytes);
            if (last > first * (1 + AllowedMemoryGrowth))
                _problems.Add($"managed memory grew from {first} bytes over the first games to {last} over the last");
        }
        return _problems.Count == 0;
    }

    /// <summary>The best score as the preferences file on disk holds it, not as any cache does.</summary>
    static int? StoredBest()
    {
        var path = Preferences.store.path;
        if (path is null || !File.Exists(path)) return null;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty("score" + GameMode.Merge, out var value) && value.TryGetInt32(out var best) ? best : null;
    }

    public string Summary()
    {
        var lowest = memory.GroupBy(m => m.game).Select(g => (g.Min(m => m.bytes) / 1024).ToString(CultureInfo.InvariantCulture));
        var readings = memory.Count > 0 ? $"lowest in each game [{string.Join(", ", lowest)}] KiB" : "not measured";
        return $"{gameScores.Count} games, {gameDrops.Sum()} drops, {merges} merges, scores [{string.Join(", ", gameScores)}], "
            + $"best {(gameScores.Count > 0 ? gameScores.Max() : 0)}, managed memory {readings}, {errors} log errors";
    }

    public void Dispose()
    {
        _logListener.Dispose();
        _game?.msgManager.Remove(GameMsg.MERGE_BALL, OnMerge);
        _game?.msgManager.Remove(GameMsg.UPDATE_LEVEL_SCORE, OnScore);
    }
}
