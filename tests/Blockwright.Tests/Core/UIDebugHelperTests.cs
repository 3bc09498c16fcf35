/*
 * Checks the debug readout's smoothed frame time and its text at a fixed 60 frames a second.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Core;

public sealed class UIDebugHelperTests
{
    [Fact]
    public void Frame_time_is_smoothed_from_zero_and_shown_rounded_up()
    {
        using var host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f });
        var text = GameObject.CreateWith<RectTransform>("Readout").AddComponent<Text>();
        var helper = new GameObject("Debug").AddComponent<UIDebugHelper>();
        helper.m_text = text;
        Assert.Equal(0f, helper.time);

        host.RunFrames(1);
        // One frame moves the value a tenth of the way from 0 to 1/60, which is 1/600.
        Assert.Equal(1f / 600f, helper.time, 6);
        // A tenth of the real frame time after one frame: about 600 FPS and 1.7 ms.
        Assert.Matches(@"^(599|600) FPS \(1\.7ms\) \d+(\.\d)?/\d+(\.\d)?MB$", text.text);

        host.RunFrames(120);
        // After 121 frames the remaining gap is 0.9^121, about 0.000003 of the frame time, and the
        // value approaches from below.
        Assert.InRange(helper.time, 1f / 60f * 0.99f, 1f / 60f);
        Assert.Matches(@"^(59|60) FPS \(16\.7ms\) ", text.text);
    }
}
