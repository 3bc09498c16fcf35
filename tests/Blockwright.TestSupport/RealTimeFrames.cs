using System.Diagnostics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.TestSupport;

/// <summary>Frames against the wall clock, for waits on work off the frame loop (an HTTP round trip, a download).</summary>
public static class RealTimeFrames
{
    /// <summary>
    /// Runs frames until the condition holds, giving the background a moment between frames; false
    /// if it did not within <paramref name="seconds"/> of real time.
    /// </summary>
    public static bool RunUntilInRealTime(this GameHost host, Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            host.RunFrames(1);
            Thread.Sleep(2);
        }
        return condition();
    }
}
