/*
 * Checks GlyphPacker.Pack by rebuilding each glyph's padded box from the returned position and
 * testing the boxes against the atlas and each other. The cases range from an empty list to
 * hundreds of glyphs.
 */
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.UI;

public sealed class GlyphPackerTests
{
    const int Padding = 4;

    /// <summary>
    /// A fixed seed gives the same sizes each run, so a failure can be repeated. Widths are 0..89
    /// and heights 0..109.
    /// </summary>
    static (int, int)[] Many(int count, int seed)
    {
        var random = new Random(seed);
        return Enumerable.Range(0, count).Select(_ => (random.Next(0, 90), random.Next(0, 110))).ToArray();
    }

    public static TheoryData<string, (int, int)[]> Cases => new()
    {
        { "three glyphs of a title", [(52, 71), (40, 55), (58, 74)] },
        { "one glyph", [(60, 100)] },
        { "a space and an empty bitmap", [(25, 100), (0, 0), (30, 40)] },
        { "one glyph far wider than the rest", [(900, 20), (10, 10), (12, 12), (8, 30)] },
        { "a whole font's worth", Many(377, 7) },
        { "nothing", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_glyph_lies_inside_the_atlas_with_its_padding_and_touches_no_other(string _, (int, int)[] sizes)
    {
        var placement = GlyphPacker.Pack(sizes, Padding);
        // This holds for the empty list too: zero is no power of two, so the atlas is at least 1 x
        // 1.
        Assert.True(IsPowerOfTwo(placement.width) && IsPowerOfTwo(placement.height), $"{placement.width} x {placement.height}");
        // Positions are those of the bare glyph, so the padding is taken off again: a 52 x 71
        // glyph at (4, 4) has the box (0, 0, 60, 79).
        var boxes = sizes.Select((s, i) => (x: placement.positions[i].x - Padding, y: placement.positions[i].y - Padding,
            w: s.Item1 + 2 * Padding, h: s.Item2 + 2 * Padding)).ToArray();
        foreach (var b in boxes)
            Assert.True(b.x >= 0 && b.y >= 0 && b.x + b.w <= placement.width && b.y + b.h <= placement.height, $"{b} outside {placement.width} x {placement.height}");
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // Boxes may share an edge; a gap along one axis is enough.
                var apart = a.x + a.w <= b.x || b.x + b.w <= a.x || a.y + a.h <= b.y || b.y + b.h <= a.y;
                Assert.True(apart, $"glyphs {i} {a} and {j} {b} overlap");
            }
    }

    [Fact]
    public void A_few_glyphs_get_a_small_atlas()
    {
        var placement = GlyphPacker.Pack([(52, 71), (40, 55), (58, 74), (30, 50)], Padding);
        Assert.True(placement.width * placement.height <= 256 * 256, $"{placement.width} x {placement.height}");
    }

    /// <summary>
    /// n &amp; (n - 1) clears the lowest set bit: 64 &amp; 63 is 0, 96 &amp; 95 is 64.
    /// </summary>
    static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
