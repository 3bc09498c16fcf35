using System.Numerics;

namespace Blockwright.Tests.BuildingScene;

/// <summary>
/// Blocks turn freely: every shipped building, and a week of daily buildings with the year's
/// tallest, dropped block by block onto their places, stands still; a lintel with one end
/// over nothing tips off its pillar and the level is lost.
/// </summary>
public sealed class StandingTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(0, BlueprintLibrary.LevelCount));

    /// <summary>Grid coordinate of a world centre: whole widths sit on whole units, odd ones half a unit over.</summary>
    static float Cell(float centre, float width) => centre + (Mathf.RoundToInt(width) % 2 == 0 ? 2f : 2.5f);

    /// <summary>Holds the current block over (x, z), lets go, and waits until it has come to rest; the dropped block.</summary>
    static BlockBuilding Drop(SceneFixture f, BlueprintBlockData b, float x, float z)
    {
        f.host.RunFrames(2); // the new block takes the grid centre in its first frame
        var size = BlockKind.Named(b.kind)!.SizeAt(b.yaw);
        var held = f.held;
        held.position = new Vector3(Cell(x, size.X), 0, Cell(z, size.Z));
        f.host.RunFrames(1);
        var reports = f.dropReports;
        f.input.Click(270, 560);
        Assert.True(f.host.RunUntil(() => f.dropReports > reports, 900), $"{b.kind} dropped at {x}, {z} never came to rest");
        return held;
    }

    static float DegreesOff(BlueprintBlockData b, Quaternion rotation)
    {
        var want = Quaternion.CreateFromAxisAngle(Vector3.UnitY, b.yaw * MathF.PI / 180f);
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(want, rotation)));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_building_dropped_onto_its_places_stands_still_for_three_seconds(int levelIndex)
    {
        using var f = new SceneFixture(levelIndex);
        StandsStill(f, BlueprintLibrary.Shipped[levelIndex]);
    }

    /// <summary>A week, a building of each size, and the tallest building of a year, which sways the most as its blocks land.</summary>
    public static TheoryData<string> DailyDates
    {
        get
        {
            var first = new DateOnly(2027, 3, 1);
            var days = Enumerable.Range(0, 7).Select(i => first.AddDays(i)).ToList();
            days.Add(Enumerable.Range(0, 365).Select(i => new DateOnly(2027, 1, 1).AddDays(i))
                .MaxBy(d => DailyGenerator.For(d).blocks.Max(b => b.y + BlockKind.Named(b.kind)!.size.Y / 2f)));
            return new(days.Distinct().Select(DailyChallenge.Day));
        }
    }

    [Theory]
    [MemberData(nameof(DailyDates))]
    public void The_daily_building_dropped_onto_its_places_stands_still_for_three_seconds(string day)
    {
        var data = DailyGenerator.For(DateOnly.ParseExact(day, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        using var f = new SceneFixture(new PlayedDesign(data, data.coins, TitleScene.Name));
        StandsStill(f, data);
    }

    static void StandsStill(SceneFixture f, BlueprintData data)
    {
        var placed = data.blocks.Select(b => Drop(f, b, b.x, b.z)).ToList();

        var worstDistance = 0f;
        var worstDegrees = 0f;
        var worstBlock = -1;
        for (var frame = 0; frame < 180; frame++)
        {
            f.host.RunFrames(1);
            for (var i = 0; i < placed.Count; i++)
            {
                Assert.True(placed[i], $"block {i + 1} fell off the stage");
                var distance = Vector3.Distance(data.blocks[i].centre, placed[i].transform.localPosition);
                var degrees = DegreesOff(data.blocks[i], placed[i].transform.rotation);
                if (distance > worstDistance || degrees > worstDegrees) worstBlock = i + 1;
                worstDistance = MathF.Max(worstDistance, distance);
                worstDegrees = MathF.Max(worstDegrees, degrees);
            }
        }
        Assert.True(worstDistance < 0.02f && worstDegrees < 1f,
            $"{data.name}: moved up to {worstDistance:0.000} and turned up to {worstDegrees:0.00}° (block {worstBlock})");
    }

    [Fact]
    public void A_win_after_one_step_back_earns_two_stars_on_the_panel_and_in_the_store()
    {
        using var f = new SceneFixture(0);
        var gate = BlueprintLibrary.Shipped[0].blocks;
        Drop(f, gate[0], gate[0].x, gate[0].z);
        Drop(f, gate[1], 2.5f, 2.5f);
        f.level.StepBack(); // the stray pillar goes, and the held lintel with it
        Drop(f, gate[1], gate[1].x, gate[1].z);
        Drop(f, gate[2], gate[2].x, gate[2].z);

        Assert.True(f.host.RunUntil(() => f.level.m_levelWinUI!.gameObject.activeSelf, 900), "the win panel never opened");
        Assert.Equal(2, f.level.m_levelWinUI!.GetComponentInChildren<StarRow>()!.shown);
        Assert.Equal(2, LevelStars.Get(GameMode.Building, 0));
        Assert.Equal(20, f.level.levelCoin); // the gate's coins, from its blueprint
    }

    [Fact]
    public void A_lintel_with_one_end_over_nothing_tips_off_its_pillar_and_the_level_is_lost()
    {
        using var f = new SceneFixture(0); // the gate: two pillars, then the long lintel across them
        var gate = BlueprintLibrary.Shipped[0].blocks;
        Drop(f, gate[0], gate[0].x, gate[0].z);
        Drop(f, gate[1], 2.5f, 2.5f); // the second pillar far from its place
        var lintel = Drop(f, gate[2], gate[2].x, gate[2].z);

        // It came to rest only after it had tipped: away from its place, turned, or off the stage.
        Assert.True(!lintel || Vector3.Distance(gate[2].centre, lintel.transform.localPosition) > 0.5f || DegreesOff(gate[2], lintel.transform.rotation) > 20f,
            $"the lintel stays up at {lintel.transform.localPosition}");
        Assert.True(f.host.RunUntil(() => f.level.m_levelFailedUI!.gameObject.activeSelf, 900), "the failure panel never opened");
        Assert.False(f.level.m_levelWinUI!.gameObject.activeSelf);
        Assert.True(f.level.levelScore < 3);
        Assert.Equal(0, f.level.m_levelFailedUI!.coin); // a lost level pays none of its coins
    }
}
