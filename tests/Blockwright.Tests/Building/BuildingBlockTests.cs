/*
 * Follows a building block from hovering over the stage, through its release, to its landing or
 * loss. Each test makes its own BuildingFixture, moves the held block by grid cell or drops it,
 * runs frames, and reads the outcome from material colours, the guide line's end, the sounds heard
 * and the drop reports. Grid writes show up in the highlight and line only after a frame has run,
 * so checks follow a call to Frames.
 */
using System.Numerics;

namespace Blockwright.Tests.Building;

/// <summary>The held and released building block on the fixture: guide line, red highlight, landing sound, reports.</summary>
public sealed class BuildingBlockTests
{
    static Color Paint(Block b) => b.GetComponent<MeshRenderer>()!.material.color;

    static void AssertRgb(Color expected, Color actual)
        => Assert.Equal((expected.r, expected.g, expected.b), (actual.r, actual.g, actual.b));

    /// <summary>
    /// The line's points are in its own space, so this is a height relative to the hovering block:
    /// a surface at height 1 under a hover height of 5 reads -4.
    /// </summary>
    static float LineEnd(BuildingFixture f) => f.line.GetComponent<LineRenderer>()!.GetPosition(1).Y;

    [Fact]
    public void The_blueprint_block_right_under_the_held_block_turns_red_and_white_again_aside_and_on_release()
    {
        using var f = new BuildingFixture();
        var target = f.blueprint.m_blocks[0];
        f.Frames(1);
        AssertRgb(Color.red, Paint(target));
        Assert.True(target.isBling); // blinking goes on from the red
        Assert.Equal(1f - BuildingFixture.HoverY, LineEnd(f), 3); // down to the blueprint block's top at 1

        // Cell 2 to cell 3 moves the cube from x -0.5 to 0.5. That is the place of blueprint block
        // 1, but the blueprint is still at step 0, so the line passes on to the stage at height 0
        // and reads -5.
        f.held.position = new Vector3(3, 0, 2); // one whole unit aside
        f.Frames(1);
        AssertRgb(Color.white, Paint(target));
        Assert.Equal(-BuildingFixture.HoverY, LineEnd(f), 3); // down to the stage

        f.held.position = new Vector3(2, 0, 2);
        f.Frames(1);
        AssertRgb(Color.red, Paint(target));
        f.input.script.Press(BuildingFixture.PlayArea.X, BuildingFixture.PlayArea.Y).WaitFrames(1).Release();
        // Press, held frame and release take one frame each, so the block has been let go by the
        // end.
        f.Frames(3);
        AssertRgb(Color.white, Paint(target));
        Assert.False(f.line.gameObject.activeSelf);
    }

    [Fact]
    public void A_placed_block_under_the_held_one_is_not_highlighted()
    {
        using var f = new BuildingFixture();
        f.PlaceAsBlueprint(0);
        var placed = f.level.blocks[0];
        var paint = Paint(placed);
        f.Frames(2); // the next cube is held over the placed one; the blueprint asks for the cell beside it
        // The placed cube came to rest through physics, so its top is only near 1 and the line's
        // end gets 0.1 of tolerance around -4.
        Assert.InRange(LineEnd(f), -4.1f, -3.9f); // down to the placed cube's top near 1
        Assert.Equal(paint, Paint(placed));
        AssertRgb(Color.white, Paint(f.blueprint.m_blocks[1]));
    }

    [Fact]
    public void An_undo_while_the_held_block_marks_its_place_leaves_that_blueprint_block_white()
    {
        using var f = new BuildingFixture();
        f.PlaceAsBlueprint(0);
        // Blueprint block 1 stands at x 0.5, z -0.5, which is cell (3, 2) for a cube.
        f.held.position = new Vector3(3, 0, 2); // over blueprint block 1
        f.Frames(1);
        AssertRgb(Color.red, Paint(f.blueprint.m_blocks[1]));
        f.level.StepBack();
        f.Frames(2);
        AssertRgb(Color.white, Paint(f.blueprint.m_blocks[1]));
    }

