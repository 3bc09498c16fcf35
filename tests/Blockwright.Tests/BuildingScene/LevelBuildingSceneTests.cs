using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.BuildingScene;

/// <summary>The scene data of the building levels on the real runtime: what each level shows, how its blocks land, the turn controls.</summary>
public sealed class LevelBuildingSceneTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(0, BlueprintLibrary.LevelCount));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_shows_its_own_blueprint_under_its_dashed_line_with_the_first_block_held_above_it(int levelIndex)
    {
        using var f = new SceneFixture(levelIndex);
        var data = BlueprintLibrary.Shipped[levelIndex];
        var level = f.level;

        Assert.Equal(BlockKind.All.Count, level.m_blockTemplates.Count);
        for (var i = 0; i < BlockKind.All.Count; i++) Assert.Equal(i, level.m_blockTemplates[i].index);
        Assert.True(level.m_blockColors.Count >= 6);
        Assert.Equal(BlueprintLibrary.LevelCount, level.m_buildingManagers.Count);
        for (var i = 0; i < level.m_buildingManagers.Count; i++) Assert.Equal(i == levelIndex, level.m_buildingManagers[i].gameObject.activeSelf);

        var ghosts = f.blueprint.blocks;
        Assert.Equal(data.blocks.Count, ghosts.Count);
        for (var i = 0; i < ghosts.Count; i++)
        {
            var kind = BlockKind.Named(data.blocks[i].kind)!;
            Assert.Equal(kind.index, ghosts[i].index);
            Assert.Equal(data.blocks[i].centre, ghosts[i].transform.localPosition);
            Assert.True(ghosts[i].GetComponent<BoxCollider>()!.isTrigger);
            Assert.Equal(i == 0, ghosts[i].gameObject.activeSelf);
        }
        Assert.True(ghosts[0].isBling);

        // The held block is the first step's kind, turned as its ghost, at the grid centre, clear above the line.
        var held = f.held;
        var first = data.blocks[0];
        var size = BlockKind.Named(first.kind)!.SizeAt(first.yaw);
        Assert.Equal(ghosts[0].index, held.index);
        Assert.Equal(size.X, held.size.X, 3);
        Assert.Equal(size.Z, held.size.Z, 3);
        Assert.Equal(Mathf.RoundToInt(size.X) % 2 == 0 ? 0f : -0.5f, held.transform.position.X, 3);
        Assert.Equal(data.dashedLineY, level.m_dashedLine!.position.Y, 3);
        Assert.True(held.transform.position.Y - size.Y / 2 > data.dashedLineY);
        Assert.True(level.m_line!.gameObject.activeSelf);

        // The camera shows the whole stage, every ghost and the held block, clear of the level pill at the top.
        var camera = level.m_mainCamera!.GetComponent<Camera>()!;
        const float h = BuildingStage.Cells / 2f;
        Vector3[] corners = [new(-h, 0, -h), new(h, 0, -h), new(-h, 0, h), new(h, 0, h)];
        foreach (var point in corners.Concat(ghosts.Select(g => g.transform.position)).Append(held.top))
        {
            var v = camera.WorldToViewportPoint(point);
            Assert.True(v.X is > 0.02f and < 0.98f && v.Y is > 0.1f and < 0.88f && v.Z > 0, $"{point} is out of view at {v}");
        }

        // The HUD, the fire and the panels are wired and wait their turn.
        var hud = level.m_controlUI!.GetComponent<UIControl>()!;
        Assert.Same(level, hud.m_level);
        Assert.Equal((levelIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.m_levelText!.text);
        Assert.True(hud.m_tutorial!.activeSelf);
        Assert.False(hud.m_stepBackButton!.gameObject.activeSelf);
        Assert.True(hud.m_stepBackNumIcon!.activeSelf);
        Assert.False(hud.m_videoIcon!.activeSelf);
        Assert.False(level.m_fireEffect!.gameObject.activeSelf);
        Assert.False(level.m_levelWinUI!.gameObject.activeSelf);
        Assert.False(level.m_levelFailedUI!.gameObject.activeSelf);
    }

    /// <summary>Grid coordinate of a world centre: whole widths sit on whole units, odd ones half a unit over.</summary>
    static float Cell(float centre, float width) => centre + (Mathf.RoundToInt(width) % 2 == 0 ? 2f : 2.5f);

    [Fact]
    public void A_block_held_over_its_ghost_marks_it_red_drops_through_it_and_rests_flat_and_square_in_its_place()
    {
        using var f = new SceneFixture(5); // the cottage: two beams, then two turned a quarter across them
        var data = BlueprintLibrary.Shipped[5];
        for (var step = 0; step < 4; step++)
        {
            var b = data.blocks[step];
            var size = BlockKind.Named(b.kind)!.SizeAt(b.yaw);
            var ghost = f.blueprint.blocks[step];
            f.host.RunFrames(2); // the new block takes the grid centre in its first frame
            var held = f.held;
            held.position = new Vector3(Cell(b.x, size.X), 0, Cell(b.z, size.Z));
            f.host.RunFrames(1);
            var painted = ghost.GetComponent<MeshRenderer>()!.materials[0].color;
            Assert.Equal((1f, 0f, 0f), (painted.r, painted.g, painted.b)); // red; its alpha blinks on
            Assert.True(ghost.GetComponent<GhostEdges>()!.here, $"step {step + 1}: the ghost's edges do not pulse");
            // The footprint lies on the solid surface the block will land on, the ghost's bottom, the size of the block.
            var mark = f.level.m_line!.Find(BuildingGuides.LandingMarkName)!;
            Assert.True(mark.gameObject.activeInHierarchy);
            Assert.Equal(b.y - size.Y / 2, mark.position.Y, 1);
            Assert.Equal(new Vector2(b.x, b.z), new Vector2(mark.position.X, mark.position.Z));
            Assert.Equal(size.X, mark.localScale.X, 0);
            Assert.Equal(size.Z, mark.localScale.Z, 0);

            var reports = f.dropReports;
            f.input.Click(270, 560);
            Assert.True(f.host.RunUntil(() => f.dropReports > reports, 600), $"step {step + 1} never came to rest");
            Assert.Equal(1f, ghost.GetComponent<MeshRenderer>()!.materials[0].color.g);
            Assert.False(ghost.GetComponent<GhostEdges>()!.here);
            f.host.RunFrames(30); // settled, not only arrived

            Assert.True(Vector3.Distance(b.centre, held.transform.localPosition) < 0.02f, $"step {step + 1} rests at {held.transform.localPosition}, its place is {b.centre}");
            var square = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.yaw * MathF.PI / 180f);
            Assert.True(MathF.Abs(Quaternion.Dot(square, held.transform.rotation)) > MathF.Cos(0.5f * MathF.PI / 180f),
                $"step {step + 1} rests turned {held.transform.eulerAngles}");
        }
    }

    [Fact]
    public void The_block_that_crosses_the_dashed_line_is_marked_under_the_line_and_the_level_is_lost_without_a_fire()
    {
        using var f = new SceneFixture(0);
        for (var drop = 1; drop <= 2; drop++)
        {
            f.host.RunFrames(2);
            var reports = f.dropReports;
            f.input.Click(270, 560); // both pillars where they appear: one on the other
            Assert.True(f.host.RunUntil(() => f.dropReports > reports, 900));
        }
        var crossing = f.level.blocks[^1];
        Assert.True(f.game.isLeveEnd);
        Assert.True(crossing.GetComponent<FailureMark>() is { showing: true }, "the crossing block is not marked");
        Assert.Null(f.level.blocks[0].GetComponent<FailureMark>());
        Assert.True(f.level.m_dashedLine!.gameObject.activeInHierarchy, "the line it crossed is hidden");
        Assert.True(f.host.RunUntil(() => f.level.m_levelFailedUI!.gameObject.activeSelf, 300));
        Assert.False(f.level.m_fireEffect!.gameObject.activeSelf);
    }

    [Fact]
    public void A_resting_block_shoved_off_the_stage_falls_into_open_space_and_is_gone()
    {
        using var f = new SceneFixture(0);
        var block = f.held;
        f.input.Click(270, 560);
        Assert.True(f.host.RunUntil(() => f.dropReports == 1, 600));

        block.body!.velocity = new Vector3(14f, 0, 0);
        Assert.True(f.host.RunUntil(() => !block, 600), "the block stayed in the world");
        Assert.Equal(1, f.dropReports); // a block that had landed does not report again
    }

    [Theory]
    [InlineData("Turn left", KeyCode.None, 270f)]
    [InlineData("Turn right", KeyCode.None, 90f)]
    [InlineData(null, KeyCode.Q, 270f)]
    [InlineData(null, KeyCode.E, 90f)]
    public void The_turn_buttons_and_the_Q_and_E_keys_turn_the_view_a_quarter(string? button, KeyCode key, float yaw)
    {
        using var f = new SceneFixture(1);
        var target = f.level.m_mainCameraFollowTarget!;
        var camera = f.level.m_mainCamera!;
        var before = camera.position;
        if (button is not null)
        {
            var control = GameObject.FindObjectsOfType<Button>().Single(b => b.name == button);
            var at = ((RectTransform)control.transform).screenRect.center;
            f.input.Click(at.X, at.Y);
        }
        else
        {
            f.input.Key(key);
        }
        f.host.RunFrames(60);

        Assert.Equal(yaw, target.eulerAngles.Y, 3);
        Assert.Equal(0f, camera.GetComponent<CameraFollow>()!.mAngle);
        // The camera went a quarter round the stage at the same height and distance, and still looks at the target.
        var offset = camera.position - target.position;
        var start = before - target.position;
        Assert.Equal(start.Y, offset.Y, 2);
        Assert.Equal(new Vector2(start.X, start.Z).Length(), new Vector2(offset.X, offset.Z).Length(), 2);
        Assert.Equal(0f, Vector2.Dot(new Vector2(start.X, start.Z), new Vector2(offset.X, offset.Z)), 1);
        Assert.True(f.level.blocks.Count == 1, "a press on a turn control must not drop the held block");
    }
}
