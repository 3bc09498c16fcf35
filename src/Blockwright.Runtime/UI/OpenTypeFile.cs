/*
 * Parses font bytes held in memory, keeping no state between calls. Both public readers find their
 * tables through FindTable and read big-endian numbers through U16 and U32, whose slices throw
 * when they run past the data. The readers turn that exception into InvalidDataException, which
 * RaylibFontAtlas catches when it reads codepoints, so a damaged font leads to the built-in one.
 * Read picks one character map and hands it to the parser for its format.
 */
using System.Buffers.Binary;

namespace Blockwright.Runtime.UI;

/// <summary>
/// Reads the facts the UI needs from an OpenType or TrueType file without a graphics library:
/// which characters it maps to glyphs ('cmap' subtable formats 4 and 12) and its line height.
/// </summary>
public static class OpenTypeFile
{
    /// <summary>Ascent plus descent of the 'hhea' table in em: the height a graphics library rasterises a "size" to.</summary>
    public static float ReadLineHeightEm(ReadOnlySpan<byte> font)
    {
        try
        {
            var head = font[FindTable(font, "head")..];
            var hhea = font[FindTable(font, "hhea")..];
            var unitsPerEm = U16(head, 18);
            // Both values are signed, and descent is normally negative, so subtracting it adds its
            // depth: 800 and -200 in an em of 1000 give 1.0.
            var ascent = (short)U16(hhea, 4);
            var descent = (short)U16(hhea, 6);
            if (unitsPerEm == 0) throw new InvalidDataException("The font's em is zero.");
            return (ascent - descent) / (float)unitsPerEm;
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("The font's tables are cut short.");
        }
    }

    /// <summary>
    /// Returns the characters that map to a glyph other than 0; the atlas bakes only characters in
    /// this set.
    /// </summary>
    public static HashSet<int> ReadCodepoints(ReadOnlySpan<byte> font)
    {
        try
        {
            return Read(font);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException("The font's tables are cut short.");
        }
    }

    static HashSet<int> Read(ReadOnlySpan<byte> font)
    {
        var cmap = FindTable(font, "cmap");
        var data = font[cmap..];
        var count = U16(data, 2);
        var result = new HashSet<int>();
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            // Records of 8 bytes follow a 4-byte header; their offsets count from the start of
            // 'cmap', not of the file.
            var record = 4 + i * 8;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var offset = (int)U32(data, record + 4);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || offset >= data.Length) continue;
            var format = U16(data, offset);
            // Format 12 covers everything format 4 does and more; take it when present.
            if (format == 12 && bestFormat != 12 || format == 4 && bestFormat == 0)
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");
        if (bestFormat == 12) ReadFormat12(data[best..], result);
        else ReadFormat4(data[best..], result);
        return result;
    }

    /// <summary>
    /// Returns the table's byte offset from the start of the file; an offset at or past the end
    /// counts as a missing table.
    /// </summary>
    static int FindTable(ReadOnlySpan<byte> font, string tag)
    {
        if (font.Length < 12) throw new InvalidDataException("Too short to be a font.");
        var tables = U16(font, 4);
        for (var i = 0; i < tables; i++)
        {
            var entry = 12 + i * 16;
            if (entry + 16 > font.Length) break;
            if (font[entry] == tag[0] && font[entry + 1] == tag[1] && font[entry + 2] == tag[2] && font[entry + 3] == tag[3])
            {
                var offset = (int)U32(font, entry + 8);
                if (offset >= font.Length) break;
                return offset;
            }
        }
        throw new InvalidDataException($"The font has no '{tag}' table.");
    }

    static void ReadFormat4(ReadOnlySpan<byte> t, HashSet<int> result)
    {
        var segments = U16(t, 6) / 2;
        var ends = 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            var end = U16(t, ends + s * 2);
            var start = U16(t, starts + s * 2);
            var delta = (short)U16(t, deltas + s * 2);
            var rangeOffset = U16(t, rangeOffsets + s * 2);
            // Stopping at 0xFFFF keeps the closing segment's marker out of the result.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits; character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts bytes from its own slot. With 3 segments the slots
                    // start at 34, so segment 1 with offset 4 finds its first glyph at 34 + 2 + 4
                    // = 40.
                    var at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(t, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> t, HashSet<int> result)
    {
        var groups = (int)U32(t, 12);
        for (var g = 0; g < groups; g++)
        {
            var at = 16 + g * 12;
            var start = (int)U32(t, at);
            var end = (int)U32(t, at + 4);
            var glyph = (int)U32(t, at + 8);
            // Glyphs run in step with characters: a group starting at glyph 500 gives its third
            // character 502. Glyph 0 means missing, so it is left out.
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) result.Add(c);
        }
    }

    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
