using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Blockwright.Runtime.Automation;

using Blockwright.Runtime.Native;

/// <summary>The parts of a frame that <see cref="FrameTimingRecorder"/> times, in frame order.</summary>
internal enum FrameStamp
{
    Start,
    /// <summary>Input, the UI's pointer handling and new components' Start done; fixed steps next.</summary>
    BeforeFixedSteps,
    AfterFixedSteps,
    /// <summary>Update, timed sequences and LateUpdate done; drawing next.</summary>
    BeforeDraw,
    /// <summary>Draw calls submitted; the buffer swap (and any wait for the display) next.</summary>
    AfterDraw,
    AfterPresent,
    End,
}

/// <summary>
/// Times every frame of a run on the main thread, split into update (input, Start, Update, timed
/// sequences, LateUpdate, end of frame), physics (the fixed steps with their FixedUpdate calls and
/// contact events), drawing submission, and presenting (the buffer swap, which may wait for the
/// display and is not CPU work of ours). Also counts the bytes the main thread allocates in each
/// frame and the collections during the run. The first frames are a warm-up (loading, first
/// uploads) and are left out. Recording allocates nothing once its arrays are sized.
/// The parts are timed in the main thread's CPU time where the system has a per-thread clock
/// (Linux): time spent blocked, as in a swap waiting for a software rasteriser, is not ours. The
/// whole frame is also timed on the wall clock, and in the whole process's CPU time (every thread:
/// a software rasteriser's workers fill pixels on their own threads, which the main thread's clock misses).
/// </summary>
internal sealed class FrameTimingRecorder
{
    readonly int _warmupFrames;
    readonly int? _frameLimit;
    bool _waitingForCue;
    readonly long[] _stamps = new long[(int)FrameStamp.End + 1];
    long[] _update, _physics, _draw, _present, _wall, _process, _allocated;
    long _allocatedAtStart;
    long _wallAtStart;
    long _processAtStart;
    int _seen;
    int _count;
    readonly int[] _collectionsAtStart = new int[3];

    /// <param name="frameLimit">Frames to record before <see cref="complete"/> turns true; null records until the run ends.</param>
    /// <param name="waitForCue">Records nothing until <see cref="Cue"/>: for a scenario that plays its way into a state first.</param>
    public FrameTimingRecorder(int warmupFrames, int expectedFrames, int? frameLimit = null, bool waitForCue = false)
    {
        _waitingForCue = waitForCue;
        ArgumentOutOfRangeException.ThrowIfNegative(warmupFrames);
        if (frameLimit is int limit) ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1, nameof(frameLimit));
        _warmupFrames = warmupFrames;
        _frameLimit = frameLimit;
        var capacity = Math.Max(16, frameLimit ?? expectedFrames);
        _update = new long[capacity];
        _physics = new long[capacity];
        _draw = new long[capacity];
        _present = new long[capacity];
        _wall = new long[capacity];
        _process = new long[capacity];
        _allocated = new long[capacity];
        // The first call binds the system library, which allocates; not in a measured frame.
        Now();
        ProcessNow();
    }

    /// <summary>"thread-cpu" or "wall": what the parts are timed in.</summary>
    public static string clock => ThreadCpuClock.isAvailable ? "thread-cpu" : "wall";

    /// <summary>Nanoseconds on the parts' clock.</summary>
    static long Now()
    {
        if (ThreadCpuClock.TryRead(out var nanoseconds)) return nanoseconds;
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    /// <summary>Nanoseconds of the whole process's CPU; 0 where the system has no such clock.</summary>
    static long ProcessNow() => ThreadCpuClock.TryReadProcess(out var nanoseconds) ? nanoseconds : 0;

    /// <summary>Frames recorded after the warm-up.</summary>
    public int count => _count;

    /// <summary>True once the frame limit has been recorded; the host then ends the run.</summary>
    public bool complete => _count >= _frameLimit;

    bool Recording => !_waitingForCue && _seen > _warmupFrames && !complete;

    /// <summary>
    /// Starts the warm-up from the next frame, dropping anything recorded so far: a scenario that
    /// first plays its way into a state calls this once the state is reached, so only that state is timed.
    /// </summary>
    public void Cue()
    {
        _waitingForCue = false;
        _seen = 0;
        _count = 0;
    }

    public void BeginFrame()
    {
        if (_waitingForCue) return;
        _seen++;
        if (!Recording) return;
        if (_count == 0)
            for (var g = 0; g < _collectionsAtStart.Length; g++) _collectionsAtStart[g] = GC.CollectionCount(g);
        if (_count == _update.Length) Grow();
        _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        _wallAtStart = Stopwatch.GetTimestamp();
        _processAtStart = ProcessNow();
        _stamps[(int)FrameStamp.Start] = Now();
    }

    public void Stamp(FrameStamp stamp)
    {
        if (Recording) _stamps[(int)stamp] = Now();
    }

    public void EndFrame()
    {
        if (!Recording) return;
        var s = _stamps;
        s[(int)FrameStamp.End] = Now();
        _wall[_count] = (long)((Stopwatch.GetTimestamp() - _wallAtStart) * (1e9 / Stopwatch.Frequency));
        _process[_count] = ProcessNow() - _processAtStart;
        _update[_count] = (s[(int)FrameStamp.BeforeFixedSteps] - s[(int)FrameStamp.Start])
            + (s[(int)FrameStamp.BeforeDraw] - s[(int)FrameStamp.AfterFixedSteps])
            + (s[(int)FrameStamp.End] - s[(int)FrameStamp.AfterPresent]);
        _physics[_count] = s[(int)FrameStamp.AfterFixedSteps] - s[(int)FrameStamp.BeforeFixedSteps];
        _draw[_count] = s[(int)FrameStamp.AfterDraw] - s[(int)FrameStamp.BeforeDraw];
        _present[_count] = s[(int)FrameStamp.AfterPresent] - s[(int)FrameStamp.AfterDraw];
        _allocated[_count] = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart;
        _count++;
    }

    void Grow()
    {
        var size = _update.Length * 2;
        Array.Resize(ref _update, size);
        Array.Resize(ref _physics, size);
        Array.Resize(ref _draw, size);
        Array.Resize(ref _present, size);
        Array.Resize(ref _wall, size);
        Array.Resize(ref _process, size);
        Array.Resize(ref _allocated, size);
    }

    /// <summary>The figures of the frames recorded so far.</summary>
    public FrameTimingReport Report()
    {
        var cpu = new long[_count];
        for (var i = 0; i < _count; i++) cpu[i] = _update[i] + _physics[i] + _draw[i];
        var collections = new int[3];
        for (var g = 0; g < collections.Length; g++) collections[g] = _count == 0 ? 0 : GC.CollectionCount(g) - _collectionsAtStart[g];
        long allocatedTotal = 0, allocatedMax = 0;
        var allocatingFrames = 0;
        for (var i = 0; i < _count; i++)
        {
            allocatedTotal += _allocated[i];
            allocatedMax = Math.Max(allocatedMax, _allocated[i]);
            if (_allocated[i] > 0) allocatingFrames++;
        }
        return new FrameTimingReport(_count, _warmupFrames,
            Figures(_update), Figures(_physics), Figures(_draw), Figures(cpu), Figures(_present), Figures(_wall), Figures(_process),
            allocatedTotal, allocatedMax, allocatingFrames, collections[0], collections[1], collections[2]);
    }

    PhaseFigures Figures(long[] ticks)
    {
        if (_count == 0) return new PhaseFigures(0, 0, 0);
        var sorted = ticks[.._count];
        Array.Sort(sorted);
        return new PhaseFigures(Milliseconds(Percentile(sorted, 0.5)), Milliseconds(Percentile(sorted, 0.99)), Milliseconds(sorted[^1]));
    }

    // Nearest rank: the smallest value with at least that share of the frames at or below it.
    static long Percentile(long[] sorted, double share) => sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];

    static double Milliseconds(long nanoseconds) => nanoseconds / 1e6;
}

