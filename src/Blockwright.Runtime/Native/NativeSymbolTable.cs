/*
 * Turns function names into callable addresses in stages. Find asks the loader for two exported
 * functions, MappedFileAt uses the first one's address to learn which file the library was mapped
 * from, and FunctionValues parses that file's bytes for symbol values. Find then combines the
 * running addresses with the file's values. FunctionValues throws on a file it cannot parse and
 * leaves it to Find to turn that into null and a reason. No state is kept, so each call that gets
 * that far reads the whole file again.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Blockwright.Runtime.Native;

/// <summary>
/// Finds functions a loaded Linux library keeps to itself: those its full symbol table (the ELF
/// .symtab, left in an unstripped build) names but the dynamic table does not export. The address
/// is the library's load offset, learnt from an exported function, plus the symbol's value; a
/// second exported function must agree with that offset, or nothing is returned.
/// </summary>
internal static class NativeSymbolTable
{
    const uint SymbolTableSection = 2; // SHT_SYMTAB
    const int FunctionSymbol = 2; // STT_FUNC

    /// <summary>
    /// The address of each named function in the library that exports <paramref name="anchor"/> and
    /// <paramref name="check"/>; null, with the reason, when they cannot be found with certainty.
    /// </summary>
    public static nint[]? Find(nint library, string anchor, string check, string[] names, out string? why)
    {
        why = null;
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            why = "the library's symbol table is read on x64 Linux only";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, anchor, out var anchorAddress) || !NativeLibrary.TryGetExport(library, check, out var checkAddress))
        {
            why = $"the library exports no {anchor} or {check}";
            return null;
        }
        var path = MappedFileAt(anchorAddress);
        if (path is null)
        {
            why = "the library's file is not among the process's mappings";
            return null;
        }
        Dictionary<string, ulong> values;
        try
        {
            // The two exported names are looked up along with the wanted ones, so a single pass
            // serves both the offset check and the result. A truncated file makes a slice run out
            // of range, which the catch below reports as unreadable.
            values = FunctionValues(File.ReadAllBytes(path), [anchor, check, .. names]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or InvalidDataException)
        {
            why = $"{path} could not be read as a library ({e.Message})";
            return null;
        }
        // A file without a symbol table section yields an empty dictionary rather than an
        // exception, so a stripped build shows up here.
        if (!values.TryGetValue(anchor, out var anchorValue) || !values.TryGetValue(check, out var checkValue))
        {
            why = $"{path} has no full symbol table (a stripped build)";
            return null;
        }
        // An anchor loaded at 0x7F0000012340 with value 0x2340 gives offset 0x7F0000010000; a
        // function of value 0x5000 is then at 0x7F0000015000.
        var offset = (long)anchorAddress - (long)anchorValue;
        if ((long)checkAddress - (long)checkValue != offset)
        {
            why = $"{path} on disk is not the library that is loaded";
            return null;
        }
        // Entry i belongs to names[i], and one missing name fails the whole call, so callers may
        // index the result by position.
        var found = new nint[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            if (!values.TryGetValue(names[i], out var value))
            {
                why = $"{path} has no function {names[i]}";
                return null;
            }
            found[i] = (nint)(offset + (long)value);
        }
        return found;
    }

    /// <summary>The file mapped at the address, from /proc/self/maps.</summary>
    static string? MappedFileAt(nint address)
    {
        var at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            // Anonymous mappings and entries such as [heap] have no slash, hence no file to
            // return.
            if (dash < 0 || space < dash || slash < 0) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
                continue;
            // The end address is exclusive: the range 1000-2000 holds 0x1FFF but not 0x2000.
            if (at >= start && at < end) return line[slash..];
        }
        return null;
    }

    /// <summary>The values of the named function symbols in a 64-bit little-endian ELF file's .symtab.</summary>
    internal static Dictionary<string, ulong> FunctionValues(byte[] elf, string[] names)
    {
        ReadOnlySpan<byte> file = elf;
        // 64 bytes is the size of a 64-bit ELF header, so the fixed-offset reads below stay inside
        // the file.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var values = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var s = 0; s < sectionCount; s++)
        {
            var header = file.Slice(sectionsAt + s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection) continue;
            var tableAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            var tableSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[56..]);
            // A symbol table's link field is the index of the section that holds its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var strings = file.Slice(sectionsAt + link * sectionSize, sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            var stringsSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            var nameTable = file.Slice(stringsAt, stringsSize);
            for (var at = 0; at + entrySize <= tableSize; at += entrySize)
            {
                var symbol = file.Slice(tableAt + at, entrySize);
                // The low four bits of the info byte are the symbol's type. Section index 0 marks
                // a function that is only imported, so it has no address in this library.
                if ((symbol[4] & 0xF) != FunctionSymbol || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var end = nameTable[nameAt..].IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(nameTable.Slice(nameAt, end));
                // Where several functions share a name, the last in table order wins.
                if (wanted.Contains(name)) values[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return values;
    }
}