    [Fact]
    public void Each_block_plays_the_landing_sound_once_at_full_volume()
    {
        using var f = new BuildingFixture();
        f.PlaceAsBlueprint(0);
        f.PlaceAsBlueprint(1);
        // Two contacts begin with this one landing, yet it may add only one to the count of three.
        f.PlaceAsBlueprint(2); // the beam lands on two cubes at once
        f.Frames(60);
        Assert.Equal(3, f.Heard(f.clips.hitSound));
    }

    [Fact]
    public void Touching_something_while_held_neither_plays_the_landing_sound_nor_uses_it_up()
    {
        using var f = new BuildingFixture(editScene: b =>
        {
            var post = new GameObject("Post"); // a static box just overlapping the held cube's side
            // The held cube's centre is at z -0.5, so the centres are 0.95 apart, just less than
            // the one unit at which two unit cubes would merely touch.
            post.transform.position = new Vector3(-0.5f, BuildingFixture.HoverY, 0.45f);
            post.AddComponent<BoxCollider>();
        });
        f.Frames(10);
        // The contact has lasted ten frames without a sound; the later count of 1 shows that the
        // landing still had its sound to play.
        Assert.Equal(0, f.Heard(f.clips.hitSound));
        f.Tap(BuildingFixture.PlayArea);
        Assert.True(f.RunUntil(() => f.dropReports > 0, 300));
        f.Frames(30);
        Assert.Equal(1, f.Heard(f.clips.hitSound));
    }

    [Fact]
    public void A_released_block_reports_once_when_it_rests_and_not_in_its_first_frame()
    {
        using var f = new BuildingFixture();
        var block = f.held;
        f.input.script.Press(BuildingFixture.PlayArea.X, BuildingFixture.PlayArea.Y).WaitFrames(1).Release();
        f.Frames(3); // press, hold a frame, release
        Assert.True(block.body!.useGravity);
        // This is exactly the speed one Drop gives, so gravity has not yet added to it. So slow a
        // block must not be taken for one that has come to rest, hence no report yet.
        Assert.Equal(-0.06f, block.body.velocity.Y, 4);
        Assert.Equal(0, f.dropReports);

        Assert.True(f.RunUntil(() => f.dropReports > 0, 300));
        Assert.True(MathF.Abs(block.body.velocity.Y) <= BlockBuilding.RestSpeed, $"reported at {block.body.velocity} {block.transform.position}");
        // Two more seconds at rest must not produce a second report.
        f.Frames(120);
        Assert.Equal(1, f.dropReports);
    }

    [Fact]
    public void A_block_dropped_into_open_space_reports_once_as_it_passes_minus_8_and_is_gone()
    {
        using var f = new BuildingFixture();
        var block = f.held;
        f.input.script.Press(BuildingFixture.PlayArea.X, BuildingFixture.PlayArea.Y).WaitFrames(1).Release();
        f.Frames(3);
        Assert.True(block.body!.useGravity);
        // The stage reaches only to x 3, so nothing stops the fall from here.
        block.transform.position = new Vector3(8, 3, 0); // beside the stage, over nothing
        Assert.True(f.RunUntil(() => f.dropReports > 0, 300));
        // A destroyed object converts to false, although the C# reference is still held.
        Assert.False(block);
        Assert.Equal(1, f.blueprint.step); // lost, and the level goes on with the next step
        Assert.Equal(2, f.level.blocks.Count);
        f.Frames(60);
        Assert.Equal(1, f.dropReports);
    }

    [Fact]
    public void Dropping_puts_the_guide_line_away_and_a_second_drop_only_adds_downward_speed()
    {
        using var f = new BuildingFixture();
        var block = f.held;
        // Drop is called directly and no frame runs before the checks, so the speeds are the
        // pushes alone: -0.06 once, -0.12 after two.
        block.Drop();
        Assert.False(f.line.gameObject.activeSelf);
        Assert.Equal(-0.06f, block.body!.velocity.Y, 5);
        block.Drop();
        Assert.Equal(-0.12f, block.body.velocity.Y, 5);
        Assert.False(f.line.gameObject.activeSelf);
    }
}
