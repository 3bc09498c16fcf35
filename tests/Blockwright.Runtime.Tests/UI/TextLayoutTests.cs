/*
 * Checks where TextLayout breaks text into lines and how wide it reports them. Lines runs a fresh
 * layout over FixedMetrics and cuts each start and length range out of the text, so the cases
 * compare plain strings. Widths can be counted by hand: at 100, ten Latin or five Chinese
 * characters fill a line.
 */
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character is 10 wide, Chinese ones 20, as a monospaced font with full-width forms.</summary>
    sealed class FixedMetrics : IGlyphMetrics
    {
        public void Cover(string text) { } // every character has a width already

        public float Advance(int codepoint) => codepoint >= 0x2E80 ? 20 : 10;
    }

    static string[] Lines(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Update(text, width, wrap, new FixedMetrics());
        return layout.lines.Select(l => text.Substring(l.start, l.length)).ToArray();
    }

    /// <summary>
    /// A line may fill the width exactly: "Level 关卡" is 6 x 10 + 2 x 20 = 100. Empty text still
    /// gives one empty line.
    /// </summary>
    public static TheoryData<string, float, string[]> Cases => new()
    {
        { "Try again", 200, ["Try again"] },
        { "Watch an ad for coins", 100, ["Watch an", "ad for", "coins"] },
        { "Supercalifragilistic", 80, ["Supercal", "ifragili", "stic"] },
        { "两个相同的球会合成", 100, ["两个相同的", "球会合成"] },
        // Closing punctuation stays with the character before it.
        { "松开放下。好的", 80, ["松开放", "下。好的"] },
        { "Level 关卡完成", 100, ["Level 关卡", "完成"] },
        { "Line one\nLine two", 500, ["Line one", "Line two"] },
        { "Windows\r\nends", 500, ["Windows", "ends"] },
        { "", 100, [""] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Breaks_lines_at_spaces_and_between_chinese_characters(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, width));

    /// <summary>
    /// The first line measures 210 against a width of 50 and must stay whole.
    /// </summary>
    [Fact]
    public void Without_wrapping_only_new_lines_break()
        => Assert.Equal(["Watch an ad for coins", "now"], Lines("Watch an ad for coins\nnow", 50, wrap: false));

    [Fact]
    public void Line_widths_leave_out_trailing_spaces()
    {
        var layout = new TextLayout();
        layout.Update("ab  cd", 45, true, new FixedMetrics());
        // Counting the two spaces would make the first width 40. With "cd" the line would reach
        // 60, over 45, so it breaks there.
        Assert.Equal([20f, 20f], layout.lines.Select(l => l.width).ToArray());
    }
}
