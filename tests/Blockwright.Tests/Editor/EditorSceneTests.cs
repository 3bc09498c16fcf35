/*
 * Drives the level editor from input to result: a test opens an EditorFixture, queues key, pad or
 * pointer input, lets the host run frames, and then checks the draft, the message strip or the
 * scene that is showing. Queued input has no effect until frames run; the fixture's Key and Click
 * run them, while direct use of f.input needs a RunFrames after it. The editing path, the session
 * and the application facts are static state that the fixture puts back when disposed, so a test
 * holds it with using.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Editor;

/// <summary>The editor scene on the headless host, driven through the keys, the pad and the pointer as a player drives it.</summary>
public sealed class EditorSceneTests
{
    /// <summary>
    /// The pillars reach height 2, the long beam lies across them from 2 to 3, and the line at 3.5
    /// clears that top, so the design has no fault. Tests vary it through with expressions, which
    /// copy it and leave this shared one unchanged.
    /// </summary>
    static readonly BlueprintData Gate = new("Gate", "Gate", 3.5f,
        [new("pillar", -1.5f, 1, -0.5f), new("pillar", 0.5f, 1, -0.5f), new("long", -0.5f, 2.5f, -0.5f)]);

    /// <summary>
    /// Lists the blocks in draft order, so a comparison also checks their indexes: a moved block
    /// shows up at the end. Invariant formatting keeps the decimal point under any system culture.
    /// </summary>
    static string Blocks(DesignEditor editor)
        => string.Join("; ", editor.draft.blocks.Select(b => FormattableString.Invariant($"{b.kind} {b.x} {b.y} {b.z} {b.yaw}")));

    /// <summary>
    /// Finds the hint by the name of its object; First throws when there is none, so the editor
    /// scene must be open.
    /// </summary>
    static string Strip() => GameObject.FindObjectsOfType<Text>().First(t => t.gameObject.name == "Message").text;

    [Fact]
    public void The_keys_build_a_gate_turn_delete_undo_and_redo()
    {
        using var f = new EditorFixture();
        Assert.Equal("Place at least two blocks", Strip());
        Assert.False(EditorFixture.ButtonNamed("Test play").interactable);

        // The block in hand starts at x 0.5, z -0.5. Two steps left give -1.5 for the first
        // pillar, two steps right lead back to 0.5 for the second; arrows and letters, Return and
        // Space are mixed to cover both sets of keys.
        f.Key(KeyCode.Alpha4);
        f.Key(KeyCode.LeftArrow);
        f.Key(KeyCode.LeftArrow);
        f.Key(KeyCode.Return);
        f.Key(KeyCode.D);
        f.Key(KeyCode.RightArrow);
        f.Key(KeyCode.Space);
        // The long beam comes into hand over the second pillar; one step left centres it at -0.5,
        // where it spans -2 to 1 and rests on both pillars, so its y is 2 + 0.5 = 2.5.
        f.Key(KeyCode.Alpha5);
        f.Key(KeyCode.A);
        f.Key(KeyCode.Return);
        Assert.Equal("pillar -1.5 1 -0.5 0; pillar 0.5 1 -0.5 0; long -0.5 2.5 -0.5 0", Blocks(f.editor));
        Assert.Equal("Raise the dashed line above the top", Strip());
        // A new draft has its line at 2 and a click raises it by 0.5, so three clicks reach 3.5,
        // above the top at 3.
        for (var i = 0; i < 3; i++) f.Click(EditorFixture.CentreOf(EditorFixture.ButtonNamed("Line up")));
        Assert.Equal(3.5f, f.editor.draft.dashedLineY);
        Assert.Equal("Ready for a test play!", Strip());
        Assert.True(EditorFixture.ButtonNamed("Test play").interactable);

        // A beam turned along z over the beam's end: X deletes the top block under it, the long beam.
        f.Key(KeyCode.Alpha2);
        f.Key(KeyCode.R);
        // Turned by 90, the beam is 1 wide and 2 deep, so x sits on a half unit and z on a whole
        // one.
        Assert.Equal((0.5f, 0f, 90), f.editor.cursor);
        f.Key(KeyCode.X);
        Assert.Equal("pillar -1.5 1 -0.5 0; pillar 0.5 1 -0.5 0", Blocks(f.editor));
        // Control stays down from KeyDown to KeyUp, so the tap of Z between them arrives as undo
        // and brings the long beam back.
        f.input.KeyDown(KeyCode.LeftControl).Key(KeyCode.Z).KeyUp(KeyCode.LeftControl);
        f.host.RunFrames(3);
        Assert.Equal(3, f.editor.draft.blocks.Count);
        f.input.KeyDown(KeyCode.LeftControl).Key(KeyCode.Y).KeyUp(KeyCode.LeftControl);
        f.host.RunFrames(3);
        Assert.Equal(2, f.editor.draft.blocks.Count);
        // The first Z undoes the deletion (3 blocks); the second, with Shift held as well, redoes
        // it (2 blocks), which leaves nothing to redo.
        f.input.KeyDown(KeyCode.LeftControl).Key(KeyCode.Z).KeyDown(KeyCode.LeftShift).Key(KeyCode.Z).KeyUp(KeyCode.LeftShift).KeyUp(KeyCode.LeftControl);
        f.host.RunFrames(4);
        Assert.Equal(2, f.editor.draft.blocks.Count);
        Assert.False(f.editor.draft.canRedo);
    }

    [Fact]
    public void The_pad_places_turns_moves_and_deletes_and_Start_hands_the_d_pad_to_the_buttons()
    {
        using var f = new EditorFixture(Gate);
        f.input.Pad(GamepadButton.Select); // the cube in hand starts over the second pillar's end of the beam: Back picks up the beam
        f.host.RunFrames(2);
        Assert.Equal(2, f.editor.lifted);
        // The step counts from the beam's own centre, not from the cube that was in hand: -0.5 + 1
        // = 0.5. Turned, the beam balances on the second pillar alone, still at height 2.5.
        f.input.Pad(GamepadButton.DpadRight).Pad(GamepadButton.North).Pad(GamepadButton.South);
        f.host.RunFrames(6);
        Assert.Equal(-1, f.editor.lifted);
        Assert.Equal("pillar -1.5 1 -0.5 0; pillar 0.5 1 -0.5 0; long 0.5 2.5 -0.5 90", Blocks(f.editor));
        // With nothing lifted, West deletes the top block under the cursor, which is the beam just
        // put down.
        f.input.Pad(GamepadButton.West);
        f.host.RunFrames(2);
        Assert.Equal(2, f.editor.draft.blocks.Count);

        f.input.Pad(GamepadButton.Start);
        f.host.RunFrames(2);
        Assert.NotNull(FocusTargets.Focused());
        var cursor = f.editor.cursor;
        f.input.Pad(GamepadButton.DpadRight);
        f.host.RunFrames(2);
        Assert.Equal(cursor, f.editor.cursor); // the d-pad moved the focus ring, not the block
        f.input.Pad(GamepadButton.East);
        f.host.RunFrames(2);
        Assert.Null(FocusTargets.Focused());
        f.input.Pad(GamepadButton.DpadLeft);
        f.host.RunFrames(2);
        Assert.NotEqual(cursor, f.editor.cursor);
    }

    [Fact]
    public void The_pointer_places_on_the_stage_and_on_tops_and_a_click_on_a_side_picks_a_block_up_to_move_it()
    {
        using var f = new EditorFixture();
        // The first click hits the floor and puts a cube there at height 0.5; the second aims at
        // that cube's top face, at y 1, and stacks another at 1.5.
        f.Click(f.ScreenOf(new Vector3(1.5f, 0, 1.5f)));
        f.Click(f.ScreenOf(new Vector3(1.5f, 1f, 1.5f)));
        Assert.Equal("cube 1.5 0.5 1.5 0; cube 1.5 1.5 1.5 0", Blocks(f.editor));

        // The front of the lower cube, as the camera sees it from the front.
        f.Click(f.ScreenOf(new Vector3(1.5f, 0.5f, 0.99f)));
        Assert.Equal(0, f.editor.lifted);
        // Putting the lifted cube down elsewhere is a move: it goes to the end of the list, and
        // the cube it carried comes down from 1.5 to 0.5.
        f.Click(f.ScreenOf(new Vector3(-1.5f, 0, -1.5f)));
        Assert.Equal("cube 1.5 0.5 1.5 0; cube -1.5 0.5 -1.5 0", Blocks(f.editor));

        // A press on a button is the button's: a palette tile changes the kind and places nothing.
        f.Click(EditorFixture.CentreOf(EditorFixture.ButtonNamed("Roof")));
        Assert.Same(BlockKind.Roof, f.editor.kind);
        Assert.Equal(2, f.editor.draft.blocks.Count);
    }

    [Fact]
    public void A_fault_shows_on_its_block_and_holds_the_test_play_and_the_save_until_it_is_fixed()
    {
        // The beam spans x 0 to 2 but only the cube from 0 to 1 carries it, so its centre at 1
        // lies on the cube's edge and it counts as tipping.
        var tipping = Gate with { blocks = [new("cube", 0.5f, 0.5f, 0.5f), new("beam", 1f, 1.5f, 0.5f), new("cube", -1.5f, 0.5f, 0.5f), new("cube", -2.5f, 0.5f, -2.5f)], dashedLineY = 2.5f };
        using var f = new EditorFixture(tipping);

        var marked = GameObject.FindObjectsOfType<FailureMark>().Select(m => m.GetComponent<DraftBlock>()!.m_index).ToArray();
        Assert.Equal([1], marked);
        Assert.True(GameObject.FindObjectsOfType<FailureMark>()[0].showing);
        var tags = GameObject.FindObjectsOfType<RectTransform>().Where(r => r.gameObject.name == "Fault tag" && r.gameObject.activeInHierarchy).ToList();
        Assert.Single(tags);
        Assert.Equal("Would tip over", tags[0].GetComponentInChildren<Text>()!.text);
        // The tag stands over its block on the screen.
        var over = f.ScreenOf(new Vector3(1f, 2f, 0.5f));
        // The point is the middle of the beam's top face: the tag may be 5 pixels off to either
        // side and must be centred no more than 60 pixels above it.
        Assert.InRange(tags[0].screenRect.center.X - over.X, -5f, 5f);
        Assert.InRange(tags[0].screenRect.center.Y - over.Y, 0f, 60f);
        Assert.Equal("Fix the red blocks to play", Strip());

        // While the fault stands, neither click may get through: no design reaches the game, and
        // the save dialog, present in the scene but inactive, stays closed.
        f.Click(EditorFixture.CentreOf(EditorFixture.ButtonNamed("Test play")));
        f.Click(EditorFixture.CentreOf(EditorFixture.ButtonNamed("Save")));
        Assert.Null(f.game.playedDesign);
        Assert.False(GameObject.FindObjectsOfType<SaveDesignDialog>(includeInactive: true).Single().gameObject.activeSelf);

        // Delete removes the lifted block, here the tipping beam, and the mark and the tag go with
        // it.
        f.editor.PickUp(1);
        f.Key(KeyCode.Delete);
        Assert.Empty(GameObject.FindObjectsOfType<FailureMark>());
        Assert.DoesNotContain(GameObject.FindObjectsOfType<RectTransform>(), r => r.gameObject.name == "Fault tag" && r.gameObject.activeInHierarchy);
        // Three cubes side by side: a careless tower of the first two reaches 2 only.
        Assert.Equal("Lower the dashed line to 2 or less", Strip());
        // One step takes the line from 2.5 to 2, the highest the hint allows.
        f.editor.LineDown();
        Assert.Equal("Ready for a test play!", Strip());
    }

    [Fact]
    public void A_test_play_plays_the_design_and_its_end_comes_back_to_the_same_draft()
    {
        using var f = new EditorFixture(Gate);
        // Down and up again leaves the line at 3.5 and the design equal to Gate, but puts steps in
        // the history. The canUndo check after the return relies on them: a draft opened afresh
        // from the design would have none.
        f.editor.LineDown();
        f.editor.LineUp();
        var draft = f.editor.draft;

        f.Click(EditorFixture.CentreOf(EditorFixture.ButtonNamed("Test play")));
        Assert.True(f.host.RunUntil(() => f.game.level is LevelBuilding, 300), "the test play did not start");
        Assert.Equal(Gate.blocks, f.game.playedDesign!.data.blocks);
        Assert.Equal(0, f.game.playedDesign.coins);
        Assert.Equal(DesignEditing.SceneName, f.game.playedDesign.returnScene);

        f.game.LeaveDesign(); // what the end panels' Next does
        Assert.True(f.host.RunUntil(() => GameObject.FindObjectsOfType<DesignEditor>().Count == 1, 300), "the editor did not come back");
        f.host.RunFrames(2);
        Assert.Same(draft, f.editor.draft);
        Assert.True(f.editor.draft.canUndo);
        Assert.Equal("Gate", f.editor.designName);
    }

    [Fact]
    public void Save_asks_for_a_name_once_and_then_saves_back_to_its_file()
    {
        using var f = new EditorFixture(Gate);
        // The dialog stays inactive until it is asked for, so the search has to include inactive
        // objects.
        var dialog = GameObject.FindObjectsOfType<SaveDesignDialog>(includeInactive: true).Single();
        f.Click(EditorFixture.CentreOf(EditorFixture.ButtonNamed("Save")));
        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal("Gate", dialog.m_field!.text);

        // Typing adds to the offered name, which makes it "Gate two".
        f.input.Type(" two\n");
        f.host.RunFrames(2);
        f.Key(KeyCode.Return);
        Assert.False(dialog.gameObject.activeSelf);
        var path = DesignFolder.PathFor("Gate two");
        Assert.Equal(path, DesignEditing.path);
        var read = LevelDesignFile.Read(path);
        Assert.Null(read.fault);
        Assert.Equal(Gate.blocks, read.design!.blocks);
        Assert.Equal("Gate two", read.design.name);
        Assert.False(f.editor.draft.unsaved);

        // The named save set the editing path, so this one writes the new line, 3.5 + 0.5 = 4, to
        // the same file without asking, and the folder still holds one file.
        f.editor.LineUp();
        f.Click(EditorFixture.CentreOf(EditorFixture.ButtonNamed("Save")));
        Assert.False(dialog.gameObject.activeSelf);
        Assert.Equal(4f, LevelDesignFile.Read(path).design!.dashedLineY);
        Assert.Single(DesignFolder.Files());
    }

    [Fact]
    public void A_pad_player_keeps_the_offered_name_which_never_replaces_a_saved_level()
    {
        using var f = new EditorFixture(Gate with { name = "" });
        // The data folder is fresh, so the levels folder is made before a file is written into it.
        // The file takes "My building 1", which moves the offer on to 2.
        Directory.CreateDirectory(DesignFolder.Path);
        File.WriteAllText(DesignFolder.PathFor("My building 1"), LevelDesignFile.Write(Gate with { name = "My building 1" }));

        f.editor.Save();
        f.host.RunFrames(2);
        Assert.Equal("My building 2", GameObject.FindObjectsOfType<SaveDesignDialog>().Single().m_field!.text);
        f.input.Pad(GamepadButton.South);
        f.host.RunFrames(3);

        Assert.Equal(DesignFolder.PathFor("My building 2"), DesignEditing.path);
        Assert.Equal(2, DesignFolder.Files().Count);
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_first_and_without_them_goes_at_once()
    {
        using var f = new EditorFixture(Gate);
        f.Key(KeyCode.Escape);
        Assert.NotNull(GameObject.Find("Title marker"));

        f.Open(Gate, null);
        // Return places the cube in hand as a fourth block, so the draft now differs from the
        // opened design and Escape has to ask.
        f.Key(KeyCode.Return);
        f.Key(KeyCode.Escape);
        var leave = GameObject.FindObjectsOfType<DesktopDialog>().Single();
        Assert.Equal("Leave dialog", leave.gameObject.name);
        f.Key(KeyCode.Return); // the default: keep editing
        Assert.False(leave.gameObject.activeSelf);
        // Still four: the Return that answered the dialog did not also place a block.
        Assert.Equal(4, f.editor.draft.blocks.Count);

        f.Click(EditorFixture.CentreOf(EditorFixture.ButtonNamed("Back")));
        f.Click(EditorFixture.CentreOf(EditorFixture.ButtonNamed("Leave")));
        f.host.RunFrames(3);
        Assert.NotNull(GameObject.Find("Title marker"));
        Assert.Empty(GameObject.FindObjectsOfType<DesignEditor>());
    }
}
