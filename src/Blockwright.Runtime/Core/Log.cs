namespace Blockwright.Runtime.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: one line per call, to standard error, to the log file when one is set, and to
/// the listeners (tests read what was logged through <see cref="Capture"/>). Standard error and the
/// file are the process's. A listener hears the lines of the world it was added in, and of the code
/// it was added from and what that code goes on to run (runs it starts later included), so a run,
/// or a test, hears its own lines and not those of another beside it.
/// </summary>
public static class Log
{
    static readonly object Gate = new();

    /// <summary>The listeners added in this flow of code, newest first.</summary>
    static readonly AsyncLocal<FlowListener?> FlowListeners = new();
    /// <summary>The log file is rotated when it reaches this size, at start and while running.</summary>
    public const long MaxFileBytes = 2L * 1024 * 1024;

    /// <summary>Older log files kept beside the current one (name.1 the newest).</summary>
    public const int KeptFiles = 3;

    static StreamWriter? _file;
    static string? _filePath;
    static long _fileBytes;
    static bool _fileFailing;

    /// <summary>False silences standard error (benchmarks); file and listeners still get every line.</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string where)
        => Write(LogLevel.Error, $"{e.GetType().Name} in {where}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var line = level == LogLevel.Info ? message : $"{level}: {message}";
        var world = GameWorld.CurrentOrNull;
        var flow = FlowListeners.Value;
        List<Listener>? listeners = null;
        lock (Gate)
        {
            if (WriteToStandardError) Console.Error.WriteLine(line);
            if (_file is not null) WriteToFile(_file, line);
            if (world is { logListeners.Count: > 0 }) listeners = [.. world.logListeners];
        }
        for (var node = flow; node is not null; node = node.next)
        {
            if (node.listener.removed) continue;
            listeners ??= new List<Listener>();
            if (!listeners.Contains(node.listener)) listeners.Add(node.listener);
        }
        if (listeners is null) return;
        foreach (var l in listeners) l.Hear(level, message);
    }

    /// <summary>
    /// A full disk or a vanished drive must not turn a log line into an exception in the frame:
    /// the line still reaches standard error and the listeners, and one note says the file is failing.
    /// </summary>
    static void WriteToFile(StreamWriter file, string line)
    {
        try
        {
            var stamped = $"{DateTime.UtcNow:O} {line}";
            file.WriteLine(stamped);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
            if (_fileFailing)
            {
                _fileFailing = false;
                file.WriteLine($"{DateTime.UtcNow:O} Log file {_filePath} is written again; lines in between went to standard error only.");
            }
            if (_fileBytes >= MaxFileBytes) RotateOpenFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_fileFailing) return;
            _fileFailing = true;
            Console.Error.WriteLine($"Warning: Log file {_filePath} could not be written ({e.Message}); lines go to standard error only until it can.");
        }
    }

    /// <summary>Also writes every line to a file (appended); null stops that.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            CloseFile();
            if (path is null) return;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            FileRotation.RotateIfFull(path, MaxFileBytes, KeptFiles);
            OpenFile(path);
            _fileFailing = false;
        }
    }

    static void OpenFile(string path)
    {
        // Unbuffered: a line that fails to reach the disk is dropped, not written again with the next one.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        _file = new StreamWriter(stream) { AutoFlush = true };
        _filePath = path;
        _fileBytes = stream.Length;
    }

    /// <summary>A full log file starts over under its name; the old lines move to name.1 and older.</summary>
    static void RotateOpenFile()
    {
        var path = _filePath!;
        _file!.Dispose();
        // Should the file not open again, the log goes on to standard error alone.
        _file = null;
        try
        {
            FileRotation.Rotate(path, KeptFiles);
        }
        finally
        {
            // Rotated or not, lines go on to the file under its name.
            OpenFile(path);
        }
    }

    static void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The last buffered characters could not be written; the file is let go all the same.
        }
        _file = null;
        _filePath = null;
    }

    /// <summary>Hears every line written from now on in the current world and in the calling code's flow, until disposed.</summary>
    public static IDisposable AddListener(Action<LogLevel, string> listener)
    {
        var added = new Listener(listener, GameWorld.CurrentOrNull);
        if (added.world is { } world)
        {
            lock (Gate) world.logListeners.Add(added);
        }
        FlowListeners.Value = new FlowListener(added, Live(FlowListeners.Value));
        return added;
    }

    /// <summary>The flow's chain without the listeners that have gone.</summary>
    static FlowListener? Live(FlowListener? node)
    {
        while (node is { listener.removed: true }) node = node.next;
        return node is null ? null : node with { next = Live(node.next) };
    }

    /// <summary>Collects the messages logged in the current world and flow until disposed.</summary>
    public static LogCapture Capture() => new();

    internal sealed class Listener(Action<LogLevel, string> hear, GameWorld? world) : IDisposable
    {
        // Let go of on removal: a flow's chain may hold the listener a while longer, and what it
        // hears with (a bot, and the level it watches) must not be kept alive by that.
        volatile Action<LogLevel, string>? _hear = hear;
        public readonly GameWorld? world = world;

        public bool removed => _hear is null;

        public void Hear(LogLevel level, string message) => _hear?.Invoke(level, message);

        public void Dispose()
        {
            _hear = null;
            if (world is null) return;
            lock (Gate) world.logListeners.Remove(this);
        }
    }

    sealed record FlowListener(Listener listener, FlowListener? next);
}

/// <summary>The messages logged while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<string> _lines = new();
    readonly IDisposable _subscription;

    internal LogCapture() => _subscription = Log.AddListener((_, m) => { lock (_lines) _lines.Add(m); });

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _subscription.Dispose();
}
