using System.Globalization;

namespace Blockwright.Bots;

/// <summary>
/// What the soak run watches: errors in the log, managed memory after full collections, open file
/// handles, live scene objects, coroutines and level scenes that are still reachable.
/// </summary>
public sealed class SoakReadings : IDisposable
{
    public const double AllowedMemoryGrowth = 0.10;

    readonly IDisposable _logListener;
    readonly List<WeakReference> _levels = new();
    readonly List<string> _errors = new();
    object? _lastLevel;

    public readonly List<Reading> readings = new();
    public int errorCount;

    public readonly record struct Reading(double minutes, long managedBytes, int handles, int objects, int coroutines, int levelsAlive, int rounds);

    public SoakReadings() => _logListener = Log.AddListener(OnLog);

    public IReadOnlyList<string> errors => _errors;

    void OnLog(LogLevel level, string message)
    {
        if (level < LogLevel.Error) return;
        errorCount++;
        if (_errors.Count < 10) _errors.Add(message);
    }

    /// <summary>Notes each new level so that its reachability can be read later.</summary>
    public void SeeLevel(object? level)
    {
        if (level is null || ReferenceEquals(level, _lastLevel)) return;
        _lastLevel = level;
        _levels.Add(new WeakReference(level));
    }

    public Reading Take(double minutes, int rounds)
    {
        _lastLevel = null; // the reading must not keep the current level alive itself
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var bytes = GC.GetTotalMemory(forceFullCollection: true);
        _levels.RemoveAll(w => !w.IsAlive);
        var reading = new Reading(minutes, bytes, OpenHandles(), GameObject.FindObjectsOfType<Transform>(includeInactive: true).Count,
            Engine.CoroutineCount, _levels.Count, rounds);
        readings.Add(reading);
        return reading;
    }

    /// <summary>Open file descriptors of this process; -1 where /proc is not there.</summary>
    static int OpenHandles()
    {
        try { return Directory.GetFiles("/proc/self/fd").Length; }
        catch (IOException) { return -1; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    public static string Describe(Reading r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.minutes:F1} min, {r.rounds} rounds: managed {r.managedBytes / 1024} KiB, handles {r.handles}, objects {r.objects}, coroutines {r.coroutines}, levels alive {r.levelsAlive}");

    /// <summary>The verdict over all readings; the first reading is taken on the title after the first round, once caches are warm.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (errorCount > 0) problems.Add($"{errorCount} errors in the log, first: {string.Join(" | ", _errors)}");
        if (readings.Count < 2)
        {
            problems.Add("fewer than two readings");
            return problems;
        }
        var first = readings[0];
        var last = readings[^1];
        if (last.managedBytes > first.managedBytes * (1 + AllowedMemoryGrowth))
            problems.Add($"managed memory grew from {first.managedBytes} to {last.managedBytes} bytes");
        if (first.handles >= 0 && last.handles > first.handles) problems.Add($"open handles grew from {first.handles} to {last.handles}");
        if (last.objects > first.objects) problems.Add($"scene objects grew from {first.objects} to {last.objects}");
        if (last.coroutines > first.coroutines) problems.Add($"coroutines grew from {first.coroutines} to {last.coroutines}");
        if (readings.Max(r => r.levelsAlive) > 0) problems.Add($"up to {readings.Max(r => r.levelsAlive)} unloaded level scenes were still reachable on the title");
        return problems;
    }

    public void Dispose() => _logListener.Dispose();
}
