namespace Blockwright.Runtime.Hosting;

using Blockwright.Runtime.Audio;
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
    /// Called by a window host on the main thread just before it asks for its window, with its
    /// world made and current. The work it starts overlaps the wait for the display; the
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

    readonly GameWorld? _previousWorld;
    readonly InputFeed _input;

    /// <summary>The host of the current world.</summary>
    public static GameHost? Current => GameWorld.CurrentOrNull?.Part<HostLink>().host;

    /// <summary>This host's world: made with the host, current where the host was made, disposed with it.</summary>
    public GameWorld world { get; }

    /// <summary>Times each frame's parts when set (the --frame-timing run).</summary>
    internal FrameTimingRecorder? frameTiming { get; set; }

    public HostOptions Options { get; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    protected GameHost(HostOptions options)
    {
        Options = options;
        world = GameWorld.ForNewHost();
        world.hosted = true;
        world.Part<HostLink>().host = this;
        _input = world.Part<InputFeed>();
        if (options.Seed is int seed) world.Part<RandomSource>().random = new Random(seed);
        if (options.FixedFrameTime is null) world.time.hostClock = () => _clock.Elapsed.TotalSeconds;
        _previousWorld = world.MakeCurrent();
        Screen.SetSize(options.Width, options.Height);
        Application.quitHandler = Quit;
    }

    public IInputSource InputSource
    {
        get => _input.source;
        set => _input.source = value;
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
        var w = world;
        // Another host's world may be current here (a test with two); this frame runs in this one.
        w.MakeCurrent();
        var outer = w.EnterFrame();
        try
        {
            RunFrameIn(w, unscaledDelta);
        }
        finally
        {
            GameWorld.LeaveFrame(outer);
        }
        Pace();
    }

    void RunFrameIn(GameWorld w, float unscaledDelta)
    {
        var clock = w.time;
        var life = w.lifeCycle;
        // A first frame begun early has its clock set and its Start calls made already.
        var scaled = _begunEarly ?? BeginFrameClock(clock, unscaledDelta);
        _begunEarly = null;
        var timing = frameTiming;
        timing?.BeginFrame();

        _input.BeginFrame();
        w.systems.RunFrameStart();
        life.RunStarts();

        timing?.Stamp(FrameStamp.BeforeFixedSteps);
        _accumulator += scaled;
        var step = clock.fixedDeltaTime;
        if (clock.timeScale <= 0f) _accumulator = 0;
        while (_accumulator >= step - 1e-6)
        {
            _accumulator -= step;
            clock.fixedTimeAsDouble += step;
            clock.deltaTime = step;
            clock.inFixedTimeStep = true;
            life.RunFixedUpdate();
            w.systems.RunFixedStep(step);
            clock.inFixedTimeStep = false;
            life.RunStarts();
        }
        if (_accumulator < 0) _accumulator = 0;
        timing?.Stamp(FrameStamp.AfterFixedSteps);

        clock.deltaTime = scaled;
        clock.timeAsDouble += scaled;
        life.RunStarts();
        life.RunUpdate();
        w.coroutines.Step();
        life.RunLateUpdate();
        w.systems.RunLateFrame();
        timing?.Stamp(FrameStamp.BeforeDraw);
        Render();
        timing?.Stamp(FrameStamp.AfterDraw);
        Present();
        timing?.Stamp(FrameStamp.AfterPresent);
        w.scenes.ProcessPending();
        w.destroys.Flush();
        if (timing is not null)
        {
            timing.EndFrame();
            if (timing.complete) Quit(ExitCode);
        }
    }

    /// <summary>Waits out the rest of the frame's share of time, between frames so no frame's timing holds it; the headless host runs flat out.</summary>
    protected virtual void Pace() { }

    /// <summary>Counts the frame in and gives the game time it covers.</summary>
    static float BeginFrameClock(FrameClock clock, float unscaledDelta)
    {
        clock.frameCount++;
        clock.unscaledDeltaTime = unscaledDelta;
        clock.unscaledTimeAsDouble += unscaledDelta;
        // A slow frame advances game time by at most maximumDeltaTime, so game time and the fixed
        // steps stay together and a hitch cannot make the steps spiral.
        return MathF.Min(unscaledDelta * clock.timeScale, clock.maximumDeltaTime);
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
        if (world.time.frameCount != 0 || _begunEarly is not null) throw new InvalidOperationException("Only the first frame can begin early, and only once.");
        _begunEarly = BeginFrameClock(world.time, Options.FixedFrameTime ?? FirstFrameSeconds);
        world.lifeCycle.RunStarts();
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
        world.MakeCurrent();
        world.broadcasts.ApplicationQuit();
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
        var until = world.time.unscaledTimeAsDouble + seconds;
        while (world.time.unscaledTimeAsDouble < until - 1e-6 && !QuitRequested) RunFrame(NextFrameTime());
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed) return;
        _disposed = true;
        if (disposing)
        {
            var wasCurrent = ReferenceEquals(GameWorld.CurrentOrNull, world);
            world.Dispose();
            if (wasCurrent) GameWorld.Restore(_previousWorld);
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}

/// <summary>The frame loop without a window, for tests, benchmarks and scripted runs.</summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(HostOptions? options = null) : base(options ?? new HostOptions { FixedFrameTime = 1f / 60f })
    {
        // Nothing headless is heard, so tests never make a sound: silent unless the run asked for the device.
        world.Part<AudioState>().chosen ??= AudioOutputMode.Silent;
    }
}
