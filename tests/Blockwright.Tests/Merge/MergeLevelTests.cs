using System.Numerics;
using Blockwright.Runtime;

namespace Blockwright.Tests.Merge;

[Collection("Engine")]
public sealed class MergeLevelTests
{
    [Fact]
    public void First_ball_is_kind_0_held_on_the_dashed_line_on_the_drag_layer()
    {
        using var f = new MergeFixture();
        var ball = f.Level.heldBall!;
        Assert.Equal(0, ball.index);
        Assert.Equal(1f, ball.localScale);
        Assert.Equal(LayerMask.NameToLayer("BallDrag"), ball.gameObject.layer);
        Assert.Equal(f.LineY + 0.5f, ball.transform.position.Y, 3);
        Assert.False(ball.body!.useGravity);
        Assert.Empty(f.Level.blocks);
    }

    [Fact]
    public void Two_kind_0_balls_dropped_on_one_spot_merge_scoring_1_and_raising_the_ball_index()
    {
        using var f = new MergeFixture();
        var first = f.ReleaseHeld();
        Assert.True(f.host.RunUntil(() => f.Level.heldBall is not null && f.Level.heldBall != first, 600), "no second ball");
        Assert.Equal(0, f.Level.heldBall!.index);
        f.ReleaseHeld();
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 600), "no merge");
        f.host.RunFrames(2);
        Assert.Equal(1, f.Level.levelScore);
        Assert.Equal(1, f.Level._ballIndex);
        var live = f.Level.blocks.OfType<BlockBall>().Where(b => b).ToList();
        Assert.Single(live);
        Assert.Equal(1, live[0].index);
    }
}
