/*
 * Tests the blueprint rules from both sides: shipped data must pass them, and hand-made data with
 * a known fault must be refused with a message that names it. Gate supplies a small sound
 * building, and the Faults rows replace its blocks, line, look or coins to break it. Shape and
 * Margin turn block positions and sizes into values that let levels be compared with each other.
 * The last test loads a damaged copy of the shipped folder to check what replaces the files that
 * fail.
 */
namespace Blockwright.Tests.BuildingScene;

/// <summary>The shipped blueprints are buildable, and the rules that say so catch the faults a hand edit makes.</summary>
public sealed class BlueprintTests
{
    static readonly IReadOnlyList<BlueprintData> Shipped = BlueprintLibrary.Load(BlueprintLibrary.Folder);

    [Fact]
    public void Twelve_blueprints_ship_each_sound_and_growing_from_three_blocks()
    {
        Assert.Equal(12, Shipped.Count);
        Assert.All(Shipped, b => Assert.Null(BlueprintRules.FirstFault(b)));
        // The fallback takes the place of a file that cannot be used, so finding it here would
        // mean a shipped level did not load.
        Assert.DoesNotContain(BlueprintLibrary.Fallback, Shipped);
        Assert.Equal(3, Shipped[0].blocks.Count);
        for (var i = 1; i < Shipped.Count; i++) Assert.True(Shipped[i].blocks.Count >= Shipped[i - 1].blocks.Count, $"level {i + 1} has fewer blocks than level {i}");
        Assert.InRange(Shipped[^1].blocks.Count, 11, 14);
        Assert.Equal(12, Shipped.Select(b => b.name).Distinct().Count());
        // Every kind is used somewhere, and quarter turns are part of the puzzle.
        Assert.Equal(BlockKind.All.Count, Shipped.SelectMany(b => b.blocks).Select(b => b.kind).Distinct().Count());
        // An odd number of quarter turns swaps a block's extents along x and z, so at least one
        // shipped block must be turned that way.
        Assert.Contains(Shipped.SelectMany(b => b.blocks), b => BlockKind.QuarterTurns(b.yaw) % 2 == 1);
    }

    /// <summary>
    /// With no blocks given this is two pillars and a lintel. The pillars are 2 high and centred at
    /// 1, the lintel is 1 high and centred at 2.5, so the top is at 3 and the default line leaves
    /// 0.5 above it.
    /// </summary>
    static BlueprintData Gate(float dashed = 3.5f, params BlueprintBlockData[] blocks) => new("Test", "测试", dashed,
        blocks.Length > 0 ? blocks : [new("pillar", -1.5f, 1, -0.5f), new("pillar", 0.5f, 1, -0.5f), new("long", -0.5f, 2.5f, -0.5f)]);

