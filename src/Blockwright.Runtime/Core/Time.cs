namespace Blockwright.Runtime.Core;

/// <summary>
/// Frame clocks. Scaled time stops at <see cref="timeScale"/> 0 and so do the fixed steps;
/// unscaled and real time go on (panels that move during a pause use them). The clocks count in
/// double: a float sum of 1/60 s steps stops moving at 2^19 s (about six days of play, or minutes
/// of a fast headless run), and every wait and timer would hang there.
/// </summary>
public static class Time
{
    static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (or of the fixed step, inside FixedUpdate).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    static float _fixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time per fixed step; kept above zero, or a frame would never end its steps.</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value >= 1e-4f ? value : 1e-4f;
    }

    static double _time;

    /// <summary>Scaled seconds since start; inside FixedUpdate, the time the fixed step runs up to.</summary>
    public static float time => (float)timeAsDouble;

    /// <summary><see cref="time"/> at full precision: compare waits and timers with this one.</summary>
    public static double timeAsDouble
    {
        get => inFixedTimeStep ? fixedTimeAsDouble : _time;
        internal set => _time = value;
    }

    /// <summary>Scaled seconds simulated by the fixed steps so far (never ahead of <see cref="time"/>).</summary>
    public static float fixedTime => (float)fixedTimeAsDouble;
    public static double fixedTimeAsDouble { get; internal set; }

    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble { get; internal set; }

    /// <summary>Seconds since start on the host's clock (the fixed frame clock on a deterministic headless host).</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => GameHostClock?.Invoke() ?? unscaledTimeAsDouble;

    public static int frameCount { get; internal set; }

    /// <summary>The most game time one frame can advance (and so its fixed steps): a slow frame cannot spiral.</summary>
    public static float maximumDeltaTime { get; set; } = 0.1f;

    public static bool inFixedTimeStep { get; internal set; }

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal static Func<double>? GameHostClock;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0f;
        _time = fixedTimeAsDouble = unscaledTimeAsDouble = 0;
        _fixedDeltaTime = 0.02f;
        maximumDeltaTime = 0.1f;
        frameCount = 0;
        inFixedTimeStep = false;
        _timeScale = 1f;
        GameHostClock = null;
    }
}
