namespace Blockwright.Runtime;

/// <summary>
/// Frame clocks. Scaled time stops at <see cref="timeScale"/> 0 and so do the fixed steps;
/// unscaled and real time go on (panels that move during a pause use them).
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

    static float _time;

    /// <summary>Scaled seconds since start; inside FixedUpdate, the time the fixed step runs up to.</summary>
    public static float time
    {
        get => inFixedTimeStep ? fixedTime : _time;
        internal set => _time = value;
    }

    /// <summary>Scaled seconds simulated by the fixed steps so far (never ahead of <see cref="time"/>).</summary>
    public static float fixedTime { get; internal set; }
    public static float unscaledTime { get; internal set; }

    /// <summary>Seconds since start on the host's clock (the fixed frame clock on a deterministic headless host).</summary>
    public static float realtimeSinceStartup => (float)(GameHostClock?.Invoke() ?? unscaledTime);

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
        deltaTime = unscaledDeltaTime = _time = fixedTime = unscaledTime = 0f;
        _fixedDeltaTime = 0.02f;
        maximumDeltaTime = 0.1f;
        frameCount = 0;
        inFixedTimeStep = false;
        _timeScale = 1f;
        GameHostClock = null;
    }
}
