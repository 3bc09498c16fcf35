using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// Decodes a local video file with the system's ffmpeg program in a child process, which pipes
/// raw RGBA frames of a fixed size (letterboxed) back. A crash or a hostile file can only end the
/// child. A few frame buffers are made once and passed back and forth, so steady playback
/// allocates nothing; when the game does not take frames, the pipe fills and ffmpeg waits.
/// </summary>
public sealed class VideoDecoder : IDisposable
{
    const int BufferedFrames = 3;

    static string? _foundFor;
    static string? _found;
    static string? _reportedMissingFor;

    readonly Process _process;
    readonly Thread _reader;
    readonly ConcurrentQueue<byte[]> _ready = new();
    readonly ConcurrentQueue<byte[]> _free = new();
    readonly SemaphoreSlim _freeSlots = new(0, BufferedFrames);
    readonly CancellationTokenSource _stop = new();
    volatile string? _lastError;
    volatile bool _ended;
    bool _disposed;

    /// <summary>The program looked up on PATH; a full path works too.</summary>
    public static string program { get; set; } = "ffmpeg";

    public int width { get; }
    public int height { get; }
    public int frameBytes => width * height * 4;

    /// <summary>The child has stopped sending frames (end of a non-looping video, or an error).</summary>
    public bool hasEnded => _ended && _ready.IsEmpty;

    /// <summary>The last line ffmpeg wrote on its error output, if any.</summary>
    public string? lastError => _lastError;

    VideoDecoder(Process process, int width, int height)
    {
        _process = process;
        this.width = width;
        this.height = height;
        for (var i = 0; i < BufferedFrames; i++) _free.Enqueue(new byte[frameBytes]);
        _freeSlots.Release(BufferedFrames);
        _reader = new Thread(ReadFrames) { IsBackground = true, Name = "video frames" };
        _reader.Start();
    }

    /// <summary>The program's full path, or null when it is not installed; says so once per run.</summary>
    public static string? FindProgram()
    {
        if (_foundFor == program) return _found;
        _foundFor = program;
        _found = Locate(program);
        if (_found is null && _reportedMissingFor != program)
        {
            _reportedMissingFor = program;
            Log.Warning($"Videos are not played: the program \"{program}\" is not on PATH (install ffmpeg to see trailers).");
        }
        return _found;
    }

    /// <summary>Starts decoding <paramref name="path"/> at <paramref name="width"/> x <paramref name="height"/>; null, with the reason, when it cannot.</summary>
    public static VideoDecoder? Start(string path, int width, int height, float frameRate, bool loop, out string problem)
    {
        problem = "";
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
        {
            problem = $"size {width} x {height} is out of range";
            return null;
        }
        var ffmpeg = FindProgram();
        if (ffmpeg is null)
        {
            problem = $"{program} is not installed";
            return null;
        }
        var full = Path.GetFullPath(path);
        if (!File.Exists(full))
        {
            problem = $"no file {full}";
            return null;
        }
        var start = StartInfo(ffmpeg, full, width, height, frameRate, loop);
        try
        {
            var process = new Process { StartInfo = start, EnableRaisingEvents = false };
            if (!process.Start())
            {
                problem = $"{ffmpeg} did not start";
                return null;
            }
            var decoder = new VideoDecoder(process, width, height);
            process.ErrorDataReceived += decoder.OnErrorLine;
            process.BeginErrorReadLine();
            return decoder;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            problem = $"{ffmpeg} could not be started ({e.Message})";
            return null;
        }
    }

    /// <summary>The command line, one argument per entry and no shell, so a file name is never read as anything but a file.</summary>
    public static ProcessStartInfo StartInfo(string ffmpeg, string fullPath, int width, int height, float frameRate, bool loop)
    {
        var start = new ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        var fps = Math.Clamp(frameRate, 1f, 60f).ToString("0.###", CultureInfo.InvariantCulture);
        var w = width.ToString(CultureInfo.InvariantCulture);
        var h = height.ToString(CultureInfo.InvariantCulture);
        string[] args =
        [
            "-nostdin", "-hide_banner", "-loglevel", "error",
            .. loop ? (string[])["-stream_loop", "-1"] : [],
            // "file:" keeps ffmpeg from reading the name as a protocol or an option.
            "-i", "file:" + fullPath,
            "-an", "-sn",
            "-vf", $"fps={fps},scale={w}:{h}:force_original_aspect_ratio=decrease,pad={w}:{h}:(ow-iw)/2:(oh-ih)/2:color=black",
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        ];
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>Copies the oldest decoded frame into <paramref name="target"/>; false when none is ready yet.</summary>
    public bool TryTakeFrame(Span<byte> target)
    {
        if (_disposed || !_ready.TryDequeue(out var frame)) return false;
        frame.AsSpan(0, Math.Min(frame.Length, target.Length)).CopyTo(target);
        _free.Enqueue(frame);
        _freeSlots.Release();
        return true;
    }

    void ReadFrames()
    {
        var output = _process.StandardOutput.BaseStream;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                _freeSlots.Wait(_stop.Token);
                if (!_free.TryDequeue(out var frame)) break;
                if (!ReadFully(output, frame))
                {
                    _free.Enqueue(frame);
                    break;
                }
                _ready.Enqueue(frame);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Stopped, or the child went away.
        }
        _ended = true;
    }

    static bool ReadFully(Stream stream, byte[] frame)
    {
        var offset = 0;
        while (offset < frame.Length)
        {
            var read = stream.Read(frame, offset, frame.Length - offset);
            if (read == 0) return false;
            offset += read;
        }
        return true;
    }

    void OnErrorLine(object sender, DataReceivedEventArgs e)
    {
        if (!string.IsNullOrWhiteSpace(e.Data)) _lastError = e.Data.Trim();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(2000);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
        _reader.Join(2000);
        _process.Dispose();
        _stop.Dispose();
        _freeSlots.Dispose();
    }

    static string? Locate(string name)
    {
        if (Path.IsPathRooted(name)) return File.Exists(name) ? name : null;
        var candidates = OperatingSystem.IsWindows() && !name.EndsWith(".exe", StringComparison.OrdinalIgnoreCase) ? new[] { name + ".exe", name } : [name];
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var candidate in candidates)
            {
                try
                {
                    var full = Path.Combine(folder.Trim('"'), candidate);
                    if (File.Exists(full)) return full;
                }
                catch (ArgumentException)
                {
                    // A malformed PATH entry; look at the next.
                }
            }
        }
        return null;
    }
}
