/*
 * Drives the real merge level through its whole cycle: drawing a kind, holding and dragging the
 * ball, releasing it, merging, scoring, and ending or restarting the game. Cases either let balls
 * fall and wait for the messages that MergeFixture records, or float them in place and send a rest
 * report by hand. The level can end in two ways, by a check made as frames run and by the check on
 * a rest report, and several cases are ordered so that one of them alone can act. A ball's top is
 * its centre plus 0.5 for kind 0, which explains the offsets from LineY.
 */
using System.Numerics;

namespace Blockwright.Tests.Merge;

/// <summary>The merge level on the real scene: what it hands out, release, merges and scoring, the loss rules.</summary>
public sealed class MergeLevelTests
{
    /// <summary>
    /// Up to index 3 the kinds from 0 to the index share the chance evenly. At index 4 the first
    /// four take 0.24 each, 0.96 together, and kind 4 gets the remaining 0.04.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1.0 })]
    [InlineData(1, new[] { 0.5, 0.5 })]
    [InlineData(2, new[] { 1 / 3.0, 1 / 3.0, 1 / 3.0 })]
    [InlineData(3, new[] { 0.25, 0.25, 0.25, 0.25 })]
    [InlineData(4, new[] { 0.24, 0.24, 0.24, 0.24, 0.04 })]
    public void Kinds_handed_out_follow_the_ball_index(int ballIndex, double[] chances)
    {
        using var f = new MergeFixture(seed: 7);
        f.Level._ballIndex = ballIndex;
        const int draws = 40_000;
        var counts = new int[BallTemplates.KindCount];
        for (var i = 0; i < draws; i++) counts[f.Level.DrawKind()]++;
        for (var k = 0; k < counts.Length; k++)
        {
            var expected = k < chances.Length ? chances[k] : 0;
            // With 40,000 draws the standard deviation of a share is at most 0.0025 (at a chance
            // of 0.5), so 0.01 leaves four of them, and the fixed seed makes the result
            // repeatable.
            Assert.InRange(counts[k] / (double)draws, expected - 0.01, expected + 0.01);
        }
    }

