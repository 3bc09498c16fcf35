namespace Blockwright.Runtime.Hosting;

using Blockwright.Runtime.Automation;
using Blockwright.Runtime.Core;
using Blockwright.Runtime.Input;
using Blockwright.Runtime.Platform;

/// <summary>Settings that every host understands.</summary>
public sealed record HostOptions
{
    /// <summary>Seconds per frame for a deterministic run; null takes the real clock.</summary>
    public float? FixedFrameTime { get; init; }
    public int? Seed { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>
    /// Called by a window host on the main thread just before it asks for its window, with the
    /// engine's world already fresh. The work it starts overlaps the wait for the display; the
    /// host waits for it to end (its outcome is the caller's to read) before it goes on or gives
    /// up. That work must not call the graphics library. The headless host never calls it.
    /// </summary>
    public Func<GameHost, Task>? WindowOpening { get; init; }
}

/// <summary>
/// The frame loop shared by the window and the headless host. A frame: input, the UI's pointer
/// handling, Start of new components, 0 to n fixed steps, Update, timed sequences, LateUpdate,
/// drawing, then scene loads and destroyed objects.
/// </summary>
public abstract class GameHost : IDisposable, IScriptHost
{
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    double _accumulator;
    double _lastFrameAt;
    bool _disposed;
    /// <summary>The game time of a first frame begun early, until the loop goes on with it.</summary>
    float? _begunEarly;

    /// <summary>What the first frame covers on the real clock, which has no frame before it to measure from.</summary>
    const float FirstFrameSeconds = 1f / 60f;

    public static GameHost? Current { get; private set; }

    /// <summary>Times each frame's parts when set (the --frame-timing run).</summary>
    internal FrameTimingRecorder? frameTiming { get; set; }

    public HostOptions Options { get; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    protected GameHost(HostOptions options)
    {
        Options = options;
        Engine.Reset();
        Input.Reset();
        LayerMask.ResetNames();
        if (options.Seed is int seed) GameRandom.Seed(seed);
        else GameRandom.Reseed();
        Screen.SetSize(options.Width, options.Height);
        Screen.SetSafeArea(null);
        Screen.fullScreen = false;
        Current = this;
        Application.quitHandler = Quit;
        if (options.FixedFrameTime is null) Time.GameHostClock = () => _clock.Elapsed.TotalSeconds;
    }

    public IInputSource InputSource
    {
        get => Input.source;
        set => Input.source = value;
    }

    /// <summary>
    /// In a --frame-timing run, starts the warm-up and the timed frames from the next frame, dropping
    /// any frames timed so far: for a scenario (<see cref="IFrameTimingCue"/>) that plays its way
    /// into a state first and wants only that state timed. Otherwise nothing.
    /// </summary>
    public void StartFrameTiming() => frameTiming?.Cue();

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>The seconds the next frame covers: the fixed frame time, or the clock since the last frame.</summary>
    protected float NextFrameTime()
    {
        if (Options.FixedFrameTime is float fixedTime) return fixedTime;
        var now = _clock.Elapsed.TotalSeconds;
        var dt = _lastFrameAt == 0 ? FirstFrameSeconds : now - _lastFrameAt;
        _lastFrameAt = now;
        return (float)Math.Clamp(dt, 0, 0.25);
    }

    /// <summary>Runs one frame covering <paramref name="unscaledDelta"/> seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        // A first frame begun early has its clock set and its Start calls made already.
        var scaled = _begunEarly ?? BeginFrameClock(unscaledDelta);
        _begunEarly = null;
        var timing = frameTiming;
        timing?.BeginFrame();

        Input.BeginFrame();
        Engine.RunFrameStart();
        Engine.RunStarts();

        timing?.Stamp(FrameStamp.BeforeFixedSteps);
        _accumulator += scaled;
        var step = Time.fixedDeltaTime;
        if (Time.timeScale <= 0f) _accumulator = 0;
        while (_accumulator >= step - 1e-6)
        {
            _accumulator -= step;
            Time.fixedTimeAsDouble += step;
            Time.deltaTime = step;
            Time.inFixedTimeStep = true;
            Engine.RunFixedStep(step);
            Time.inFixedTimeStep = false;
            Engine.RunStarts();
        }
        if (_accumulator < 0) _accumulator = 0;
        timing?.Stamp(FrameStamp.AfterFixedSteps);

        Time.deltaTime = scaled;
        Time.timeAsDouble += scaled;
        Engine.RunStarts();
        Engine.RunUpdate();
        Engine.RunCoroutines();
        Engine.RunLateUpdate();
        timing?.Stamp(FrameStamp.BeforeDraw);
        Render();
        timing?.Stamp(FrameStamp.AfterDraw);
        Present();
        timing?.Stamp(FrameStamp.AfterPresent);
        Engine.RunEndOfFrame();
        if (timing is not null)
        {
            timing.EndFrame();
            if (timing.complete) Quit(ExitCode);
        }
        Pace();
    }

