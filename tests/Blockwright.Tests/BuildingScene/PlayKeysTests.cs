using System.Numerics;

namespace Blockwright.Tests.BuildingScene;

/// <summary>The building level played from the keyboard, on the real scene: grid steps the way the screen shows them, drop, the keys' hand-over to dialogs.</summary>
public sealed class PlayKeysTests
{
    /// <summary>Turns the view <paramref name="turns"/> quarter turns with Q and waits until the camera has eased round.</summary>
    static void Turn(SceneFixture f, int turns)
    {
        for (var i = 0; i < turns; i++)
        {
            f.input.Key(KeyCode.Q);
            f.host.RunFrames(2);
            Assert.True(f.host.RunUntil(() => f.level.m_mainCamera!.GetComponent<CameraFollow>()!.mAngle == 0f, 300));
        }
    }

    static Vector3 ScreenOf(SceneFixture f, Vector3 world) => f.level.m_mainCamera!.GetComponent<Camera>()!.WorldToScreenPoint(world);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Each_arrow_moves_the_held_block_one_cell_the_way_it_points_on_the_screen_from_every_side(int turns)
    {
        using var f = new SceneFixture(3);
        Turn(f, turns);
        (KeyCode key, Vector2 screen)[] arrows =
        [
            (KeyCode.RightArrow, Vector2.UnitX), (KeyCode.UpArrow, Vector2.UnitY),
            (KeyCode.LeftArrow, -Vector2.UnitX), (KeyCode.DownArrow, -Vector2.UnitY),
            (KeyCode.D, Vector2.UnitX), (KeyCode.W, Vector2.UnitY), (KeyCode.A, -Vector2.UnitX), (KeyCode.S, -Vector2.UnitY),
        ];
        foreach (var (key, screen) in arrows)
        {
            var before = f.held.transform.position;
            var ground = before with { Y = 0 };
            f.input.Key(key);
            f.host.RunFrames(2);
            var after = f.held.transform.position;

            var moved = after - before;
            Assert.Equal(1f, new Vector2(moved.X, moved.Z).Length(), 3);
            Assert.Equal(0f, moved.Y, 3);
            // Seen on the screen at the ground under the block, the cell step goes the key's way.
            var seen = ScreenOf(f, ground + moved with { Y = 0 }) - ScreenOf(f, ground);
            var way = Vector2.Normalize(new Vector2(seen.X, seen.Y));
            Assert.True(Vector2.Dot(way, screen) > 0.7f, $"{key} after {turns} turns moved {moved}, seen as {way}");
        }
    }

    [Fact]
    public void A_held_arrow_repeats_its_step_and_the_stage_edge_stops_it()
    {
        using var f = new SceneFixture(0);
        var start = f.held.transform.position;
        f.input.KeyDown(KeyCode.RightArrow);
        f.host.RunFrames(30); // 0.5 s: the first step, then repeats after 0.3 s every 0.12 s
        var afterHalfSecond = f.held.transform.position.X - start.X;
        Assert.InRange(afterHalfSecond, 2.5f, 3.5f);

        f.host.RunFrames(300);
        var atEdge = f.held.transform.position;
        f.host.RunFrames(30);
        Assert.Equal(atEdge, f.held.transform.position);
        f.input.KeyUp(KeyCode.RightArrow);
        f.host.RunFrames(2);
        Assert.True(atEdge.X > start.X + 1f);
    }

    [Fact]
    public void Over_the_settings_the_keys_work_the_panel_and_then_Space_drops_the_held_block()
    {
        using var f = new SceneFixture(0);
        f.input.Key(KeyCode.Escape);
        f.host.RunFrames(3);
        Assert.True(f.game.IsPause);
        var at = f.held.transform.position;

        // Over the panel the arrow moves the focus, not the block, and Space presses the focused close button.
        f.input.Key(KeyCode.RightArrow);
        f.host.RunFrames(2);
        Assert.Equal(at, f.held.transform.position);
        Assert.Equal("Close", FocusTargets.Focused()?.name);
        f.input.Key(KeyCode.Space);
        f.host.RunFrames(3);
        Assert.False(f.game.IsPause);
        Assert.False(f.held.body!.useGravity); // the press that closed the panel dropped nothing

        using var log = Log.Capture();
        f.input.Key(KeyCode.Space);
        f.host.RunFrames(2);
        Assert.True(f.held.body!.useGravity);
        Assert.True(log.Contains("Space dropped the held block"));
        Assert.True(f.host.RunUntil(() => f.dropReports == 1, 600));
        Assert.Equal(2, f.level.blocks.Count);
    }
}
