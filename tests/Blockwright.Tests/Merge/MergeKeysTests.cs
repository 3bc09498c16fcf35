namespace Blockwright.Tests.Merge;

/// <summary>The merge ball steered and dropped from the keyboard on the real level.</summary>
public sealed class MergeKeysTests
{
    [Fact]
    public void A_held_arrow_moves_the_ball_at_a_steady_speed_letting_go_stops_it_and_Space_drops_it()
    {
        using var f = new MergeFixture();
        Assert.False(DesktopKeys.ServiceScreenOpen());
        var input = new ScriptedInput();
        f.host.InputSource = input;
        var ball = f.Level.heldBall!;
        var start = ball.transform.position;

        input.KeyDown(KeyCode.RightArrow);
        f.host.RunFrames(15);
        var quarter = ball.transform.position.X - start.X;
        f.host.RunFrames(15);
        var half = ball.transform.position.X - start.X;
        Assert.InRange(quarter, 0.6f, 1.4f); // 4 units a second
        Assert.InRange(half - quarter, quarter - 0.1f, quarter + 0.1f); // steady: a physics step more or less in each quarter second
        Assert.Equal(start.Z, ball.transform.position.Z, 2);

        input.KeyUp(KeyCode.RightArrow);
        f.host.RunFrames(3);
        var stopped = ball.transform.position;
        f.host.RunFrames(10);
        Assert.Equal(stopped.X, ball.transform.position.X, 3);

        input.Key(KeyCode.Space);
        f.host.RunFrames(2);
        Assert.Null(f.Level.heldBall);
        Assert.Equal(1, f.Count(GameMsg.BLOCK_ON_DROP));
        Assert.True(ball.body!.useGravity);
    }
}
