using System.Globalization;

namespace Blockwright.Tests.Editor;

/// <summary>The editor's model: blocks placed by x and z land on what is under them, edits settle the rest, and the history undoes them.</summary>
public sealed class DesignDraftTests
{
    /// <summary>
    /// Runs edits joined by ';': "place kind x z [yaw]", "move index x z [yaw]", "remove index"
    /// (indexes from 0), and gives the blocks as "kind x y z" joined by ';'.
    /// </summary>
    static string Run(string edits, DesignDraft? draft = null)
    {
        draft ??= new DesignDraft();
        foreach (var edit in edits.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var w = edit.Split(' ');
            float N(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
            int Yaw(int i) => w.Length > i ? int.Parse(w[i], CultureInfo.InvariantCulture) : 0;
            switch (w[0])
            {
                case "place": Assert.True(draft.Place(BlockKind.Named(w[1])!, N(2), N(3), Yaw(4))); break;
                case "move": draft.Move(int.Parse(w[1], CultureInfo.InvariantCulture), N(2), N(3), Yaw(4)); break;
                case "remove": draft.Remove(int.Parse(w[1], CultureInfo.InvariantCulture)); break;
            }
        }
        return Blocks(draft);
    }

    static string Blocks(DesignDraft draft)
        => string.Join("; ", draft.blocks.Select(b => string.Create(CultureInfo.InvariantCulture, $"{b.kind} {b.x} {b.y} {b.z}")));

    [Theory]
    [InlineData("place pillar -1.5 -0.5; place pillar 0.5 -0.5; place long -0.5 -0.5",
        "pillar -1.5 1 -0.5; pillar 0.5 1 -0.5; long -0.5 2.5 -0.5")]
    // Over a cube and a pillar, a beam rests on the higher top.
    [InlineData("place cube 0.5 0.5; place pillar 1.5 0.5; place beam 1 0.5", "cube 0.5 0.5 0.5; pillar 1.5 1 0.5; beam 1 2.5 0.5")]
    // Blocks side by side touch without standing on each other.
    [InlineData("place cube 0.5 0.5; place cube 1.5 0.5", "cube 0.5 0.5 0.5; cube 1.5 0.5 0.5")]
    // A quarter turn swaps the footprint: the turned beam runs along z, under the cube at z 1.
    [InlineData("place beam 0.5 0 90; place cube 0.5 0.5", "beam 0.5 0.5 0; cube 0.5 1.5 0.5")]
    [InlineData("place slab 0 0; place roof 0 0 90", "slab 0 0.25 0; roof 0 1 0")]
    // Taking a block away brings down what stood on it.
    [InlineData("place pillar 0.5 0.5; place cube 0.5 0.5; remove 0", "cube 0.5 0.5 0.5")]
    // A moved block becomes the last placed: the one it held comes down, and it lands where it is put.
    [InlineData("place cube 0.5 0.5; place cube 0.5 0.5; move 0 -1.5 0.5", "cube 0.5 0.5 0.5; cube -1.5 0.5 0.5")]
    [InlineData("place cube 0.5 0.5; place cube 1.5 0.5; move 1 0.5 0.5", "cube 0.5 0.5 0.5; cube 0.5 1.5 0.5")]
    public void Blocks_land_on_the_highest_top_under_them_and_settle_after_each_edit(string edits, string expected)
        => Assert.Equal(expected, Run(edits));

    [Fact]
    public void Undo_and_redo_walk_the_history_and_a_new_edit_drops_what_was_undone()
    {
        var draft = new DesignDraft();
        Run("place cube 0.5 0.5; place cube 0.5 0.5; remove 0", draft);
        Assert.True(draft.MoveLine(2));
        Assert.Equal(3f, draft.dashedLineY);

        Assert.True(draft.Undo());
        Assert.Equal(DesignDraft.NewLineY, draft.dashedLineY);
        Assert.True(draft.Undo());
        Assert.Equal("cube 0.5 0.5 0.5; cube 0.5 1.5 0.5", Blocks(draft));
        Assert.True(draft.Redo());
        Assert.Equal("cube 0.5 0.5 0.5", Blocks(draft));

        Run("place beam 0 -1", draft);
        Assert.False(draft.canRedo);
        Assert.False(draft.Redo());
        for (var i = 0; i < 4; i++) Assert.True(draft.Undo());
        Assert.False(draft.Undo());
        Assert.Equal("", Blocks(draft));
    }

    [Fact]
    public void The_history_keeps_its_last_steps_only_and_the_line_stays_in_its_range()
    {
        var draft = new DesignDraft();
        for (var i = 0; i < DesignDraft.HistoryDepth + 20; i++) Run(i % 2 == 0 ? "place cube 0.5 0.5" : "remove 0", draft);
        var undone = 0;
        while (draft.Undo()) undone++;
        Assert.Equal(DesignDraft.HistoryDepth, undone);

        Assert.False(draft.MoveLine(-100) && draft.dashedLineY < DesignDraft.LineMin);
        Assert.Equal(DesignDraft.LineMin, draft.dashedLineY);
        Assert.False(draft.MoveLine(-1));
        draft.MoveLine(1000);
        Assert.Equal(DesignDraft.LineMax, draft.dashedLineY);
    }

    [Fact]
    public void Unsaved_changes_follow_the_design_not_the_history_and_a_full_design_takes_no_more()
    {
        var opened = new BlueprintData("Gate", "城门", 3.5f, [new("pillar", -1.5f, 1, -0.5f), new("pillar", 0.5f, 1, -0.5f)], "desert");
        var draft = new DesignDraft(opened);
        Assert.False(draft.unsaved);
        Assert.Equal("desert", draft.look);

        Run("remove 1", draft);
        Assert.True(draft.unsaved);
        draft.Undo();
        Assert.False(draft.unsaved);
        Run("remove 1; place pillar 0.5 -0.5", draft);
        Assert.False(draft.unsaved); // the same design again by another road
        Run("place cube 2.5 2.5", draft);
        draft.MarkSaved();
        Assert.False(draft.unsaved);

        while (!draft.full) draft.Place(BlockKind.Cube, 2.5f, 2.5f, 0);
        Assert.Equal(LevelDesignFile.MaxBlocks, draft.blocks.Count);
        Assert.False(draft.Place(BlockKind.Cube, -2.5f, -2.5f, 0));
    }

    [Theory]
    [InlineData(0.3f, 1f, 0.5f)]
    [InlineData(-0.3f, 1f, -0.5f)]
    [InlineData(7f, 1f, 2.5f)]
    [InlineData(-7f, 3f, -2.5f)]
    [InlineData(0.4f, 2f, 0f)]
    [InlineData(0.6f, 2f, 1f)]
    [InlineData(-9f, 2f, -2f)]
    public void The_grid_snaps_odd_widths_to_half_units_and_even_ones_to_whole_units_within_reach(float centre, float width, float expected)
    {
        var snapped = DesignDraft.Snap(centre, width);
        Assert.Equal(expected, snapped);
        Assert.True(BlueprintRules.OnGrid(snapped, width));
    }
}
