/*
 * Checks the building level by playing it headlessly: blocks are placed, undone or knocked away,
 * then the state of level, blueprint and panels is read back. Each test builds its own fixture and
 * disposes it at the end. The level's list holds the placed blocks plus the one in hand, so its
 * count is one above the number placed until the last step or a loss. Landing, fire, camera spin
 * and panels take simulated time, so the checks depend on frames being run, and open-ended waits
 * carry a frame limit.
 */
using System.Numerics;

namespace Blockwright.Tests.Building;

/// <summary>The building level played on the fixture: steps, dashed line, undo, match count, finish, spin and end.</summary>
public sealed class BuildingLevelTests
{
    /// <summary>
    /// Pause alone is not enough: one of the two panels must be up as well, so a wait on this ends
    /// only when the result can be read.
    /// </summary>
    static bool Ended(BuildingFixture f) => f.game.IsPause && (f.winPanel.gameObject.activeSelf || f.failPanel.gameObject.activeSelf);

    [Fact]
    public void Each_step_hands_out_a_held_block_of_the_blueprint_kind_and_rotation_over_the_grid_centre()
    {
        // The third blueprint block is turned half round in the scene, so the 180 degrees read
        // from the held block after two placements must come from the blueprint.
        using var f = new BuildingFixture(editScene: b => b.blueprint.m_blocks[2].transform.eulerAngles = new Vector3(0, 180, 0));
        Assert.Single(f.level.blocks);
        Assert.Equal(0, f.held.index);
        Assert.False(f.held.body!.useGravity);
        Assert.Equal(new Vector3(-0.5f, BuildingFixture.HoverY, -0.5f), f.held.transform.position);
        Assert.True(f.blueprint.m_blocks[0].gameObject.activeSelf && f.blueprint.m_blocks[0].isBling);
        Assert.All(f.blueprint.m_blocks.Skip(1), b => Assert.False(b.gameObject.activeSelf));

        f.PlaceAsBlueprint(0);
        f.PlaceAsBlueprint(1);
        Assert.Equal(2, f.blueprint.step);
        Assert.Equal(3, f.level.blocks.Count);
        Assert.Equal(1, f.held.index);
        Assert.Equal(180f, f.held.transform.eulerAngles.Y, 3);
        // The start position is not the same for all blocks: the cube hung at x -0.5, this one
        // hangs at x 0.
        Assert.Equal(new Vector3(0f, BuildingFixture.HoverY, -0.5f), f.held.transform.position);
        Assert.True(f.blueprint.m_blocks[2].gameObject.activeSelf);
        Assert.False(f.blueprint.m_blocks[1].gameObject.activeSelf);
        // Each one painted in one of the level's colours, not left in the template's white.
        Assert.All(f.level.blocks, b => Assert.Contains(b.GetComponent<MeshRenderer>()!.material.color, f.level.m_blockColors));
    }