    [Fact]
    public void First_ball_is_kind_0_held_clearly_above_the_dashed_line_on_the_drag_layer()
    {
        using var f = new MergeFixture();
        var ball = f.Level.heldBall!;
        Assert.Equal(0, ball.index);
        Assert.Equal(1f, ball.localScale);
        Assert.Equal(LayerMask.NameToLayer("BallDrag"), ball.gameObject.layer);
        // Half a unit is the radius, so it is the ball's lowest point that hangs HoldAboveLine
        // over the line.
        Assert.Equal(f.LineY + LevelMerge.HoldAboveLine + 0.5f, ball.transform.position.Y, 3);
        Assert.False(ball.body!.useGravity);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, ball.body.constraints);
        Assert.Equal(BallTemplates.Colors[0], ball.GetComponent<MeshRenderer>()!.materials[2].color);
        // A held ball joins the list of blocks on release, not before, so the loss checks do not
        // see it.
        Assert.Empty(f.Level.blocks);
    }

    [Fact]
    public void Layers_let_the_held_ball_touch_only_the_container()
    {
        using var f = new MergeFixture();
        int drag = LayerMask.NameToLayer("BallDrag"), balls = LayerMask.NameToLayer("BallsContainer"), walls = 0;
        // True means that the pair is ignored: the held ball passes through the balls in play but
        // is stopped by the walls.
        Assert.True(Physics.GetIgnoreLayerCollision(drag, balls));
        Assert.False(Physics.GetIgnoreLayerCollision(drag, walls));
        Assert.False(Physics.GetIgnoreLayerCollision(balls, balls));
        Assert.False(Physics.GetIgnoreLayerCollision(balls, walls));
    }

    [Fact]
    public void A_drag_moves_the_held_ball_along_the_line_and_the_wall_stops_it()
    {
        using var f = new MergeFixture();
        var input = new ScriptedInput();
        f.host.InputSource = input;
        var ball = f.Level.heldBall!;
        var start = ball.transform.position;
        input.Press(270, 480).WaitFrames(1).Move(330, 480, 10).WaitFrames(30);
        f.host.RunFrames(45);
        Assert.True(ball.transform.position.X > start.X + 1f, $"ball at {ball.transform.position}");
        Assert.Equal(start.Y, ball.transform.position.Y, 3);
        Assert.Equal(start.Z, ball.transform.position.Z, 1);

        input.Move(540, 480, 10).WaitFrames(60);
        f.host.RunFrames(75);
        // The centre can get no nearer to the wall than the radius of 0.5; 0.02 allows for the
        // contact being pressed in a little.
        Assert.InRange(ball.transform.position.X, start.X, MergeContainer.HalfWidth - 0.5f + 0.02f);
        Assert.Equal(start.Y, ball.transform.position.Y, 3);
        input.Release(540, 480);
        f.host.RunFrames(2);
        Assert.Same(ball, f.Level.blocks[^1]);
    }

    [Fact]
    public void Release_drops_the_ball_into_the_box_and_says_so()
    {
        using var f = new MergeFixture();
        var ball = f.ReleaseHeld();
        Assert.Null(f.Level.heldBall);
        Assert.Same(ball, f.Level.blocks[^1]);
        Assert.Equal(LayerMask.NameToLayer("BallsContainer"), ball.gameObject.layer);
        Assert.True(ball.body!.useGravity);
        Assert.Equal(RigidbodyConstraints.None, ball.body.constraints);
        // Read before any frame runs, so this is the speed given by the release itself, with
        // nothing added by gravity yet.
        Assert.Equal(-0.06f, ball.body.velocity.Y, 4);
        Assert.False(f.Level.m_line!.gameObject.activeSelf);
        Assert.Equal(1, f.Count(GameMsg.BLOCK_ON_DROP));
        // The rest report is also what brings the next held ball, so both are checked after the
        // same wait.
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.BLOCK_DROP_FINISH) == 1, 300), "no rest report");
        Assert.NotNull(f.Level.heldBall);
        Assert.True(ball.isFinish);
        // The report comes as the fall stops, the contact still pressed in a little; it settles on the floor.
        f.host.RunFrames(30);
        Assert.InRange(ball.transform.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Two_kind_0_balls_dropped_on_one_spot_merge_scoring_1_and_raising_the_ball_index()
    {
        using var f = new MergeFixture();
        var first = f.ReleaseHeld();
        // The first ball has to come to rest before a second is handed out. No merge has happened
        // by then, so the index is still 0 and the second ball is sure to be kind 0 too.
        Assert.True(f.host.RunUntil(() => f.Level.heldBall is not null && f.Level.heldBall != first, 600), "no second ball");
        Assert.Equal(0, f.Level.heldBall!.index);
        f.ReleaseHeld();
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 600), "no merge");
        f.host.RunFrames(2);
        Assert.Equal(1, f.Level.levelScore);
        Assert.Equal(1, f.Level._ballIndex);
        // The list can still hold balls that a merge has destroyed; such a ball tests as false and
        // is filtered out.
        var live = f.Level.blocks.OfType<BlockBall>().Where(b => b).ToList();
        Assert.Single(live);
        Assert.Equal(1, live[0].index);
        Assert.Equal(BallTemplates.Colors[1], live[0].GetComponent<MeshRenderer>()!.materials[2].color);
    }

    [Fact]
    public void A_merge_plays_the_merge_sound_once()
    {
        using var f = new MergeFixture(withSound: true);
        var merge = App.instance!.audioList!.mergeSound;
        // A set of sources, since one source keeps its clip over many frames and must count once,
        // while a second source with the clip would show the sound played twice.
        var heard = new HashSet<AudioSource>();
        f.Spawn(0, new Vector3(0, 0.5f, 0), rested: true);
        f.Spawn(0, new Vector3(0.2f, 2f, 0), rested: true);
        for (var i = 0; i < 600 && f.Count(GameMsg.MERGE_BALL) == 0; i++)
        {
            f.host.RunFrames(1);
            foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
                if (source.clip == merge) heard.Add(source);
        }
        // One more frame catches a source that starts just after the merge message.
        f.host.RunFrames(1);
        foreach (var source in GameObject.FindObjectsOfType<AudioSource>())
            if (source.clip == merge) heard.Add(source);
        Assert.Single(heard);
    }

    [Fact]
    public void Merging_kind_4_makes_kind_5_but_the_ball_index_stops_at_4()
    {
        using var f = new MergeFixture();
        // Starting from 3 shows the index still rising to 4, though the ball made is kind 5.
        f.Level._ballIndex = 3;
        f.Spawn(4, new Vector3(0, 1.1f, 0), rested: true);
        f.Spawn(4, new Vector3(0.3f, 4f, 0));
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 600), "no merge");
        // The score is the merged kind plus one, 4 + 1.
        Assert.Equal(5, f.Level.levelScore);
        Assert.Equal(4, f.Level._ballIndex);
        Assert.Contains(f.Level.blocks, b => b && b.index == 5);
    }

    [Fact]
    public void A_chain_scores_each_merge_once_its_new_ball_has_grown()
    {
        using var f = new MergeFixture();
        // The falling kind 1 merges with the kind 1 on the floor and scores 2. The new kind 2 then
        // grows until it touches the kind 2 beside it, and that merge scores 3. The message
        // carries the running total, so the two read 2 and 5.
        f.Spawn(2, new Vector3(-1.6f, 0.8f, 0), rested: true);
        f.Spawn(1, new Vector3(-0.15f, 0.65f, 0), rested: true);
        f.Spawn(1, new Vector3(-0.05f, 3f, 0));
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 2, 900), $"merges: {f.Count(GameMsg.MERGE_BALL)}");
        var scores = f.messages.Where(m => m.type == GameMsg.UPDATE_LEVEL_SCORE).Select(m => (int)m.info!).ToArray();
        Assert.Equal([2, 5], scores);
        f.host.RunFrames(2);
        var live = f.Level.blocks.Where(b => b).ToList();
        Assert.Single(live);
        Assert.Equal(3, live[0].index);
        Assert.Equal(3, f.Level._ballIndex);
    }

    [Fact]
    public void Rest_report_with_the_last_ball_at_the_line_ends_the_level_and_below_it_hands_out_the_next()
    {
        using var f = new MergeFixture();
        using var log = Log.Capture();
        f.Float(0, new Vector3(0, 3, 0));
        // Send runs its listeners before it returns, so the results are checked without a frame in
        // between.
        f.game.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
        Assert.False(f.game.isLeveEnd);
        // The first held ball was never released, so the one handed out now makes two on the drag
        // layer.
        Assert.Equal(2, GameObject.FindObjectsOfType<BlockBall>().Count(b => b.gameObject.layer == LayerMask.NameToLayer("BallDrag")));

        var high = f.Float(0, new Vector3(0, f.LineY - 0.5f, 0));
        f.host.RunFrames(1); // its size is measured before its first frame
        f.game.IsPause = true; // keeps the per-frame check out of this case
        f.game.IsPause = false;
        high.transform.position = new Vector3(0, f.LineY - 0.5f, 0);
        f.game.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
        Assert.True(f.game.isLeveEnd);
        Assert.Contains("==============gameover", log.Lines);
    }

    /// <summary>
    /// The limit itself counts as reached: a top exactly on the line ends the level, and one 0.001
    /// lower does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.001f, false)]
    public void A_resting_ball_whose_top_reaches_the_line_ends_the_level(float topAboveLine, bool ends)
    {
        using var f = new MergeFixture();
        var ball = f.Float(0, new Vector3(1, f.LineY - 0.5f + topAboveLine, 0));
        f.host.RunFrames(3);
        // Confirms that the ball has not drifted in the three frames, as a move of a thousandth
        // would turn the case round.
        Assert.Equal(f.LineY + topAboveLine, ball.top.Y, 5);
        Assert.Equal(ends, f.game.isLeveEnd);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(0f, -0.5f, 0f)]
    [InlineData(0f, 0.5f, 0f)]
    public void A_ball_above_the_line_still_moving_any_way_is_not_at_rest_until_it_stops(float vx, float vy, float vz)
    {
        using var f = new MergeFixture();
        var ball = f.Float(0, new Vector3(0, f.LineY + 0.5f, 0));
        for (var frame = 0; frame < 10; frame++)
        {
            // Set again before each frame so that nothing in the physics step lets the ball come
            // to rest. Ten frames at 0.5 units a second move it about 0.08, so its top, which
            // starts 1 above the line, stays well over it, and its motion alone holds off the end.
            ball.body!.velocity = new Vector3(vx, vy, vz);
            f.host.RunFrames(1);
        }
        Assert.False(f.game.isLeveEnd);

        ball.body!.velocity = Vector3.Zero;
        f.host.RunFrames(3);
        Assert.True(f.game.isLeveEnd);
    }

    [Fact]
    public void A_ball_gone_from_above_the_line_does_not_end_the_level()
    {
        using var f = new MergeFixture();
        var ball = f.Float(0, new Vector3(0, f.LineY + 0.5f, 0));
        // Destroyed without being taken off the level's list, so the check meets a dead entry and
        // has to pass over it.
        EngineObject.DestroyImmediate(ball.gameObject);
        f.host.RunFrames(10);
        Assert.False(f.game.isLeveEnd);
    }

    [Fact]
    public void A_ball_above_the_line_paired_for_a_merge_does_not_end_the_level()
    {
        using var f = new MergeFixture();
        var partner = f.Float(0, new Vector3(0, f.LineY + 1, 0));
        var mover = f.Float(0, new Vector3(1, f.LineY + 1, 0));
        MergeFixture.Pair(mover, partner);
        // Gravity is kept off so that the partner stays above the line for the whole wait.
        partner.body!.useGravity = false;
        f.host.RunFrames(10);
        // Guards the case: had the merge finished already, there would be no paired ball left to
        // test.
        Assert.True(mover, "the mover should still be flying");
        Assert.False(f.game.isLeveEnd);
    }

    [Fact]
    public void The_overflow_check_rests_while_the_game_is_paused()
    {
        using var f = new MergeFixture();
        f.game.IsPause = true;
        f.Float(0, new Vector3(0, f.LineY + 0.5f, 0));
        f.host.RunFrames(30);
        Assert.False(f.game.isLeveEnd);
        f.game.IsPause = false;
        // The same ball ends the level within two frames of play going on, so it was the pause
        // that held the check back.
        f.host.RunFrames(2);
        Assert.True(f.game.isLeveEnd);
    }

    /// <summary>
    /// Equalling the best is not beating it: 57 against 57 changes and reports nothing, while 58 is
    /// stored and sent.
    /// </summary>
    [Theory]
    [InlineData(57, 57, false)]
    [InlineData(58, 58, true)]
    public void The_end_stores_and_reports_the_score_only_when_it_beats_the_best(int levelScore, int storedAfter, bool reported)
    {
        using var f = new MergeFixture();
        f.services.isIOS = f.services.isSignedIn = true;
        Preferences.SetInt("scoreMerge", 57);
        f.Level.levelScore = levelScore;
        f.game.GameFailed();
        // The pause marks that the end sequence has run; the stored score and the panel are read
        // after it.
        Assert.True(f.host.RunUntil(() => f.game.IsPause, 120), "no end sequence");
        Assert.Equal(storedAfter, Preferences.GetInt("scoreMerge"));
        Assert.Equal(reported, f.services.calls.Contains($"ReportScore {levelScore} "));
        var panel = f.Level.m_levelFailedUI!;
        Assert.True(panel.gameObject.activeInHierarchy);
        f.host.RunFrames(2);
        Assert.Equal(levelScore.ToString(System.Globalization.CultureInfo.InvariantCulture), panel._scoreText!.text);
        Assert.Equal("Best " + storedAfter, panel.GetComponentInChildren<BestScoreLabel>()!.m_label!.text);
        Assert.Equal(0, panel.maxScore);
        // Whole-number division: 57 and 58 both earn 5 coins.
        Assert.Equal(levelScore / 10, panel.coin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_let_go_for_a_retry_or_the_next_level_cannot_end_the_game_of_the_next_one(bool retry)
    {
        using var f = new MergeFixture();
        var old = f.Level;
        // At rest over the line, this ball would end the game if the old level's check could still
        // act.
        f.Float(0, new Vector3(0, f.LineY + 0.5f, 0));
        // The old level goes at the end of this frame; its checks run once more.
        if (retry) f.game.ResetLevel();
        else f.game.NextLevel();
        f.host.RunFrames(1);
        Assert.False(f.game.isLeveEnd);
        Assert.True(f.host.RunUntil(() => f.game.level is LevelMerge l && l != old && l.heldBall is not null, 300), "no new level");
        // Asked again once the new level is there, since the end flag belongs to the game that
        // both levels share.
        Assert.False(f.game.isLeveEnd);
    }

    [Fact]
    public void A_level_let_go_for_a_retry_is_not_kept_reachable()
    {
        using var f = new MergeFixture();
        // The old level is handled in a method of its own, so that no local variable here keeps it
        // alive.
        var gone = RetryAndForget(f);
        f.host.RunFrames(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes what became free when the finalizers ran.
        GC.Collect();
        Assert.False(gone.IsAlive, "the old level is still reachable");
    }

    /// <summary>
    /// Inlining would move the reference to the old level into the caller's frame, where it could
    /// outlast the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference RetryAndForget(MergeFixture f)
    {
        var old = f.Level;
        f.ReleaseHeld(); // a ball in play and a report on its way, as in a real game
        f.host.RunFrames(5);
        f.game.ResetLevel();
        Assert.True(f.host.RunUntil(() => f.game.level is LevelMerge l && l != old && l.heldBall is not null, 300), "no new level");
        // The recorded messages may refer to balls of the old level, and the fixture's list would
        // then hold on to it.
        f.messages.Clear();
        return new WeakReference(old);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rest_report_reads_the_last_ball_still_in_play(bool lastTakenByAMerge)
    {
        using var f = new MergeFixture();
        var high = f.Float(0, new Vector3(0, 3, 0));
        // Float adds this low ball after the high one, so the last entry of the list is dead when
        // the report comes. The level has to look back to the high ball; judged by the low one, it
        // would play on.
        if (lastTakenByAMerge) EngineObject.Destroy(f.Float(0, new Vector3(2, 0.5f, 0)).gameObject);
        f.host.RunFrames(1); // its size is measured before its first frame
        high.transform.position = new Vector3(0, f.LineY - 0.5f, 0); // its top on the line
        // No frame runs after the ball is moved up, so it is the report that ends the level and
        // not the per-frame check.
        f.game.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
        Assert.True(f.game.isLeveEnd);
    }

    [Fact]
    public void Every_kind_handed_out_is_held_at_its_full_size()
    {
        using var f = new MergeFixture(seed: 3);
        f.Level._ballIndex = 4;
        var kinds = new HashSet<int>();
        for (var i = 0; i < 40; i++)
        {
            // Called directly, with no release between, and measured before a frame runs: the size
            // must be right from the start and not grown into.
            f.Level.AddBlock();
            var ball = f.Level.heldBall!;
            kinds.Add(ball.index);
            Assert.Equal(BlockBall.FullSize(ball.index), ball.transform.localScale.X, 5);
        }
        Assert.True(kinds.Count >= 3, "too few kinds drawn to show the sizes");
    }

    [Fact]
    public void After_a_retry_a_merge_is_scored_and_made_once_by_the_new_level_alone()
    {
        using var f = new MergeFixture();
        var old = f.Level;
        f.game.ResetLevel();
        Assert.True(f.host.RunUntil(() => f.game.level is LevelMerge l && l != old && l.heldBall is not null, 300), "no new level");
        // Drops what was recorded before the retry, so the counts below belong to the new level.
        f.messages.Clear();

        f.Spawn(0, new Vector3(0, 0.5f, 0), rested: true);
        f.Spawn(0, new Vector3(0.2f, 2f, 0), rested: true);
        Assert.True(f.host.RunUntil(() => f.Count(GameMsg.MERGE_BALL) == 1, 600), "no merge");
        f.host.RunFrames(2);

        // An old level still listening would show here as a second score message, or below as a
        // second ball of kind 1.
        Assert.Equal([1], f.messages.Where(m => m.type == GameMsg.UPDATE_LEVEL_SCORE).Select(m => (int)m.info!));
        Assert.Single(GameObject.FindObjectsOfType<BlockBall>(), b => b.index == 1);
    }

    [Fact]
    public void The_view_yaw_is_rounded_so_89_99_degrees_drags_as_a_quarter_turn()
    {
        using var f = new MergeFixture();
        // A hundredth of a degree short of 90, as a turn that has not quite come to its end may
        // leave it.
        f.Level.m_mainCameraFollowTarget!.eulerAngles = new Vector3(0, 89.99f, 0);
        var input = new ScriptedInput();
        f.host.InputSource = input;
        var ball = f.Level.heldBall!;
        var start = ball.transform.position;
        // Straight up the screen: at a quarter turn its change of height becomes a move along x; at 89 degrees it would not.
        input.Press(270, 400).WaitFrames(1).Move(270, 430, 6).WaitFrames(20);
        f.host.RunFrames(30);
        Assert.True(ball.transform.position.X - start.X > 0.5f, $"moved to {ball.transform.position} from {start}");
    }

    [Fact]
    public void The_turn_buttons_give_the_view_a_quarter_turn()
    {
        using var f = new MergeFixture();
        var input = new ScriptedInput();
        f.host.InputSource = input;
        var button = GameObject.FindObjectsOfType<Blockwright.Runtime.UI.Button>().Single(b => b.name == "Turn left");
        var at = ((Blockwright.Runtime.UI.RectTransform)button.transform).screenRect.center;
        input.Click(at.X, at.Y);
        f.host.RunFrames(3);
        // A quarter turn to the left from 0 is -90, read as 270. The follow target has it after
        // three frames, while the camera is given 120 more to swing round and is compared to the
        // nearest degree.
        Assert.Equal(270f, f.Level.m_mainCameraFollowTarget!.eulerAngles.Y, 2);
        Assert.NotNull(f.Level.heldBall);
        Assert.Empty(f.Level.blocks); // a press on a button starts no drag
        f.host.RunFrames(120);
        var camera = f.Level.m_mainCamera!;
        Assert.Equal(270f, camera.eulerAngles.Y, 0);
    }
}
