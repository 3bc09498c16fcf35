/*
 * Plays scripted pointer, key, text and file input through the host and checks what the static
 * Input class reports after each frame. A script is built as a chain of steps, set as the host's
 * input source, and advanced by running frames. Down and up edges last one frame, so each test
 * reads Input between frames and compares the whole sequence. The allocation check at the end
 * polls a script directly, without the host.
 */
using System.Numerics;

namespace Blockwright.Runtime.Tests.Core;

using Blockwright.Runtime.Input;

public sealed class InputTests : EngineFixture
{
    const float Frame = 1f / 60f;

    /// <summary>Pointer state after each frame, as "down/held/up@x,y".</summary>
    List<string> Play(ScriptedInput script, int frames)
    {
        // The source must be set before the first frame, since the script advances as frames run.
        // Entry i of the result holds the state after frame i + 1.
        host.InputSource = script;
        var seen = new List<string>();
        for (var i = 0; i < frames; i++)
        {
            host.RunFrame(Frame);
            var p = Input.mousePosition;
            seen.Add($"{(Input.GetMouseButtonDown(0) ? "D" : "-")}{(Input.GetMouseButton(0) ? "H" : "-")}{(Input.GetMouseButtonUp(0) ? "U" : "-")}@{p.X},{p.Y}");
        }
        return seen;
    }

    [Fact]
    public void Press_move_release_give_one_frame_edges_and_an_interpolated_path()
    {
        // The move covers (40, 40) in 4 frames, so each frame adds (10, 10). The release takes a
        // frame of its own, and the seventh frame shows that the pointer stays where it was left.
        var script = new ScriptedInput().Press(10, 20).Move(50, 60, frames: 4).Release(50, 60);
        Assert.Equal(
            ["DH-@10,20", "-H-@20,30", "-H-@30,40", "-H-@40,50", "-H-@50,60", "--U@50,60", "---@50,60"],
            Play(script, 7));
        Assert.True(script.IsIdle);
        // Blanking X and Y leaves only Z to compare: the pointer position is a Vector3 whose Z is
        // zero.
        Assert.Equal(Vector3.Zero, Input.mousePosition with { X = 0, Y = 0 });
    }