    /// <summary>
    /// Each row pairs a piece of the expected message with a blueprint that should trigger it. In
    /// the first "rests on nothing" row the lower cube spans x from -1 to 0 and the upper one from
    /// 1 to 2, so nothing is beneath it. The last two rows bracket the gate's line: 3 only touches
    /// the top, and 4.5 is too high for a careless tower to reach.
    /// </summary>
    public static TheoryData<string, BlueprintData> Faults => new()
    {
        { "off the placement grid", Gate(3.5f, new("pillar", -1f, 1, -0.5f), new("cube", -1f, 2.5f, -0.5f)) },
        { "off the placement grid", Gate(3.5f, new("beam", 0.5f, 0.5f, -0.5f), new("cube", 0.5f, 1.5f, -0.5f)) },
        // A beam turned a quarter is odd along x and even along z.
        { "off the placement grid", Gate(3.5f, new("beam", 0f, 0.5f, 0f, 90), new("cube", -0.5f, 1.5f, -0.5f)) },
        { "off the placement grid", Gate(3.5f, new("cube", 3.5f, 0.5f, -0.5f), new("cube", 3.5f, 1.5f, -0.5f)) },
        { "not a quarter turn", Gate(3.5f, new("cube", -0.5f, 0.5f, -0.5f, 45), new("cube", -0.5f, 1.5f, -0.5f)) },
        { "no block kind", Gate(3.5f, new("arch", -0.5f, 0.5f, -0.5f), new("cube", -0.5f, 1.5f, -0.5f)) },
        { "overlaps block 1", Gate(3.5f, new("beam", 0f, 0.5f, -0.5f), new("cube", 0.5f, 0.5f, -0.5f), new("cube", 0.5f, 1.5f, -0.5f)) },
        { "rests on nothing", Gate(3.5f, new("cube", -0.5f, 0.5f, -0.5f), new("cube", 1.5f, 1.5f, -0.5f)) },
        { "rests on nothing", Gate(3.5f, new("cube", -0.5f, 0.75f, -0.5f), new("cube", -0.5f, 1.75f, -0.5f)) },
        // A beam whose centre lies over its pillar's edge, and one that reaches a quarter unit in.
        { "so it tips", Gate(3.5f, new("pillar", -1.5f, 1, -0.5f), new("beam", -1f, 2.5f, -0.5f)) },
        { "rests on a roof", Gate(2f, new("roof", 0f, 0.5f, 0f), new("cube", -0.5f, 1.5f, -0.5f)) },
        { "no look is called \"moon\"", Gate() with { look = "moon" } },
        { "a win must pay coins", Gate() with { coins = 0 } },
        { "does not clear the building's top", Gate(3f) },
        { "a careless tower only reaches", Gate(4.5f) },
    };

    /// <summary>The cells a building covers seen from above, and from the front (x by half-unit heights).</summary>
    static (string footprint, string outline) Shape(BlueprintData data)
    {
        // Sorted sets drop repeated cells and fix the order, so two buildings that cover the same
        // cells give equal strings however their blocks are listed.
        var top = new SortedSet<(int, int)>();
        var front = new SortedSet<(int, int)>();
        foreach (var b in data.blocks)
        {
            var size = BlockKind.Named(b.kind)!.SizeAt(b.yaw);
            // Cells are named by their lower edge and the upper edge is excluded: a block 1 wide
            // centred at -0.5 runs from -1 to 0 and fills only cell -1. Rounding keeps small float
            // errors from shifting an edge.
            for (var x = (int)MathF.Round(b.x - size.X / 2); x < (int)MathF.Round(b.x + size.X / 2); x++)
            {
                for (var z = (int)MathF.Round(b.z - size.Z / 2); z < (int)MathF.Round(b.z + size.Z / 2); z++) top.Add((x, z));
                // Heights are doubled to count in half units, so a block 1 high centred at 0.5
                // fills rows 0 and 1.
                for (var y = (int)MathF.Round((b.y - size.Y / 2) * 2); y < (int)MathF.Round((b.y + size.Y / 2) * 2); y++) front.Add((x, y));
            }
        }
        return (string.Join(";", top), string.Join(";", front));
    }

    /// <summary>
    /// The top of a block is its centre plus half its height, and the highest top is taken from the
    /// line. The default gate gives 3.5 - 3 = 0.5.
    /// </summary>
    static float Margin(BlueprintData data) => data.dashedLineY - data.blocks.Max(b => b.y + BlockKind.Named(b.kind)!.SizeAt(b.yaw).Y / 2);

