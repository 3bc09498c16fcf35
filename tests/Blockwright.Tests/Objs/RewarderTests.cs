/*
 * Steps a Rewarder frame by frame and checks the arrow's position, direction and multiplier. The
 * 700 units are split into seven segments of 100, so each takes about ten frames to cross and one
 * sweep about seventy. The constructor builds bar and arrow, and each test then starts from the
 * left end at -350 and runs a counted number of frames, which makes the expected positions plain
 * arithmetic.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using static Blockwright.Tests.Objs.TestObjects;

namespace Blockwright.Tests.Objs;

/// <summary>A 700-unit bar at 60 frames a second: the arrow moves 10 units a frame.</summary>
public sealed class RewarderTests : IDisposable
{
    readonly HeadlessHost _host = HostWithScene();
    readonly Rewarder _rewarder;
    readonly Transform _arrow;

    public RewarderTests()
    {
        var bar = new GameObject("Bar");
        var arrow = new GameObject("Arrow");
        arrow.transform.SetParent(bar.transform, false);
        // The height of 40 must survive the set-up, while the depth of 5 is there to show that it
        // is flattened to 0.
        arrow.transform.localPosition = new Vector3(-350, 40, 5);
        _arrow = arrow.transform;
        _rewarder = Make<Rewarder>(bar, r =>
        {
            r.m_arrow = arrow;
            r.m_moveDis = 700;
        });
    }

    public void Dispose() => _host.Dispose();

    float X => _arrow.localPosition.X;

    [Fact]
    public void It_starts_at_the_left_end_with_the_first_multiplier()
    {
        Assert.Equal(new Vector3(-350, 40, 0), _arrow.localPosition);
        Assert.Equal(1.5f, _rewarder.Ratio);
        // The end is half the travel, 700 / 2 = 350, at the arrow's own height; a segment is 700 /
        // 7 = 100.
        Assert.Equal(new Vector2(350, 40), _rewarder.endPos);
        Assert.Equal(100f, _rewarder.singleLong);
    }

    [Fact]
    public void It_sweeps_right_turns_exactly_at_each_end_and_reads_each_segment()
    {
        // 150 frames cover the way right, the way back and about ten frames of the next sweep.
        var path = new List<(float x, int dir, float ratio)>();
        for (var i = 0; i < 150; i++)
        {
            _host.RunFrames(1);
            path.Add((X, _rewarder.dirX, _rewarder.Ratio));
        }

        // Middle of every segment on the way right: 1.5 | 2 | 2.5 | 3 | 2.5 | 2 | 1.5.
        float[] expected = [1.5f, 2f, 2.5f, 3f, 2.5f, 2f, 1.5f];
        for (var segment = 0; segment < 7; segment++)
        {
            // Index 4 is the state after 5 frames: -350 + 50 = -300, the middle of the first
            // segment. Segment 3 is read after 35 frames, at 0, where the multiplier is 3.
            var (x, _, ratio) = path[4 + 10 * segment]; // after 5, 15, 25 ... frames
            Assert.Equal(-300 + 100 * segment, x, 2);
            Assert.Equal(expected[segment], ratio);
        }

        var turnRight = path.FindIndex(p => p.dir == -1);
        Assert.InRange(turnRight, 68, 70); // 70 frames of 10 units, give or take float rounding
        // The position is exact because the arrow is set onto the end in the same frame in which
        // its direction flips.
        Assert.Equal(350f, path[turnRight].x); // the right end itself is in the last segment
        Assert.Equal(1.5f, path[turnRight].ratio);
        Assert.Equal(3f, path[turnRight + 35].ratio); // back over the middle
        // The search starts at the right turn, since the frames before it also move right and
        // would match first.
        var turnLeft = path.FindIndex(turnRight, p => p.dir == 1);
        Assert.Equal(-350f, path[turnLeft].x);
        Assert.InRange(turnLeft - turnRight, 69, 71);
        Assert.True(path[^1].x > -350f && path[^1].dir == 1);
    }

    /// <summary>
    /// With the time scale at zero, ten frames still give -350 + 100 = -250. The sweep needs this
    /// because the end panel opens over a paused game.
    /// </summary>
    [Fact]
    public void It_keeps_moving_while_the_game_is_paused()
    {
        Time.timeScale = 0f;
        _host.RunFrames(10);
        Assert.Equal(-250f, X, 2);
    }

    [Fact]
    public void Frozen_it_stands_still_with_its_multiplier_until_activated_again()
    {
        _host.RunFrames(35);
        _rewarder.IsPause = true;
        var frozenAt = X;
        _host.RunFrames(60);
        Assert.Equal(frozenAt, X);
        Assert.Equal(3f, _rewarder.Ratio);

        // Switching the object off and on clears the pause and returns the arrow to the left end,
        // so a reopened panel starts a fresh sweep.
        _rewarder.gameObject.SetActive(false);
        _rewarder.gameObject.SetActive(true);
        Assert.False(_rewarder.IsPause);
        Assert.Equal(-350f, X);
        Assert.Equal(1.5f, _rewarder.Ratio);
    }
}