    /// <summary>Waits out the rest of the frame's share of time, between frames so no frame's timing holds it; the headless host runs flat out.</summary>
    protected virtual void Pace() { }

    /// <summary>Counts the frame in and gives the game time it covers.</summary>
    static float BeginFrameClock(float unscaledDelta)
    {
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaledDelta;
        Time.unscaledTimeAsDouble += unscaledDelta;
        // A slow frame advances game time by at most maximumDeltaTime, so game time and the fixed
        // steps stay together and a hitch cannot make the steps spiral.
        return MathF.Min(unscaledDelta * Time.timeScale, Time.maximumDeltaTime);
    }

    /// <summary>
    /// Begins the first frame ahead of the loop and makes its Start calls, which need no window:
    /// a window host's set-up does it on its worker while the window opens, so the first frame
    /// then only draws. The Start calls see the first frame's clock, as they would in the loop;
    /// what differs is that the frame's start (service callbacks, answers, layout, the pointer)
    /// comes after them, on the main thread, when <see cref="RunFrame"/> goes on with that frame.
    /// </summary>
    internal void BeginFirstFrameEarly()
    {
        if (Time.frameCount != 0 || _begunEarly is not null) throw new InvalidOperationException("Only the first frame can begin early, and only once.");
        _begunEarly = BeginFrameClock(Options.FixedFrameTime ?? FirstFrameSeconds);
        Engine.RunStarts();
    }

    /// <summary>Draws the frame; the headless host draws nothing.</summary>
    protected virtual void Render() { }

    /// <summary>Shows the drawn frame (the buffer swap) and takes the window's events; after <see cref="Render"/>.</summary>
    protected virtual void Present() { }

    /// <summary>Saves the last drawn frame as a PNG; false where nothing is drawn (headless).</summary>
    public virtual bool SaveScreenshot(string path) => false;

    /// <summary>Runs frames until quit, or until <paramref name="maxFrames"/> have run.</summary>
    public virtual int Run(int? maxFrames = null)
    {
        var frames = 0;
        while (!QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            RunFrame(NextFrameTime());
            frames++;
        }
        Engine.BroadcastApplicationQuit();
        return ExitCode;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !QuitRequested; i++) RunFrame(NextFrameTime());
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (QuitRequested) return false;
            RunFrame(NextFrameTime());
        }
        return condition();
    }

    public void RunSeconds(float seconds)
    {
        var until = Time.unscaledTimeAsDouble + seconds;
        while (Time.unscaledTimeAsDouble < until - 1e-6 && !QuitRequested) RunFrame(NextFrameTime());
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed) return;
        _disposed = true;
        if (disposing)
        {
            Engine.Reset();
            if (Current == this)
            {
                Current = null;
                Application.quitHandler = null;
            }
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}

/// <summary>The frame loop without a window, for tests, benchmarks and scripted runs.</summary>
public sealed class HeadlessHost(HostOptions? options = null) : GameHost(options ?? new HostOptions { FixedFrameTime = 1f / 60f });
