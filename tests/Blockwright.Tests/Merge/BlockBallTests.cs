/*
 * Runs merge balls in the real scene with physics and follows them from contact to replacement.
 * Two touching balls of a kind become partners; one is the mover, flies to the other and sends
 * MERGE_BALL, on which the level puts a ball of the next kind in their place. Tests place balls
 * with Spawn or Float, sometimes join them with Pair to skip the contact, then run frames and
 * count messages. Counts and distances depend on the frame rate and on the starting positions, so
 * change those together.
 */
using System.Numerics;

namespace Blockwright.Tests.Merge;

/// <summary>Balls on the real scene: size by kind, pairing, the mover's flight, growth and re-armed contacts.</summary>
public sealed class BlockBallTests
{
    /// <summary>
    /// The rows fit 1 + 0.3 × kind: kind 3 gives 1.9 and kind 10 gives 4.0.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f)]
    [InlineData(3, 1.9f)]
    [InlineData(10, 4.0f)]
    public void Full_size_follows_the_kind_and_caps_the_scale(int kind, float full)
    {
        using var f = new MergeFixture();
        var ball = f.Spawn(kind, new Vector3(0, 3, 0));
        Assert.Equal(full, ball.maxScale, 5);
        Assert.Equal(full, ball.localScale, 5);
        // 5 is above even the largest full size, so the setter must clamp it for each row, and the
        // transform must follow the clamped value.
        ball.localScale = 5f;
        Assert.Equal(full, ball.localScale, 5);
        Assert.Equal(new Vector3(ball.maxScale), ball.transform.localScale);
    }

    [Fact]
    public void Every_template_has_its_kind_a_sphere_collider_a_body_and_three_materials()
    {
        using var f = new MergeFixture();
        var templates = f.Level.m_blockTemplates;
        Assert.Equal(11, templates.Count);
        for (var k = 0; k < templates.Count; k++)
        {
            Assert.Equal(k, templates[k].index);
            Assert.IsType<BlockBall>(templates[k]);
            Assert.NotNull(templates[k].GetComponent<SphereCollider>());
            Assert.NotNull(templates[k].GetComponent<Rigidbody>());
            Assert.True(templates[k].GetComponent<MeshRenderer>()!.materials.Count >= 3);
        }
        Assert.Equal(11, f.Level.m_blockColors.Distinct().Count());
    }

