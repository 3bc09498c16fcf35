using System.Diagnostics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Hosting;

/// <summary>The frame cap: which rate holds in which state, the refused settings, and that it sleeps the frame's share out.</summary>
public sealed class FramePacerTests
{
    [Theory]
    [InlineData(0, 144, false, false, 144)] // the display's rate by default
    [InlineData(0, 0, false, false, 60)]    // a display that does not say its rate
    [InlineData(120, 60, false, false, 120)]
    [InlineData(30, 144, false, false, 30)]
    [InlineData(0, 144, true, false, FramePacer.PausedRate)]
    [InlineData(30, 144, true, false, 30)]
    [InlineData(120, 144, true, true, FramePacer.BackgroundRate)]
    [InlineData(0, 144, false, true, FramePacer.BackgroundRate)]
    public void The_rate_is_the_cap_or_the_display_and_less_while_paused_or_minimised(int cap, int display, bool paused, bool minimised, int expected)
        => Assert.Equal(expected, new FramePacer(() => display).RateFor(cap, paused, minimised));

    [Theory]
    [InlineData(30, 30)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(1000, 0)] // no uncapped or made-up rate
    [InlineData(45, 0)]
    public void Only_the_offered_caps_are_taken_and_anything_else_becomes_the_display_rate(int asked, int kept)
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Application.targetFrameRate = asked;
        Assert.Equal(kept, Application.targetFrameRate);
        Assert.Equal(asked != kept, log.Contains("is not one of 30, 60, 120"));
    }

    [Fact]
    public void Quick_frames_are_held_to_the_rate_and_a_late_frame_is_not_followed_by_a_burst()
    {
        var pacer = new FramePacer(() => 60);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 11; i++) pacer.Wait(100); // the first frame starts the schedule
        Assert.True(clock.Elapsed.TotalSeconds >= 0.099, $"ten frames at 100 a second took {clock.Elapsed.TotalMilliseconds} ms");

        Thread.Sleep(50); // a hitch of five frames' time
        pacer.Wait(100);
        clock.Restart();
        pacer.Wait(100);
        Assert.True(clock.Elapsed.TotalMilliseconds >= 9, "the frame after a hitch got its full share, not a catch-up");
    }
}
