/*
 * Feeds script text to ScriptFile.Parse and checks the commands or the refusal that comes back.
 * Well-formed text must give commands that carry their source line; a line that cannot be read
 * must raise ScriptFileException with the file name and line. Repeats are checked apart, because
 * their lines move into a ScriptRepeat instead of the top-level list, and Load is checked with a
 * path where no file exists.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Hosting;

public sealed class ScriptFileTests
{
    [Fact]
    public void Each_command_parses_with_its_line_and_comments_and_blank_lines_are_skipped()
    {
        const string text = """
            # a tour of every command
            wait 1.5s
            wait 250ms
            wait 30

            press 10 20.5
            move 300 200 12   # glide
            move 1 2
            release
            release 5 6
            click 270 480
            key enter
            key F11
            key 7
            key-down right
            key-up D
            pad a
            pad-down Cross
            pad-up rb
            stick -0.5 1
            screenshot "shots/title #1.png"
            expect-log "Level 1 # started" 5s
            expect-log Start scene loaded
            type "Tower # 2"
            quit 4
            quit
            drop-file "my levels/tower #2.json"
            """;

        var commands = ScriptFile.Parse(text, "tour.txt").Commands;

        // Left-out arguments show their defaults: 'move 1 2' takes 1 frame, a bare release has a
        // null point, a bare quit means code 0 and expect-log without a time gets timeout 0. 250ms
        // becomes 0.25 seconds. For pads, null marks the plain command, true a down and false an
        // up.
        ScriptFileCommand[] expected =
        [
            new ScriptWaitSeconds(2, 1.5f), new ScriptWaitSeconds(3, 0.25f), new ScriptWaitFrames(4, 30),
            new ScriptPress(6, new Vector2(10, 20.5f)), new ScriptMove(7, new Vector2(300, 200), 12), new ScriptMove(8, new Vector2(1, 2), 1),
            new ScriptRelease(9, null), new ScriptRelease(10, new Vector2(5, 6)), new ScriptClick(11, new Vector2(270, 480)),
            new ScriptKey(12, KeyCode.Return), new ScriptKey(13, KeyCode.F11), new ScriptKey(14, KeyCode.Alpha7),
            new ScriptKeyHold(15, KeyCode.RightArrow, true), new ScriptKeyHold(16, KeyCode.D, false),
            new ScriptPad(17, GamepadButton.South, null), new ScriptPad(18, GamepadButton.South, true), new ScriptPad(19, GamepadButton.RightShoulder, false),
            new ScriptStick(20, new Vector2(-0.5f, 1f)),
            new ScriptScreenshot(21, "shots/title #1.png"), new ScriptExpectLog(22, "Level 1 # started", 5f),
            new ScriptExpectLog(23, "Start scene loaded", 0f), new ScriptType(24, "Tower # 2"), new ScriptQuit(25, 4), new ScriptQuit(26, 0),
            new ScriptDropFile(27, "my levels/tower #2.json"),
        ];
        // The expected commands are fresh objects, so this passes only while commands compare by
        // value and not by reference.
        Assert.Equal(expected, commands);
    }

    /// <summary>
    /// The second value is a fragment of the message, so rewording a message in the parser can
    /// break a row. 'key 7' is good but 'key 12' is refused, as is 'pad 3': a number must not pass
    /// as a raw enum value.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "'wait' takes seconds")]
    [InlineData("wait soon", "'soon' is not a number of frames")]
    [InlineData("wait -2s", "'-2s' is not a time")]
    [InlineData("press 10", "'press' takes x y")]
    [InlineData("press ten 20", "x must be a number, not 'ten'")]
    [InlineData("move 1 2 3 4", "'move' takes x y [frames]")]
    [InlineData("release 5", "'release' takes nothing or x y")]
    [InlineData("key Hyper", "unknown key 'Hyper'")]
    [InlineData("key 12", "unknown key '12'")]
    [InlineData("key-down", "'key-down' takes a key name")]
    [InlineData("pad z", "unknown pad button 'z'")]
    [InlineData("pad 3", "unknown pad button '3'")]
    [InlineData("stick 1.5 0", "x and y must each be -1 to 1")]
    [InlineData("stick 1", "'stick' takes x y")]
    [InlineData("screenshot", "'screenshot' takes a file name")]
    [InlineData("type Tower", "'type' takes quoted text")]
    [InlineData("expect-log", "takes the text to look for")]
    [InlineData("expect-log \"open", "no closing quote")]
    [InlineData("expect-log \"done\" 30", "the timeout must be in seconds")]
    [InlineData("quit 300", "exit code must be 0 to 255")]
    [InlineData("expect-pref coin", "'expect-pref' takes a key, a comparison and a whole number")]
    [InlineData("expect-pref coin ~ 3", "'~' is not one of")]
    [InlineData("expect-pref coin > lots", "'lots' is not a whole number")]
    [InlineData("expect-pref coin > 3 30", "the timeout must be in seconds")]
    [InlineData("repeat 3\nclick 1 1", "'repeat' has no 'until-pref' to end it")]
    [InlineData("until-pref coin > 3", "'until-pref' without a 'repeat' before it")]
    [InlineData("repeat none", "whole number above 0")]
    [InlineData("until-pref coin > 3 5s", "'until-pref' takes a key, a comparison and a whole number")]
    public void A_bad_line_is_refused_with_the_file_and_line_number(string line, string problem)
    {
        var e = Assert.Throws<ScriptFileException>(() => ScriptFile.Parse($"wait 1\n# fine so far\n{line}\nquit", "play.txt"));

        Assert.Equal(3, e.Line);
        Assert.StartsWith("play.txt:3: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeat_holds_its_lines_and_its_condition_and_repeats_do_not_nest()
    {
        var script = ScriptFile.Parse("repeat 5\nclick 1 2\nwait 3\nuntil-pref score > 0\nquit", "play.txt");
        var repeat = Assert.IsType<ScriptRepeat>(script.Commands[0]);
        Assert.Equal(5, repeat.Times);
        Assert.Equal([typeof(ScriptClick), typeof(ScriptWaitFrames)], repeat.Body.Select(c => c.GetType()));
        // The condition keeps its own line, 4, where until-pref stands.
        Assert.Equal(("score", ">", 0, 4), (repeat.Until.Key, repeat.Until.Comparison, repeat.Until.Value, repeat.Until.Line));
        // Index 1 is already the quit, since the click and the wait went into the repeat's body.
        Assert.IsType<ScriptQuit>(script.Commands[1]);

        var e = Assert.Throws<ScriptFileException>(() => ScriptFile.Parse("repeat 3\nrepeat 2\nuntil-pref coin > 3", "play.txt"));
        Assert.Equal(2, e.Line);
        Assert.Contains("repeats do not nest", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_script_file_is_reported_by_name()
    {
        // The random part of the name makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-script-{Guid.NewGuid():N}.txt");

        // The failed read must surface as the parser's own exception, so a caller needs to catch
        // just one type for bad and missing scripts.
        var e = Assert.Throws<ScriptFileException>(() => ScriptFile.Load(path));

        Assert.Contains("cannot read the script", e.Message, StringComparison.Ordinal);
        Assert.StartsWith(path, e.Message, StringComparison.Ordinal);
    }
}
