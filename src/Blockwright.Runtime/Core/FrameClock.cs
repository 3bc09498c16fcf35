namespace Blockwright.Runtime.Core;

/// <summary>A world's frame clocks, which <see cref="Time"/> reads; the host advances them.</summary>
internal sealed class FrameClock
{
    float _timeScale = 1f;
    float _fixedDeltaTime = 0.02f;
    double _time;

    public float deltaTime;
    public float unscaledDeltaTime;
    public double fixedTimeAsDouble;
    public double unscaledTimeAsDouble;
    public int frameCount;
    public float maximumDeltaTime = 0.1f;
    public bool inFixedTimeStep;

    /// <summary>The host's real clock; null on a deterministic host, whose real time is its frame clock.</summary>
    public Func<double>? hostClock;

    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value >= 1e-4f ? value : 1e-4f;
    }

    public double timeAsDouble
    {
        get => inFixedTimeStep ? fixedTimeAsDouble : _time;
        set => _time = value;
    }

    public double realtimeSinceStartupAsDouble => hostClock?.Invoke() ?? unscaledTimeAsDouble;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }
}
