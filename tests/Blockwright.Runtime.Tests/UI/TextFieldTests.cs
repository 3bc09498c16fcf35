using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.UI;

public sealed class TextFieldTests
{
    sealed class ChangeCounter : Component
    {
        public int changes;
        public void Count() => changes++;
    }

    static (UiScene ui, TextField field, Text shown, Text placeholder) SceneWithField(string start = "", int limit = 40)
    {
        var ui = new UiScene();
        var box = UiScene.Rect("Box", ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(600, 100));
        var shown = UiScene.Rect("Text", box, Vector2.Zero, Vector2.One, Vector2.Zero).gameObject.AddComponent<Text>();
        var placeholder = UiScene.Rect("Placeholder", box, Vector2.Zero, Vector2.One, Vector2.Zero).gameObject.AddComponent<Text>();
        var field = box.gameObject.AddComponent<TextField>();
        field.textComponent = shown;
        field.placeholder = placeholder;
        field.characterLimit = limit;
        field.text = start;
        ui.Host.RunFrames(1);
        return (ui, field, shown, placeholder);
    }

    /// <summary>
    /// Steps, one a frame: '&lt;' and '&gt;' are the Left and Right arrows, '#' Backspace, '~' Delete;
    /// any other run of characters is typed in one frame, as a paste arrives.
    /// </summary>
    [Theory]
    [InlineData("", "abc", 40, "abc", 3)]
    [InlineData("Tower", "<<#", 40, "Toer", 2)]
    [InlineData("Tower", "<<~", 40, "Towr", 3)]
    [InlineData("ab", "<<<#x", 40, "xab", 1)]        // nothing before the caret to take out
    [InlineData("ab", ">>~", 40, "ab", 2)]           // nor after it
    [InlineData("ab", "<\n\tc\u0007", 40, "acb", 2)] // a pasted line break, tab and bell stay out
    [InlineData("", "a😀#", 40, "a", 1)]             // Backspace takes the whole emoji, both halves
    [InlineData("a😀b", "<<", 40, "a😀b", 1)]        // the caret steps over it as one character
    [InlineData("", "abcdefgh", 5, "abcde", 5)]      // a paste longer than the limit is cut
    [InlineData("abcd", "😀e", 5, "abcd", 4)]        // an emoji that does not fit is not split, and the paste ends there
    public void Typing_and_the_edit_keys_change_the_text_at_the_caret(string start, string steps, int limit, string expected, int caret)
    {
        var (ui, field, shown, _) = SceneWithField(start, limit);
        using var scene = ui;
        var run = new System.Text.StringBuilder();
        void Flush()
        {
            if (run.Length == 0) return;
            ui.Pointer.Type(run.ToString());
            run.Clear();
        }
        foreach (var c in steps)
        {
            var key = c switch { '<' => KeyCode.LeftArrow, '>' => KeyCode.RightArrow, '#' => KeyCode.Backspace, '~' => KeyCode.Delete, _ => KeyCode.None };
            if (key == KeyCode.None)
            {
                run.Append(c);
                continue;
            }
            Flush();
            ui.Pointer.Key(key);
        }
        Flush();
        ui.Host.RunFrames(steps.Length * 2 + 2);

        Assert.Equal(expected, field.text);
        Assert.Equal(caret, field.caretPosition);
        Assert.Equal(expected[..caret] + "|" + expected[caret..], shown.text);
    }

    [Fact]
    public void Halves_of_characters_never_get_in_whether_typed_or_set()
    {
        var (ui, field, _, _) = SceneWithField("x\uD800y");
        using var scene = ui;
        Assert.Equal("xy", field.text);
        ui.Pointer.Type("\uDC00z\uD83D");
        ui.Host.RunFrames(2);
        Assert.Equal("xyz", field.text);
    }

    [Fact]
    public void A_held_backspace_repeats_and_the_placeholder_shows_once_the_text_is_gone()
    {
        var (ui, field, _, placeholder) = SceneWithField("My building 12");
        using var scene = ui;
        var counter = field.gameObject.AddComponent<ChangeCounter>();
        field.onValueChanged.AddListener(counter.Count);
        Assert.False(placeholder.gameObject.activeSelf);

        ui.Pointer.KeyDown(KeyCode.Backspace);
        ui.Host.RunFrames(20); // a third of a second: one press, no repeat yet
        Assert.Equal("My building 1", field.text);
        ui.Host.RunFrames(60);
        ui.Pointer.KeyUp(KeyCode.Backspace);
        ui.Host.RunFrames(1);

        Assert.Equal("", field.text);
        Assert.Equal(14, counter.changes);
        Assert.True(placeholder.gameObject.activeSelf);
        ui.Pointer.Type("Gate");
        ui.Host.RunFrames(2);
        Assert.False(placeholder.gameObject.activeSelf);
    }

    [Fact]
    public void Only_the_field_opened_last_takes_the_typing_and_a_closed_one_shows_no_caret()
    {
        var (ui, first, firstShown, _) = SceneWithField("one");
        using var scene = ui;
        var second = UiScene.Rect("Second", ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(600, 100)).gameObject.AddComponent<TextField>();
        ui.Host.RunFrames(1);
        Assert.Same(second, TextField.typing);

        ui.Pointer.Type("x");
        ui.Host.RunFrames(2);
        Assert.Equal("one", first.text);
        Assert.Equal("x", second.text);
        Assert.Equal("one", firstShown.text);

        second.gameObject.SetActive(false);
        first.gameObject.SetActive(false);
        ui.Host.RunFrames(1);
        Assert.Null(TextField.typing);
        ui.Pointer.Type("y");
        ui.Host.RunFrames(2);
        Assert.Equal("one", first.text);
    }
}
