namespace Blockwright.Runtime.Core;

/// <summary>
/// Frame clocks of the current world. Scaled time stops at <see cref="timeScale"/> 0 and so do the
/// fixed steps; unscaled and real time go on (panels that move during a pause use them). The clocks
/// count in double: a float sum of 1/60 s steps stops moving at 2^19 s (about six days of play, or
/// minutes of a fast headless run), and every wait and timer would hang there.
/// </summary>
public static class Time
{
    static FrameClock Clock => GameWorld.Current.time;

    /// <summary>Scaled seconds of the current frame (or of the fixed step, inside FixedUpdate).</summary>
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;

    /// <summary>Seconds of game time per fixed step; kept above zero, or a frame would never end its steps.</summary>
    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }

    /// <summary>Scaled seconds since start; inside FixedUpdate, the time the fixed step runs up to.</summary>
    public static float time => (float)Clock.timeAsDouble;

    /// <summary><see cref="time"/> at full precision: compare waits and timers with this one.</summary>
    public static double timeAsDouble
    {
        get => Clock.timeAsDouble;
        internal set => Clock.timeAsDouble = value;
    }

    /// <summary>Scaled seconds simulated by the fixed steps so far (never ahead of <see cref="time"/>).</summary>
    public static float fixedTime => (float)Clock.fixedTimeAsDouble;
    public static double fixedTimeAsDouble => Clock.fixedTimeAsDouble;

    public static float unscaledTime => (float)Clock.unscaledTimeAsDouble;
    public static double unscaledTimeAsDouble
    {
        get => Clock.unscaledTimeAsDouble;
        internal set => Clock.unscaledTimeAsDouble = value;
    }

    /// <summary>Seconds since start on the host's clock (the fixed frame clock on a deterministic headless host).</summary>
    public static float realtimeSinceStartup => (float)Clock.realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => Clock.realtimeSinceStartupAsDouble;

    public static int frameCount => Clock.frameCount;

    /// <summary>The most game time one frame can advance (and so its fixed steps): a slow frame cannot spiral.</summary>
    public static float maximumDeltaTime
    {
        get => Clock.maximumDeltaTime;
        set => Clock.maximumDeltaTime = value;
    }

    public static bool inFixedTimeStep => Clock.inFixedTimeStep;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }
}