    [Fact]
    public void The_primary_button_drives_finger_zero_through_its_touch_phases()
    {
        host.InputSource = new ScriptedInput().Press(10, 10).WaitFrames(1).Move(30, 10, frames: 1).Release(30, 10);
        var phases = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            host.RunFrame(Frame);
            // The touch is read only while one exists. On the release frame finger 0 is still
            // counted, with phase Ended; it is gone one frame later.
            phases.Add(Input.touchCount == 0 ? "none" : $"{Input.GetTouch(0).fingerId}:{Input.GetTouch(0).phase}@{Input.GetTouch(0).position.X}");
        }
        Assert.Equal(["0:Began@10", "0:Stationary@10", "0:Moved@30", "0:Ended@30", "none", "none"], phases);
    }

    [Fact]
    public void Click_and_waits_hold_for_the_frames_asked()
    {
        // A click takes three frames here: down, held and up. The two waits add two frames before
        // it and one after it.
        var script = new ScriptedInput().WaitFrames(2).Click(5, 5).WaitFrames(1).Press(7, 7);
        Assert.Equal(
            ["---@0,0", "---@0,0", "DH-@5,5", "-H-@5,5", "--U@5,5", "---@5,5", "DH-@7,7"],
            Play(script, 7));
    }

    [Fact]
    public void A_press_while_held_releases_first_instead_of_stalling_the_script()
    {
        // The second press needs a new down edge, so the button first comes up at the old spot (1,
        // 1) and goes down at (2, 2) a frame later. A release without a position uses the current
        // one.
        var script = new ScriptedInput().Press(1, 1).Press(2, 2).Release();
        Assert.Equal(["DH-@1,1", "--U@1,1", "DH-@2,2", "--U@2,2", "---@2,2"], Play(script, 5));
    }

    [Fact]
    public void Typed_text_lasts_one_frame_keeps_emoji_whole_and_a_long_paste_is_cut_to_the_frame_s_room()
    {
        // The emoji takes two UTF-16 chars, so the second text is one char longer than a frame can
        // hold. Each Type call gets its own frame.
        host.InputSource = new ScriptedInput().Type("a😀").Type(new string('x', InputState.MaxTypedPerFrame - 1) + "😀");
        host.RunFrame(Frame);
        Assert.Equal("a😀", Input.inputString.ToString());
        host.RunFrame(Frame);
        // The emoji needs two places where one is left: it is dropped, never split.
        Assert.Equal(new string('x', InputState.MaxTypedPerFrame - 1), Input.inputString.ToString());
        host.RunFrame(Frame);
        Assert.Equal(0, Input.inputString.Length);
    }

    [Fact]
    public void Key_taps_press_for_one_frame_and_repeated_taps_each_give_an_edge()
    {
        // A tap is down for one frame and up on the next. The second Escape has to wait for that
        // up frame, but Space is another key and goes down in the same frame as Escape's second
        // release, hence "--US".
        host.InputSource = new ScriptedInput().Key(KeyCode.Escape).Key(KeyCode.Escape).Key(KeyCode.Space);
        var seen = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            host.RunFrame(Frame);
            seen.Add($"{(Input.GetKeyDown(KeyCode.Escape) ? "D" : "-")}{(Input.GetKey(KeyCode.Escape) ? "H" : "-")}{(Input.GetKeyUp(KeyCode.Escape) ? "U" : "-")}{(Input.GetKeyDown(KeyCode.Space) ? "S" : "-")}");
        }
        Assert.Equal(["DH--", "--U-", "DH--", "--US", "----", "----"], seen);
    }

    [Fact]
    public void A_dropped_file_is_seen_for_one_frame_and_two_drops_in_a_row_for_one_each()
    {
        // Two drops in a row are kept in separate frames rather than joined, which would read
        // "/tmp/a.json+/tmp/b.json". The wait supplies the empty third frame.
        host.InputSource = new ScriptedInput().DropFile("/tmp/a.json").DropFile("/tmp/b.json").WaitFrames(1).Click(3, 3);
        var seen = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            host.RunFrame(Frame);
            seen.Add(string.Join("+", Input.droppedFiles) + (Input.GetMouseButtonDown(0) ? " D" : ""));
        }
        Assert.Equal(["/tmp/a.json", "/tmp/b.json", "", " D", ""], seen);
    }

    [Fact]
    public void Script_actions_and_conditions_run_in_order_with_the_frames()
    {
        var marks = new List<int>();
        // At 60 frames a second 0.1 s is 6 frames, so the second mark falls on frame 1 + 6 = 7.
        // The last action runs in the same frame in which its condition first holds.
        var script = new ScriptedInput()
            .Do(() => marks.Add(Time.frameCount))
            .WaitSeconds(0.1f)
            .Do(() => marks.Add(Time.frameCount))
            .WaitUntil(() => Time.frameCount >= 10)
            .Do(() => marks.Add(Time.frameCount));
        Play(script, 12);
        Assert.Equal([1, 7, 10], marks);
    }

    [Fact]
    public void A_sway_keeps_the_button_held_and_circles_the_spot_it_started_from_without_allocating()
    {
        // One second a round at 60 frames a second: a quarter round is 15 frames.
        var script = new ScriptedInput().Press(100, 100).Sway(new Vector2(20, 10), periodSeconds: 1f);
        var seen = Play(script, 62);

        Assert.Equal("DH-@100,100", seen[0]);
        Assert.All(seen.Skip(1), s => Assert.StartsWith("-H-@", s));
        // Skips the four characters "-H-@" and reads up to the comma.
        var x = seen.Select(s => float.Parse(s[4..s.IndexOf(',', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Frame index 1 is the start of the round, so the quarter, three-quarter and full marks
        // fall at 1 + 15, 1 + 45 and 1 + 60. X swings by the radius of 20 around 100.
        Assert.Equal(100, x[1], 0.01f);
        Assert.Equal(120, x[16], 0.01f);
        Assert.Equal(80, x[46], 0.01f);
        Assert.Equal(100, x[61], 0.01f);
        Assert.False(script.IsIdle);

        // The state is created before the first reading so that only the 100 polls are measured.
        var state = new InputState();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) script.Poll(state);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
