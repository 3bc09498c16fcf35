using Blockwright.Runtime;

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
        Assert.DoesNotContain(BlueprintLibrary.Fallback, Shipped);
        Assert.Equal(3, Shipped[0].blocks.Count);
        for (var i = 1; i < Shipped.Count; i++) Assert.True(Shipped[i].blocks.Count >= Shipped[i - 1].blocks.Count, $"level {i + 1} has fewer blocks than level {i}");
        Assert.InRange(Shipped[^1].blocks.Count, 11, 14);
        Assert.Equal(12, Shipped.Select(b => b.name).Distinct().Count());
        // Every kind is used somewhere, and quarter turns are part of the puzzle.
        Assert.Equal(BlockKind.All.Count, Shipped.SelectMany(b => b.blocks).Select(b => b.kind).Distinct().Count());
        Assert.Contains(Shipped.SelectMany(b => b.blocks), b => BlockKind.QuarterTurns(b.yaw) % 2 == 1);
    }

    static BlueprintData Gate(float dashed = 3.5f, params BlueprintBlockData[] blocks) => new("Test", "测试", dashed,
        blocks.Length > 0 ? blocks : [new("pillar", -1.5f, 1, -0.5f), new("pillar", 0.5f, 1, -0.5f), new("long", -0.5f, 2.5f, -0.5f)]);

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
        { "does not clear the building's top", Gate(3f) },
        { "a careless tower only reaches", Gate(4.5f) },
    };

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
        Assert.Null(BlueprintRules.FirstFault(Gate(4.5f, new("pillar", -1.5f, 1, -0.5f), new("pillar", 0.5f, 1, -0.5f), new("long", -0.5f, 2.5f, -0.5f), new("beam", -0.5f, 3.5f, 0f, 90))));
    }

    [Fact]
    public void A_broken_or_missing_file_gives_its_level_a_plain_stack_and_says_which_file()
    {
        var folder = Directory.CreateTempSubdirectory("blueprints-").FullName;
        using var log = Log.Capture();
        try
        {
            foreach (var file in Directory.GetFiles(BlueprintLibrary.Folder, "*.json").Order().Take(10))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            File.WriteAllText(Path.Combine(folder, "03-bridge.json"), "{ \"name\": \"Bridge\", \"blocks\": [ {\"kind\": ");
            File.WriteAllText(Path.Combine(folder, "04-tower.json"), "{ \"name\": \"Tower\", \"dashedLineY\": 9, \"blocks\": [ {\"kind\": \"cube\", \"x\": 0, \"y\": 0.5, \"z\": 0}, {\"kind\": \"cube\", \"x\": 0.5, \"y\": 1.5, \"z\": 0.5} ] }");

            var loaded = BlueprintLibrary.Load(folder);

            Assert.Equal(12, loaded.Count);
            Assert.NotSame(BlueprintLibrary.Fallback, loaded[0]);
            Assert.Same(BlueprintLibrary.Fallback, loaded[2]);
            Assert.Same(BlueprintLibrary.Fallback, loaded[3]);
            Assert.Same(BlueprintLibrary.Fallback, loaded[10]);
            Assert.Same(BlueprintLibrary.Fallback, loaded[11]);
            Assert.Null(BlueprintRules.FirstFault(BlueprintLibrary.Fallback));
            Assert.True(log.Contains("03-bridge.json could not be read"));
            Assert.True(log.Contains("04-tower.json: block 1 (cube at 0, 0.5, 0): x is off the placement grid"));
            Assert.True(log.Contains("holds 10 blueprint files"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
