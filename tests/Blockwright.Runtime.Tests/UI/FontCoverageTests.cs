/*
 * Compares the characters the game uses with the code points that OpenTypeFile reads from the
 * bundled font. The characters come from the text list and from string literals in the game's
 * sources; both pass through CharactersOf, and a failure names what is missing. Further tests
 * bound the size of the subset and check that broken font data is refused.
 */
using System.Text;
using System.Text.RegularExpressions;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.UI;

/// <summary>Every character the game ships in its text list must be in the bundled font subset.</summary>
public sealed partial class FontCoverageTests
{
    static readonly string FontPath = Repository.PathOf("src", "Blockwright", "Assets", "Fonts", "NotoSansSC-Subset.otf");
    static readonly string TextsPath = Repository.PathOf("tools", "fonts", "texts.txt");

    /// <summary>
    /// Goes by runes, so a surrogate pair counts as one code point. Control characters such as tabs
    /// are skipped, since they need no glyph.
    /// </summary>
    static IEnumerable<int> CharactersOf(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune)) yield return rune.Value;
    }

    [Fact]
    public void The_subset_covers_every_character_of_the_games_texts()
    {
        var covered = OpenTypeFile.ReadCodepoints(File.ReadAllBytes(FontPath));
        // Just a leading # marks a line as a note; anywhere else it is text to be covered.
        var missing = File.ReadAllLines(TextsPath)
            .Where(line => !line.StartsWith('#'))
            .SelectMany(CharactersOf)
            .Distinct()
            .Where(c => !covered.Contains(c))
            .Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'")
            .ToList();
        Assert.True(missing.Count == 0, "Run tools/fonts/make-subset.sh; the font lacks " + string.Join(", ", missing));
    }

    /// <summary>
    /// An escaped quote does not end the match: a backslash is consumed together with the character
    /// after it.
    /// </summary>
    [GeneratedRegex("\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex StringLiteral();

    /// <summary>Texts written in code (dialogs, stand-ins) count too, even if nobody added them to the list.</summary>
    [Fact]
    public void The_subset_covers_the_texts_in_the_games_code()
    {
        var covered = OpenTypeFile.ReadCodepoints(File.ReadAllBytes(FontPath));
        var game = Repository.PathOf("src", "Blockwright");
        // Build output is skipped. The separators on both sides make the filter match whole folder
        // names, so a folder called cabin would still be read.
        var sources = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .ToList();
        // With no sources at all, nothing would be missing and the test would pass without
        // checking anything.
        Assert.NotEmpty(sources);
        // ASCII, including the quotes around each literal, is left to the printable ASCII test.
        var missing = sources
            .SelectMany(f => StringLiteral().Matches(File.ReadAllText(f)).Select(m => (file: Path.GetFileName(f), text: m.Value)))
            .SelectMany(x => CharactersOf(x.text).Where(c => c > 0x7F && !covered.Contains(c)).Select(c => $"'{char.ConvertFromUtf32(c)}' in {x.file}"))
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "Run tools/fonts/make-subset.sh; the font lacks " + string.Join(", ", missing));
    }

    [Fact]
    public void The_subset_holds_printable_ascii_and_is_a_subset()
    {
        var covered = OpenTypeFile.ReadCodepoints(File.ReadAllBytes(FontPath));
        // 95 codes from 32 are 32..126, space to tilde.
        Assert.All(Enumerable.Range(32, 95), c => Assert.Contains(c, covered));
        Assert.Contains('关', covered);
        // A character no text uses is left out, so the file stays small.
        Assert.DoesNotContain('龍', covered);
        Assert.InRange(covered.Count, 200, 2000);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_reported_as_bad_data()
    {
        Assert.Throws<InvalidDataException>(() => OpenTypeFile.ReadCodepoints("not a font at all"u8));
        // The first 400 bytes are genuine, so the reader gets past the start and must notice data
        // that lies beyond the cut.
        var cut = File.ReadAllBytes(FontPath).AsSpan(0, 400).ToArray();
        Assert.Throws<InvalidDataException>(() => OpenTypeFile.ReadCodepoints(cut));
    }
}