    [Fact]
    public void The_twelve_levels_are_different_buildings_that_leave_ever_less_room_and_pay_ever_more()
    {
        for (var i = 0; i < Shipped.Count; i++)
            for (var j = i + 1; j < Shipped.Count; j++)
                Assert.False(Shape(Shipped[i]) == Shape(Shipped[j]), $"{Shipped[i].name} and {Shipped[j].name} have the same footprint and outline");
        // From the second level on the room between the finished building and the dashed line never grows.
        for (var i = 2; i < Shipped.Count; i++)
            Assert.True(Margin(Shipped[i]) <= Margin(Shipped[i - 1]) + 1e-3f, $"level {i + 1} leaves {Margin(Shipped[i])} over its top, level {i} {Margin(Shipped[i - 1])}");
        // The loop above accepts equal margins, so this strict comparison makes sure the room
        // shrinks somewhere along the way.
        Assert.True(Margin(Shipped[^1]) < Margin(Shipped[1]), "the last level is no tighter than the second");
        for (var i = 1; i < Shipped.Count; i++) Assert.True(Shipped[i].coins > Shipped[i - 1].coins, $"level {i + 1} pays no more than level {i}");
        Assert.True(Shipped.Select(b => b.look).Distinct().Count() >= 5, "the levels share too few looks");
        Assert.All(Shipped, b => Assert.NotNull(BuildingLook.Named(b.look)));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_named(string expected, BlueprintData blueprint)
    {
        var fault = BlueprintRules.FirstFault(blueprint);
        Assert.NotNull(fault);
        Assert.Contains(expected, fault);
    }

    [Fact]
    public void The_gate_itself_is_sound_and_a_turned_beam_on_its_own_grid_is_too()
    {
        Assert.Null(BlueprintRules.FirstFault(Gate()));
        // The line at 4.5 is refused for the three-block gate but passes with this fourth block.
        // Turned a quarter, the beam has its odd width along x and its even length along z, hence
        // 2.5 and 0.
        Assert.Null(BlueprintRules.FirstFault(Gate(4.5f, new("pillar", -1.5f, 1, -0.5f), new("pillar", 0.5f, 1, -0.5f), new("long", -0.5f, 2.5f, -0.5f), new("beam", 2.5f, 0.5f, 0f, 90))));
    }

    [Fact]
    public void A_broken_or_missing_file_gives_its_level_a_plain_stack_and_says_which_file()
    {
        var folder = Directory.CreateTempSubdirectory("blueprints-").FullName;
        using var log = Log.Capture();
        try
        {
            // Taking the first ten files by name leaves the last two levels without one, which is
            // why indexes 10 and 11 expect the fallback.
            foreach (var file in Directory.GetFiles(BlueprintLibrary.Folder, "*.json").Order().Take(10))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            File.WriteAllText(Path.Combine(folder, "03-bridge.json"), "{ \"name\": \"Bridge\", \"blocks\": [ {\"kind\": ");
            // Unlike the cut-off text above, this parses, but a cube 1 wide centred at x = 0 has
            // its edges on half units and breaks the grid rule.
            File.WriteAllText(Path.Combine(folder, "04-pavilion.json"), "{ \"name\": \"Pavilion\", \"dashedLineY\": 9, \"blocks\": [ {\"kind\": \"cube\", \"x\": 0, \"y\": 0.5, \"z\": 0}, {\"kind\": \"cube\", \"x\": 0.5, \"y\": 1.5, \"z\": 0.5} ] }");

            var loaded = BlueprintLibrary.Load(folder);

            Assert.Equal(12, loaded.Count);
            Assert.NotSame(BlueprintLibrary.Fallback, loaded[0]);
            Assert.Same(BlueprintLibrary.Fallback, loaded[2]);
            Assert.Same(BlueprintLibrary.Fallback, loaded[3]);
            Assert.Same(BlueprintLibrary.Fallback, loaded[10]);
            Assert.Same(BlueprintLibrary.Fallback, loaded[11]);
            Assert.Null(BlueprintRules.FirstFault(BlueprintLibrary.Fallback));
            Assert.True(log.Contains("03-bridge.json could not be read"));
            Assert.True(log.Contains("04-pavilion.json: block 1 (cube at 0, 0.5, 0): x is off the placement grid"));
            Assert.True(log.Contains("holds 10 blueprint files"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