    [Fact]
    public void Two_touching_balls_of_a_kind_pair_the_upper_flies_into_the_lower_and_the_level_replaces_it()
    {
        using var f = new MergeFixture();
        // A kind-2 ball is 1.6 wide, so the lower one starts resting on the floor at 0.8. The
        // centres are about 1.81 apart, which leaves the upper ball a short fall before they
        // touch.
        var lower = f.Spawn(2, new Vector3(0, 0.8f, 0), rested: true);
        var upper = f.Spawn(2, new Vector3(0.2f, 2.6f, 0), rested: true);
        Assert.True(f.host.RunUntil(() => upper.otherBall is not null, 300), "no pairing");
        Assert.Same(lower, upper.otherBall);
        Assert.Same(upper, lower.otherBall);
        // isHit marks the mover. It loses gravity and its collider so that it can fly into its
        // partner without being pushed away, while the partner stays an ordinary body.
        Assert.True(upper.isHit);
        Assert.False(lower.isHit);
        Assert.False(upper.body!.useGravity);
        Assert.False(upper.GetComponent<SphereCollider>()!.enabled);
        Assert.True(lower.body!.useGravity);
        // Read now, because the lower ball is destroyed in the merge and the new ball must appear
        // within 0.2 of this point.
        var at = lower.transform.position;

        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 60), "no arrival");
        Assert.Same(lower, f.messages.Single(m => m.type == GameMsg.MERGE_BALL).info);
        f.host.RunFrames(1);
        // A destroyed engine object converts to false although the variable still refers to it.
        Assert.False(upper);
        Assert.False(lower);
        var made = f.Level.blocks.OfType<BlockBall>().Single(b => b);
        Assert.Equal(3, made.index);
        Assert.True(made.isFinish);
        Assert.InRange(Vector3.Distance(at, made.transform.position), 0f, 0.2f);
    }

    [Fact]
    public void A_paired_ball_touched_by_a_third_of_its_kind_keeps_its_partner_and_the_third_stays_free()
    {
        using var f = new MergeFixture();
        var partner = f.Float(0, new Vector3(0, 3, 0));
        var mover = f.Float(0, new Vector3(3, 3, 0));
        var third = f.Float(0, new Vector3(-5, 3, 0));
        f.host.RunFrames(1);
        MergeFixture.Pair(mover, partner);
        // Kind-0 balls are 1 wide, so centres 0.9 apart overlap and the third makes a real contact
        // with a ball that is already taken.
        third.transform.position = new Vector3(-0.9f, 3, 0); // touches the partner while the mover is on its way
        f.host.RunFrames(3);

        Assert.Same(mover, partner.otherBall);
        Assert.Same(partner, mover.otherBall);
        Assert.Null(third.otherBall);

        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 120), "the pair did not merge");
        f.host.RunFrames(2);
        Assert.True(third);
        Assert.Null(third.otherBall);
        // Exactly one kind-1 ball shows that the pair merged once and the third was not drawn in.
        Assert.Single(f.Level.blocks, b => b && b.index == 1);
    }

    [Fact]
    public void The_guide_line_follows_the_held_ball_down_to_what_lies_under_it()
    {
        using var f = new MergeFixture();
        var held = f.Level.heldBall!;
        var line = f.Level.m_line!;
        Assert.True(line.gameObject.activeSelf);

        var at = held.transform.position + new Vector3(1.2f, 0, 0.3f);
        held.transform.position = at;
        f.host.RunFrames(2);

        Assert.Equal(held.transform.position, line.position);
        Assert.True(Physics.Raycast(held.transform.position, -Vector3.UnitY, out var below, Block.RayLength));
        // The line's end point is relative to its start, so it holds the drop as a negative
        // number: a line at height 8 over a hit at height 0 ends at -8.
        Assert.Equal(below.point.Y - line.position.Y, line.GetComponent<LineRenderer>()!.GetPosition(1).Y, 3);
    }

    /// <summary>
    /// Kind 10 is the last of the eleven templates, so there is no next kind for two of them to
    /// become.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(10, 10)]
    public void Balls_of_different_kinds_or_of_the_largest_kind_never_pair(int a, int b)
    {
        using var f = new MergeFixture();
        var lower = f.Spawn(a, new Vector3(-1.4f, BlockBall.FullSize(a) / 2, 0), rested: true);
        var upper = f.Spawn(b, new Vector3(0.4f, 7f, 0), rested: true);
        f.host.RunFrames(240);
        // Keeps the test from passing with a ball that never came down. For two kind-10 balls,
        // radii of 2 and a sideways gap of 1.8 put first contact near height 5.57, already below
        // 6.
        Assert.True(upper.transform.position.Y < 6f, "the upper ball should have come down onto the lower one");
        Assert.Null(lower.otherBall);
        Assert.Null(upper.otherBall);
        Assert.Equal(0, f.Count(GameMsg.MERGE_BALL));
    }

    [Fact]
    public void A_ball_paired_while_falling_reports_its_merge_and_its_drop()
    {
        using var f = new MergeFixture();
        var held = f.Level.heldBall!;
        f.Spawn(0, new Vector3(held.transform.position.X, 0.5f, held.transform.position.Z), rested: true);
        f.ReleaseHeld();
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 600), "no merge");
        // Pairing in mid-fall must neither swallow the drop report nor double it, and the level
        // must be holding a ball again.
        Assert.Equal(1, f.Count(GameMsg.BLOCK_DROP_FINISH));
        Assert.NotNull(f.Level.heldBall);
    }

    [Fact]
    public void A_resting_ball_that_flies_into_its_partner_reports_only_the_merge()
    {
        using var f = new MergeFixture();
        f.Spawn(0, new Vector3(0, 0.5f, 0), rested: true);
        f.Spawn(0, new Vector3(0.2f, 2f, 0), rested: true);
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 600), "no merge");
        // The extra frames give a late drop report time to appear. A ball spawned as rested has no
        // drop to report, unlike the released one in the test above.
        f.host.RunFrames(5);
        Assert.Equal(0, f.Count(GameMsg.BLOCK_DROP_FINISH));
    }

    [Fact]
    public void Pairing_stops_a_partner_on_the_move_so_the_mover_meets_it_where_it_is()
    {
        using var f = new MergeFixture();
        var partner = f.Float(0, new Vector3(-1, 5, 0));
        var mover = f.Float(0, new Vector3(0, 5, 0));
        partner.gameObject.layer = LayerMask.NameToLayer("BallDrag"); // touching, but left to this test to pair
        f.host.RunFrames(1);
        partner.body!.velocity = new Vector3(-3, 0, 0);
        MergeFixture.Pair(mover, partner);
        // No frame runs between Pair and this check, so the velocity of -3 must be cleared by the
        // pairing itself, not by physics.
        Assert.Equal(Vector3.Zero, partner.body.velocity);
    }

    /// <summary>
    /// The gap starts at 1 and is multiplied by 5/6 each frame: 0.833, then 0.694, about 0.112
    /// after 12 frames and 0.093 after 13, when the arrival is reported.
    /// </summary>
    [Fact]
    public void At_60_frames_a_second_a_mover_closes_in_by_five_sixths_a_frame_and_arrives_in_13_frames()
    {
        using var f = new MergeFixture();
        var partner = f.Float(0, new Vector3(-1, 5, 0));
        var mover = f.Float(0, new Vector3(0, 5, 0));
        partner.gameObject.layer = LayerMask.NameToLayer("BallDrag"); // touching, but left to this test to pair
        f.host.RunFrames(1);
        MergeFixture.Pair(mover, partner);
        // Without gravity the partner hangs still, so the measured distances come from the mover
        // alone.
        partner.body!.useGravity = false;
        var frames = 0;
        var distances = new List<float>();
        while (f.Count(GameMsg.MERGE_BALL) == 0 && frames < 30)
        {
            f.host.RunFrames(1);
            frames++;
            // The mover may already be destroyed in the frame it arrives, so its position is read
            // only while it exists.
            if (mover) distances.Add(Vector3.Distance(mover.transform.position, partner.transform.position));
        }
        Assert.Equal(13, frames);
        Assert.Equal(5f / 6f, distances[0], 3);
        Assert.Equal(25f / 36f, distances[1], 3);
    }

    [Fact]
    public void A_merged_ball_grows_to_full_size_in_16_frames_then_pairs_through_its_re_armed_contacts()
    {
        using var f = new MergeFixture();
        // Two kind-0 balls side by side merge at once: both new kind-1 balls grow while touching,
        // so neither counts their first contact; only the re-armed contacts at full size pair them.
        var a = f.Spawn(0, new Vector3(-0.5f, 0.5f, 0), rested: true);
        var b = f.Spawn(0, new Vector3(0.5f, 0.5f, 0), rested: true);
        f.host.RunFrames(5);
        // The handler is called directly for both balls, so the two kind-1 balls are made at the
        // same moment and grow in step.
        f.Level.MergeBallEvent(new GameMsg(GameMsg.MERGE_BALL, a));
        f.Level.MergeBallEvent(new GameMsg(GameMsg.MERGE_BALL, b));
        var made = f.Level.blocks.OfType<BlockBall>().Where(x => x.index == 1).ToList();
        Assert.Equal(2, made.Count);
        Assert.All(made, m => Assert.Equal(1f, m.transform.localScale.X));

        var grownAt = 0;
        for (var frame = 1; frame <= 16; frame++)
        {
            f.host.RunFrames(1);
            Assert.All(made, m => Assert.Null(m.otherBall));
            // Keeps the first frame at full size. With the loop ending at 16, the later check
            // fails if growth is a frame early or late, and the null checks forbid pairing up to
            // and including that frame.
            if (grownAt == 0 && made[0].localScale == made[0].maxScale) grownAt = frame;
        }
        Assert.Equal(16, grownAt);
        Assert.True(f.host.RunUntil(() => made[0].otherBall is not null, 5), "re-armed contacts did not pair the grown balls");
        Assert.Same(made[1], made[0].otherBall);
    }

    [Fact]
    public void A_mover_already_at_its_partners_centre_arrives()
    {
        using var f = new MergeFixture();
        var partner = f.Float(0, new Vector3(-2, 5, 0));
        var mover = f.Float(0, new Vector3(2, 5, 0));
        f.host.RunFrames(1);
        MergeFixture.Pair(mover, partner);
        // At distance zero there is no direction to fly in, so the arrival has to be recognised
        // without any movement.
        mover.transform.position = partner.transform.position;
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 10), $"no arrival: the mover is at {mover.transform.position}");
    }

    [Fact]
    public void A_merged_ball_grown_to_full_size_comes_to_rest_and_sleeps()
    {
        using var f = new MergeFixture();
        f.Spawn(0, new Vector3(0, 0.5f, 0), rested: true);
        f.Spawn(0, new Vector3(0.2f, 2f, 0), rested: true);
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 600), "no merge");
        f.host.RunFrames(1);
        var made = f.Level.blocks.OfType<BlockBall>().Single(b => b && b.index == 1);
        // Contacts are to be re-armed once, on reaching full size. Doing it repeatedly would keep
        // disturbing the body, and it would not fall asleep within the 900 frames.
        Assert.True(f.host.RunUntil(() => made.body!.IsSleeping(), 900), "the grown ball never came to rest: its contacts are re-armed again and again");
    }

    [Fact]
    public void A_mover_whose_partner_goes_first_drops_the_pair_and_falls_back_into_play()
    {
        using var f = new MergeFixture();
        using var log = Log.Capture();
        var partner = f.Float(0, new Vector3(-2, 5, 0));
        var mover = f.Float(0, new Vector3(2, 5, 0));
        f.host.RunFrames(1);
        MergeFixture.Pair(mover, partner);
        f.host.RunFrames(2);
        // The partner goes while the mover is in flight. The mover must then undo all that pairing
        // changed: the partner reference, isHit, gravity and the collider.
        EngineObject.Destroy(partner.gameObject);
        f.host.RunFrames(2);

        Assert.True(mover);
        Assert.Null(mover.otherBall);
        Assert.False(mover.isHit);
        Assert.True(mover.body!.useGravity);
        Assert.True(mover.GetComponent<SphereCollider>()!.enabled);
        // A kind-0 ball rests with its centre at 0.5, so below 0.6 means it has landed on the
        // floor, which also needs its collider back.
        Assert.True(f.host.RunUntil(() => mover.transform.position.Y < 0.6f, 300), "the ball did not fall");
        Assert.Equal(0, f.Count(GameMsg.MERGE_BALL));

        // Free again, it pairs with the next ball of its kind that lands on it.
        f.Spawn(0, mover.transform.position + new Vector3(0.1f, 2f, 0));
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 300), "the freed ball did not merge again");
        // The log is captured from the start, so an exception written there during the broken
        // flight fails the test even if the run carried on.
        Assert.False(log.Contains("Exception"), string.Join("\n", log.Lines));
    }

    [Fact]
    public void A_ball_below_the_world_destroys_itself_and_reports()
    {
        using var f = new MergeFixture();
        // The ball starts already below the limit, so two frames are enough. It is reported with
        // the same message as a finished drop, exactly once.
        var ball = f.Float(0, new Vector3(20, -8.5f, 0));
        f.host.RunFrames(2);
        Assert.False(ball);
        Assert.Equal(1, f.Count(GameMsg.BLOCK_DROP_FINISH));
    }
}
