/*
 * Checks how pointer movement becomes block movement, first as a pure function and then with a
 * scripted pointer on the fixture. In the table the right angles 0, 90, 180 and 270 clamp both
 * results to ±20, while 45 and 89 pass x and z through unclamped: at 270 a delta of (30, 40, -50)
 * gives (-40, -50), clamped to (-20, -20). The drag tests press, run a frame so the press is seen,
 * then move. The camera tests turn the target and wait until the follow angle is back at 0.
 */
using System.Numerics;

namespace Blockwright.Tests.Building;

/// <summary>The drag step: the view-yaw case table, the yaw readings of the two modes, and real drags on the fixture.</summary>
public sealed class DragTests
{
    // Δ small (3, 5, 7) and large (30, 40, −50): the large one shows which rows clamp to ±20.
    [Theory]
    [InlineData(0, 3, 5, 7, 3, 5)]
    [InlineData(0, 30, 40, -50, 20, 20)]
    [InlineData(270, 3, 5, 7, -5, 7)]
    [InlineData(270, 30, 40, -50, -20, -20)]
    [InlineData(180, 3, 5, 7, 3, -5)]
    [InlineData(180, 30, 40, -50, 20, -20)]
    [InlineData(90, 3, 5, 7, 5, 7)]
    [InlineData(90, 30, 40, -50, 20, -20)]
    [InlineData(89, 3, 5, 7, 3, 7)]
    [InlineData(89, 30, 40, -50, 30, -50)]
    [InlineData(45, 30, 40, -50, 30, -50)]
    [InlineData(359, 3, 5, 7, 3, 7)]
    [InlineData(360, 3, 5, 7, 3, 5)] // a yaw of 359.6 rounded, in merge mode
    public void The_view_yaw_picks_the_row_of_the_case_table(int v, float dx, float dy, float dz, float mx, float mz)
        => Assert.Equal(new Vector2(mx, mz), Level.ViewMove(new Vector3(dx, dy, dz), v));

    /// <summary>
    /// Presses and never releases, so the pointer stays down for the rest of the test; the press is
    /// seen only when the next frame runs.
    /// </summary>
    static void Hold(BuildingFixture f) => f.input.script.Press(BuildingFixture.PlayArea.X, BuildingFixture.PlayArea.Y);

    [Fact]
    public void A_pointer_held_still_leaves_the_block_where_it_is_and_a_move_right_moves_it_along_x()
    {
        using var f = new BuildingFixture();
        Hold(f);
        f.Frames(30);
        Assert.Equal(new Vector3(-0.5f, BuildingFixture.HoverY, -0.5f), f.held.transform.position);

        f.input.script.Move(BuildingFixture.PlayArea.X + 60, BuildingFixture.PlayArea.Y, 6);
        f.Frames(10);
        var moved = f.held.transform.position;
        Assert.True(moved.X > -0.5f, $"no move along x: {moved}");
        Assert.Equal(-0.5f, moved.Z);
        Assert.Equal(BuildingFixture.HoverY, moved.Y);
        Assert.Equal(moved.X, f.held.gridPosition.X); // it stands on a grid cell
    }

    [Fact]
    public void A_released_block_falling_under_the_pointer_cannot_be_grabbed_and_steered()
    {
        using var f = new BuildingFixture();
        var falling = f.held;
        f.Tap(BuildingFixture.PlayArea);
        Assert.True(falling.body!.useGravity);

        Hold(f);
        f.Frames(1);
        f.input.script.Move(BuildingFixture.PlayArea.X + 60, BuildingFixture.PlayArea.Y + 40, 6);
        f.Frames(10);
        // A cube resting on the stage has its centre at 0.5, so a height over 0.6 proves it is
        // still in the air; a landed block would pass the two checks below for the wrong reason.
        Assert.True(falling.transform.position.Y > 0.6f, "the block should still be falling");
        Assert.Equal(-0.5f, falling.transform.position.X, 3);
        Assert.Equal(-0.5f, falling.transform.position.Z, 3);
    }

