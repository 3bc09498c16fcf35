using System.Text.Json;

namespace Blockwright;

/// <summary>
/// The desktop's analytics: every event as one JSON line (UTC time, name) appended to a log in the
/// data folder. Its one dependency is that folder being writable. The file is kept within
/// <see cref="MaxFileBytes"/>: when full it becomes analytics.jsonl.1 (replacing the one before).
/// </summary>
public sealed class DesktopAnalytics(string dataFolder, IUtcClock? clock = null) : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";
    public const long MaxFileBytes = 2L * 1024 * 1024;
    public const int KeptFiles = 1;

    readonly IUtcClock _clock = clock ?? SystemUtcClock.Instance;
    readonly object _gate = new();

    public string path { get; } = Path.Combine(dataFolder, FileName);

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            lock (_gate)
            {
                using var probe = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            }
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (IOException)
        {
            return DependencyStatus.UnavailableMissing;
        }
    });

    public void LogEvent(string name)
    {
        var line = JsonSerializer.Serialize(new EventLine(_clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture), name));
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(dataFolder);
                FileRotation.RotateIfFull(path, MaxFileBytes, KeptFiles);
                File.AppendAllText(path, line + "\n");
            }
        }
        catch (IOException e)
        {
            Log.Warning($"Analytics event {name} not written: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"Analytics event {name} not written: {e.Message}");
        }
    }

    sealed record EventLine(string time, string name);
}
