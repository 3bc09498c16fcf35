using System.Globalization;

namespace Blockwright.Tests.Editor;

/// <summary>The building rules as a list: every fault of a design, each on the block it concerns, in the order the first-fault check names them.</summary>
public sealed class BlueprintFaultsTests
{
    /// <summary>"kind x y z [yaw]" blocks joined by ';'.</summary>
    static BlueprintData Design(string blocks, float line)
    {
        var list = new List<BlueprintBlockData>();
        foreach (var part in blocks.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var w = part.Split(' ');
            float N(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
            list.Add(new BlueprintBlockData(w[0], N(1), N(2), N(3), w.Length > 4 ? int.Parse(w[4], CultureInfo.InvariantCulture) : 0));
        }
        return new BlueprintData("Test", "Test", line, list);
    }

    /// <summary>Expected faults as "Kind@block" (blocks from 1), or "Kind" for the design's own, joined by ' '.</summary>
    [Theory]
    [InlineData("cube 0.5 0.5 0.5; beam 1 1.5 0.5; cube -1.5 0.5 0.5; cube -2.5 0.5 -2.5", 2.5f, "Tips@2")]
    [InlineData("roof 0 0.5 0; cube 0.5 1.5 0.5; cube 2.5 0.5 2.5; cube -2.5 0.5 -2.5", 2.5f, "RestsOnRoof@2")]
    [InlineData("cube 0.5 0.5 0.5; cube -1.5 1.5 0.5; cube 2.5 0.5 2.5; cube -2.5 0.5 -2.5", 2.5f, "RestsOnNothing@2")]
    [InlineData("cube 0.5 0.5 0.5; cube 0.5 0.5 0.5; cube 2.5 0.5 2.5", 1.5f, "Overlaps@2")]
    // A cube listed after the gate's lintel, under it: dropped from above, it would land on the lintel.
    [InlineData("pillar -1.5 1 -0.5; pillar 0.5 1 -0.5; long -0.5 2.5 -0.5; cube -0.5 0.5 -0.5", 3.5f, "CoveredFromAbove@4")]
    [InlineData("cube 0 0.5 0.5; cube 1.5 0.5 0.5; cube 2.5 0.5 2.5", 1.5f, "OffGrid@1")]
    [InlineData("beam 0.5 0.5 0.5 90; cube 1.5 0.5 1.5; cube 2.5 0.5 2.5", 1.5f, "OffGrid@1")]   // turned, its depth is 2: z wants whole units
    [InlineData("arch 0.5 0.5 0.5; cube 1.5 0.5 0.5; cube 2.5 0.5 2.5; cube -2.5 0.5 -2.5", 1.5f, "UnknownKind@1")]
    [InlineData("cube 0.5 0.5 0.5 45; cube 1.5 0.5 0.5; cube 2.5 0.5 2.5", 1.5f, "NotQuarterTurn@1")]
    [InlineData("cube 0.5 0.5 0.5; cube 1.5 0.5 0.5; cube 2.5 0.5 0.5", 1f, "LineTooLow")]
    [InlineData("cube 0.5 0.5 0.5; cube 1.5 0.5 0.5; cube 2.5 0.5 0.5", 2.5f, "LineTooHigh")]
    [InlineData("cube 0.5 0.5 0.5", 2f, "TooFewBlocks")]
    [InlineData("", 2f, "TooFewBlocks")]
    // Every fault, not only the first: a floating block still holds the one on it, so only the
    // float, the block off the grid and the line are named.
    [InlineData("cube 0.5 0.5 0.5; cube -1.5 1.5 0.5; cube -1.5 2.5 0.5; cube 1 0.5 0.5", 2f, "RestsOnNothing@2 OffGrid@4 LineTooLow")]
    [InlineData("pillar -1.5 1 -0.5; pillar 0.5 1 -0.5; long -0.5 2.5 -0.5", 3.5f, "")]
    public void Each_fault_is_listed_on_its_block(string blocks, float line, string expected)
    {
        var design = Design(blocks, line);

        var faults = BlueprintRules.Faults(design);

        var named = string.Join(" ", faults.Select(f => f.onBlock ? $"{f.kind}@{f.block + 1}" : f.kind.ToString()));
        Assert.Equal(expected, named);
        Assert.Equal(faults.FirstOrDefault()?.text, BlueprintRules.FirstFault(design));
        Assert.All(faults.Where(f => f.onBlock), f => Assert.StartsWith($"block {f.block + 1} (", f.text));
    }

    [Fact]
    public void The_design_s_own_faults_come_first_and_the_first_fault_keeps_its_words()
    {
        var design = Design("cube 0.5 0.5 0.5; cube 0.5 0.5 0.5", 1.5f) with { name = " ", coins = 0, look = "moon" };

        var faults = BlueprintRules.Faults(design);

        Assert.Equal([BlueprintFaultKind.NoName, BlueprintFaultKind.UnknownLook, BlueprintFaultKind.NoCoins, BlueprintFaultKind.Overlaps, BlueprintFaultKind.LineTooHigh],
            faults.Select(f => f.kind));
        Assert.Equal("it has no name", BlueprintRules.FirstFault(design));
        Assert.Equal("block 2 (cube at 0.5, 0.5, 0.5): overlaps block 1", faults[3].text);
    }

    [Fact]
    public void Every_shipped_level_has_no_fault_at_all()
        => Assert.All(BlueprintLibrary.Shipped, level => Assert.Empty(BlueprintRules.Faults(level)));
}