    [Fact]
    public void A_drag_far_beyond_the_stage_stops_at_the_grid_edge()
    {
        using var f = new BuildingFixture();
        Hold(f);
        f.Frames(1);
        f.input.script.Move(530, 950, 10);
        f.Frames(12);
        Assert.Equal(new Vector3(2.5f, BuildingFixture.HoverY, 2.5f), f.held.transform.position);
        // The drag position is a value apart from the transform: it stops at about 5 while the
        // block itself stands at 2.5.
        Assert.InRange(f.held.position.X, 4.99f, 5f);
    }

    [Theory]
    [InlineData(89.99f, 89, 90, false)]
    [InlineData(90f, 90, 90, true)]
    public void A_view_yaw_just_under_90_is_truncated_to_89_in_building_so_an_upward_pointer_move_keeps_x(
        float yaw, int truncated, int rounded, bool movesAlongX)
    {
        using var f = new BuildingFixture();
        f.target.eulerAngles = new Vector3(0, yaw, 0);
        // Building uses the truncated yaw: 89.99 becomes 89 and takes x from the delta's x, while
        // 90 takes x from the delta's y, which is why only the second case moves along x.
        Assert.Equal(truncated, f.level.TruncatedViewYaw());
        Assert.Equal(rounded, f.level.RoundedViewYaw());

        // The drag position is compared, not the transform, because the transform stands on grid
        // cells and could hide a small move.
        var before = f.held.position;
        Hold(f);
        f.Frames(1);
        f.input.script.Move(BuildingFixture.PlayArea.X, BuildingFixture.PlayArea.Y + 40, 4);
        f.Frames(6);
        var after = f.held.position;
        Assert.Equal(movesAlongX, after.X - before.X > 0.1f);
        Assert.True(after.Z - before.Z > 0.1f, $"z should follow the view's depth: {before} → {after}");
    }

    [Fact]
    public void A_quarter_turn_swings_the_camera_round_the_levels_target_and_keeps_it_in_view()
    {
        // The target is moved off its usual place so that a camera circling or facing some fixed
        // point would fail.
        using var f = new BuildingFixture(editScene: b => b.target.position = new Vector3(2, 1, 0));
        f.level.CameraRotate(1);
        Assert.True(f.RunUntil(() => f.follow.mAngle == 0f, 120));

        var toTarget = Vector3.Normalize(f.target.position - f.camera.transform.position);
        // For unit vectors a dot product over 0.999 means the two directions differ by less than
        // about 2.6 degrees.
        Assert.True(Vector3.Dot(toTarget, f.camera.transform.forward) > 0.999f, $"the camera looks along {f.camera.transform.forward}, the target is along {toTarget}");
    }

    [Fact]
    public void A_quarter_turn_turns_the_target_at_once_and_a_second_one_while_easing_is_dropped()
    {
        using var f = new BuildingFixture();
        f.level.CameraRotate(1);
        Assert.Equal(270f, f.target.eulerAngles.Y, 3);
        Assert.Equal(-90f, f.follow.mAngle);
        f.Frames(2);
        f.level.CameraRotate(-1);
        Assert.Equal(270f, f.target.eulerAngles.Y, 3);
        Assert.True(f.RunUntil(() => f.follow.mAngle == 0f, 120));
        // This turn takes the target from 270 to 360, which is 0; the next call comes while easing
        // and is dropped, or the target would end at 90.
        f.level.CameraRotate(-1);
        f.level.CameraRotate(-1);
        Assert.True(f.RunUntil(() => f.follow.mAngle == 0f, 120));
        Assert.Equal(0f, f.target.eulerAngles.Y, 3);
        // The signed difference is used because a camera yaw of 359.99 is as good as 0.
        Assert.Equal(0f, Mathf.DeltaAngle(0f, f.camera.transform.eulerAngles.Y), 1);
    }
}
