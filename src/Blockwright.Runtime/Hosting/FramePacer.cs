using System.Diagnostics;

namespace Blockwright.Runtime.Hosting;

/// <summary>
/// Holds a window's frames to a rate by sleeping out what is left of each frame's share of time,
/// so a display that does not honour vsync still sees no more frames than it can show and the
/// process does not run every core flat out. A cap of 0 follows the display's refresh rate; the
/// game never runs uncapped. While the game is paused (time scale 0) at most
/// <see cref="PausedRate"/> frames a second are drawn, and while the window is minimised at most
/// <see cref="BackgroundRate"/>: the panels over a pause still move, nothing else needs more.
/// </summary>
public sealed class FramePacer
{
    public const int PausedRate = 30;
    public const int BackgroundRate = 10;

    /// <summary>What a display that does not say its rate is taken to run at.</summary>
    const int FallbackDisplayRate = 60;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Func<int> _displayRate;
    long _nextDue;

    /// <param name="displayRate">The display's refresh rate in hertz, or 0 or less when unknown.</param>
    public FramePacer(Func<int> displayRate)
    {
        _displayRate = displayRate;
    }

    /// <summary>The rate the next frame is held to under <paramref name="cap"/> (0: the display's), for the state the game is in.</summary>
    public int RateFor(int cap, bool paused, bool minimised)
    {
        var rate = cap > 0 ? cap : DisplayRate();
        if (paused) rate = Math.Min(rate, PausedRate);
        if (minimised) rate = Math.Min(rate, BackgroundRate);
        return rate;
    }

    int DisplayRate()
    {
        var rate = _displayRate();
        return rate > 0 ? rate : FallbackDisplayRate;
    }

    /// <summary>
    /// Sleeps until this frame's share of time at <paramref name="rate"/> is over. A frame that ran
    /// past its share starts the next share from now, so a hitch is not followed by a burst of quick frames.
    /// </summary>
    public void Wait(int rate)
    {
        var period = Stopwatch.Frequency / Math.Max(1, rate);
        var now = _clock.ElapsedTicks;
        if (now >= _nextDue)
        {
            _nextDue = now + period;
            return;
        }
        Thread.Sleep(TimeSpan.FromTicks((_nextDue - now) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        _nextDue += period;
    }
}