/// <summary>Median, 99th percentile and worst of one part of the frame, in milliseconds.</summary>
internal readonly record struct PhaseFigures(double median, double p99, double max);

/// <summary>
/// What a frame-timing run measured; <see cref="cpu"/> is update + physics + drawing submission on
/// the main thread, <see cref="processCpu"/> the whole frame's CPU over every thread of the process.
/// </summary>
internal sealed record FrameTimingReport(int frames, int warmupFrames, PhaseFigures update, PhaseFigures physics, PhaseFigures draw,
    PhaseFigures cpu, PhaseFigures present, PhaseFigures wall, PhaseFigures processCpu, long allocatedBytes, long maxAllocatedBytesPerFrame, int framesThatAllocated,
    int gen0Collections, int gen1Collections, int gen2Collections)
{
    /// <summary>One line for the log.</summary>
    public string Summary()
    {
        static string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        return $"Frame timing over {frames} frames (after {warmupFrames} warm-up), ms median/p99 ({FrameTimingRecorder.clock}): " +
            $"cpu {F(cpu.median)}/{F(cpu.p99)}, update {F(update.median)}/{F(update.p99)}, physics {F(physics.median)}/{F(physics.p99)}, " +
            $"draw {F(draw.median)}/{F(draw.p99)}, present {F(present.median)}/{F(present.p99)}; whole frame (wall) {F(wall.median)}/{F(wall.p99)}, " +
            $"whole process cpu {F(processCpu.median)}/{F(processCpu.p99)}; " +
            $"allocated {allocatedBytes} B in {framesThatAllocated} frames (max {maxAllocatedBytesPerFrame} B); " +
            $"collections gen0 {gen0Collections}, gen1 {gen1Collections}, gen2 {gen2Collections}";
    }

    public void WriteJson(Stream stream, string scene, bool headless)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", scene);
        w.WriteString("host", headless ? "headless" : "window");
        w.WriteNumber("frames", frames);
        w.WriteNumber("warmupFrames", warmupFrames);
        w.WriteString("clock", FrameTimingRecorder.clock);
        w.WriteStartObject("milliseconds");
        Phase(w, "cpu", cpu);
        Phase(w, "update", update);
        Phase(w, "physics", physics);
        Phase(w, "draw", draw);
        Phase(w, "present", present);
        w.WriteEndObject();
        w.WriteStartObject("wallMilliseconds");
        Phase(w, "frame", wall);
        w.WriteEndObject();
        w.WriteStartObject("processCpuMilliseconds");
        Phase(w, "frame", processCpu);
        w.WriteEndObject();
        w.WriteStartObject("allocation");
        w.WriteNumber("bytes", allocatedBytes);
        w.WriteNumber("maxBytesPerFrame", maxAllocatedBytesPerFrame);
        w.WriteNumber("framesThatAllocated", framesThatAllocated);
        w.WriteEndObject();
        w.WriteStartObject("collections");
        w.WriteNumber("gen0", gen0Collections);
        w.WriteNumber("gen1", gen1Collections);
        w.WriteNumber("gen2", gen2Collections);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static void Phase(Utf8JsonWriter w, string name, PhaseFigures f)
    {
        w.WriteStartObject(name);
        w.WriteNumber("median", Math.Round(f.median, 4));
        w.WriteNumber("p99", Math.Round(f.p99, 4));
        w.WriteNumber("max", Math.Round(f.max, 4));
        w.WriteEndObject();
    }
}