    [Fact]
    public void The_level_reports_its_load_time_once_it_has_been_shown()
    {
        // Capture starts before the fixture is built, or a line written while the level loads
        // would be missed.
        using var log = Log.Capture();
        using var f = new BuildingFixture();
        f.Frames(3);
        Assert.Single(log.Lines, l => l.StartsWith("Level load: LevelBuilding_0 shown ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_block_on_a_blueprint_place_of_another_kind_does_not_match_it()
    {
        // The second blueprint place asks for kind 1 here; the first cube is put down on it.
        using var f = new BuildingFixture(editScene: b => b.blueprint.m_blocks[1].m_index = 1);
        // The cell is worked out for kind 0, the cube in hand, at the place that now asks for kind
        // 1.
        var cell = BuildingFixture.CellOf(0, BuildingFixture.Blueprint[1].at);
        f.Place(cell.X, cell.Y);
        // Shows that the cube did reach the place; without this, a count of 0 could just as well
        // come from a cube that landed elsewhere.
        Assert.Equal(BuildingFixture.Blueprint[1].at.X, f.level.blocks[0].transform.localPosition.X, 2);
        Assert.Equal(0, f.level.CheckAllBlocksPos());
    }

    [Fact]
    public void Six_of_six_matched_burns_spins_and_wins_with_the_panel_showing_6_of_6()
    {
        using var f = new BuildingFixture();
        using var log = Log.Capture();
        for (var i = 0; i < 6; i++) f.PlaceAsBlueprint(i);

        Assert.Contains("=========levelend", log.Lines);
        Assert.Equal(6, f.level.levelScore);
        Assert.False(f.hud.gameObject.activeSelf);
        Assert.False(f.dashedLine.gameObject.activeSelf);
        Assert.False(f.blueprint.gameObject.activeSelf);
        Assert.True(f.fire.gameObject.activeSelf);
        Assert.Equal(1, f.Heard(f.clips.fireSound));
        Assert.Equal(6, f.level.blocks.Count); // no seventh block

        // A destroyed engine object converts to false, so this waits until the fire is gone, by
        // which time the spin is on.
        Assert.True(f.RunUntil(() => !f.fire), "the fire never ended");
        Assert.True(f.follow.alwaysRotate);
        Assert.Equal(2f, f.follow.mAngle);
        var yaw = f.camera.transform.eulerAngles.Y;
        f.level.CameraRotate(1); // ignored: the spin keeps mAngle at 2
        Assert.Equal(0f, f.target.eulerAngles.Y);
        f.Frames(60);
        Assert.NotEqual(yaw, f.camera.transform.eulerAngles.Y);
        // A second into the spin the level is still open, so the end flag must not be expected
        // together with the end of the fire.
        Assert.False(f.game.isLeveEnd);

        // The end flag and the unlocked level come before the panel, so the wait is in two parts,
        // each of up to 200 frames or about 3.3 seconds.
        Assert.True(f.RunUntil(() => f.game.isLeveEnd, 200));
        Assert.Equal(1, f.game.unlockLevel);
        Assert.True(f.RunUntil(() => Ended(f), 200));
        Assert.True(f.winPanel.gameObject.activeSelf);
        Assert.False(f.failPanel.gameObject.activeSelf);
        Assert.Equal((6, 6, 0), (f.winPanel.maxScore, f.winPanel.score, f.winPanel.coin));
        Assert.Equal(1, f.Heard(f.clips.winSound));
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0, f.game.score); // the building mode never stores a best score
    }

    [Fact]
    public void Five_of_six_matched_loses_after_the_spin_with_the_panel_showing_5_of_6()
    {
        using var f = new BuildingFixture();
        for (var i = 0; i < 5; i++) f.PlaceAsBlueprint(i);
        f.Place(3, 4); // the last beam one unit off its place, resting across the two cubes all the same

        Assert.Equal(5, f.level.levelScore);
        // One wait covers everything between the last landing and the panel, hence the 900 frames,
        // 15 simulated seconds.
        Assert.True(f.RunUntil(() => Ended(f), 900));
        Assert.True(f.failPanel.gameObject.activeSelf);
        Assert.Equal((6, 5), (f.failPanel.maxScore, f.failPanel.score));
        Assert.Equal(0, f.game.unlockLevel);
        Assert.Equal(1, f.Heard(f.clips.failSound));
    }

    [Fact]
    public void A_pile_reaching_the_dashed_line_at_step_3_of_6_loses_and_makes_no_further_block()
    {
        using var f = new BuildingFixture();
        using var log = Log.Capture();
        for (var i = 0; i < 3; i++) f.Place(2, 2); // three cubes stacked on one cell: top at 3, line at 2.5

        Assert.Contains("==============gameover", log.Lines);
        // Reaching the line sets the end flag at once, with no spin to wait for as after a
        // finished building.
        Assert.True(f.game.isLeveEnd);
        // Three placed and none in hand: the usual next block is held back.
        Assert.Equal(3, f.level.blocks.Count);
        Assert.Equal(3, f.blueprint.step);
        Assert.True(f.RunUntil(() => Ended(f), 200));
        Assert.True(f.failPanel.gameObject.activeSelf);
        Assert.Equal((6, 0), (f.failPanel.maxScore, f.failPanel.score));
    }

    [Fact]
    public void A_pile_under_the_dashed_line_goes_on_whatever_its_height_after_the_last_step()
    {
        using var f = new BuildingFixture();
        using var log = Log.Capture();
        f.Place(2, 2);
        f.Place(2, 2); // two stacked: top at 2, under the line
        Assert.DoesNotContain("==============gameover", log.Lines);
        // Two placed and a fresh one in hand make three, so play went on.
        Assert.Equal(3, f.level.blocks.Count);
    }

    [Fact]
    public void Undo_takes_the_held_and_the_last_placed_block_and_hands_out_that_step_again()
    {
        using var f = new BuildingFixture();
        f.PlaceAsBlueprint(0);
        f.PlaceAsBlueprint(1);
        // A copy, because undo changes the list: index 0 is the first placed block, 1 the last
        // placed and 2 the one in hand.
        var placed = f.level.blocks.ToArray();
        f.level.StepBack();
        f.Frames(2);

        Assert.False(placed[1]);
        Assert.False(placed[2]);
        Assert.True(placed[0]);
        // Three, less the two removed, plus the new one in hand gives two.
        Assert.Equal(2, f.level.blocks.Count);
        Assert.Equal(1, f.blueprint.step);
        Assert.Equal(0, f.held.index);
        Assert.Equal(new Vector3(-0.5f, BuildingFixture.HoverY, -0.5f), f.held.transform.position);
        Assert.True(f.blueprint.m_blocks[1].gameObject.activeSelf);
        Assert.False(f.blueprint.m_blocks[2].gameObject.activeSelf);
        Assert.True(f.line.gameObject.activeSelf);
        f.Frames(60); // the undone block must not have pushed the new one, which would then drift
        Assert.Equal(new Vector3(-0.5f, BuildingFixture.HoverY, -0.5f), f.held.transform.position);
    }

    [Fact]
    public void A_placed_block_knocked_off_the_stage_counts_nothing_and_costs_no_step()
    {
        using var f = new BuildingFixture();
        f.PlaceAsBlueprint(0);
        f.PlaceAsBlueprint(1);
        var knocked = f.level.blocks[1];
        var heldBefore = f.held;
        knocked.transform.position = new Vector3(6, 0.5f, -0.5f); // pushed over the edge into open space
        Assert.True(f.RunUntil(() => !knocked, 300), "the knocked block never fell out");

        // Still the two landings from before: falling out reports no drop, so no step is taken and
        // no new block is handed out.
        Assert.Equal(2, f.dropReports);
        Assert.Equal(2, f.blueprint.step);
        Assert.Same(heldBefore, f.held);
        // Two placed and one in hand, as before, so the destroyed block keeps its entry and code
        // that walks the list meets a dead object.
        Assert.Equal(3, f.level.blocks.Count);
        // A block has gravity off while it is in hand and on once released, so this counts the
        // blocks in hand.
        Assert.Single(GameObject.FindObjectsOfType<BlockBuilding>(), b => !b.body!.useGravity);

        for (var i = 2; i < 6; i++) f.PlaceAsBlueprint(i);
        // The emptied second place cannot match, which leaves 5 of 6, and the count has to get
        // past the destroyed entry.
        Assert.Equal(5, f.level.CheckAllBlocksPos());
        Assert.Equal(5, f.level.levelScore);
        Assert.True(f.RunUntil(() => Ended(f), 900));
        Assert.True(f.failPanel.gameObject.activeSelf);
    }

    [Fact]
    public void The_end_sequence_stops_when_the_level_goes_within_its_first_second()
    {
        using var f = new BuildingFixture();
        f.game.GameWin();
        // Thirty frames are half a second, so the title is asked for within the first second; the
        // 120 frames that follow give a sequence still running two more seconds to show itself.
        f.Frames(30);
        f.game.ToTitle();
        f.Frames(120);

        Assert.True(f.titleLoaded);
        Assert.False(f.game.IsPause);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, f.Heard(f.clips.winSound));
        // The left side is false once the panel has been destroyed with its scene, so nothing is
        // read from a dead object.
        Assert.False(f.winPanel && f.winPanel.gameObject.activeSelf);
    }

    [Fact]
    public void The_level_going_takes_every_block_with_it()
    {
        using var f = new BuildingFixture();
        f.PlaceAsBlueprint(0);
        var blocks = f.level.blocks.ToArray();
        EngineObject.Destroy(f.level.gameObject);
        // Destroy takes effect as a frame runs, so one is needed before the blocks read as gone.
        f.Frames(1);
        Assert.All(blocks, b => Assert.False(b));
    }
}
