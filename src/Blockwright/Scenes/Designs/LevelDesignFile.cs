using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Blockwright;

/// <summary>
/// A player's building as a file: small JSON with a format name and a version, read strictly
/// because a file may come from anyone. Every fault is named in words; nothing in a file can make
/// the reader use more than its size cap, and a design must pass the same building rules as the
/// shipped levels before it is played.
/// </summary>
public static class LevelDesignFile
{
    public const string Format = "blockwright-level";
    public const int Version = 1;

    /// <summary>Far above any buildable design (the largest shipped file is under 2 KB).</summary>
    public const int MaxBytes = 64 * 1024;

    public const int MaxBlocks = 40;
    public const int MaxNameLength = 40;

    static readonly JsonDocumentOptions Strict = new() { MaxDepth = 8, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    static readonly HashSet<string> TopKeys = ["format", "version", "name", "nameZh", "look", "dashedLineY", "blocks"];
    static readonly HashSet<string> BlockKeys = ["kind", "x", "y", "z", "yaw"];

    /// <summary>The design in <paramref name="path"/>, or why it cannot be played.</summary>
    public static DesignReading Read(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return DesignReading.Fault("the file is not there");
            if (info.Length > MaxBytes) return DesignReading.Fault($"the file is {info.Length / 1024} KB; a level file is at most {MaxBytes / 1024} KB");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[MaxBytes + 1];
            var length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (length > MaxBytes) return DesignReading.Fault($"the file is over {MaxBytes / 1024} KB");
            return Parse(bytes.AsSpan(0, length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DesignReading.Fault($"the file could not be read ({e.Message})");
        }
    }

    /// <summary>Parses a design from its bytes (UTF-8, an optional byte-order mark).</summary>
    public static DesignReading Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) return DesignReading.Fault($"the file is over {MaxBytes / 1024} KB");
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[3..];
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), Strict);
            return FromJson(doc.RootElement);
        }
        catch (JsonException e)
        {
            return DesignReading.Fault($"it is not valid JSON ({FirstLine(e.Message)})");
        }
        catch (ArgumentException e)
        {
            // Invalid UTF-8 surfaces here.
            return DesignReading.Fault($"it is not valid UTF-8 text ({FirstLine(e.Message)})");
        }
    }

    static DesignReading FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return DesignReading.Fault("it is not a level file (no JSON object)");
        if (KeyFault(root, TopKeys, "it", "level files") is { } keyFault) return DesignReading.Fault(keyFault);
        if (Text(root, "format") != Format) return DesignReading.Fault($"it is not a level file (\"format\" must be \"{Format}\")");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            return DesignReading.Fault("it has no whole-number \"version\"");
        if (v > Version) return DesignReading.Fault($"it was made by a newer game (version {v}; this game reads version {Version})");
        if (v < 1) return DesignReading.Fault($"version {v} is not a level file version");

        var name = Text(root, "name");
        if (NameFault(name) is { } nameFault) return DesignReading.Fault(nameFault);
        var nameZh = root.TryGetProperty("nameZh", out _) ? Text(root, "nameZh") : name;
        if (nameZh is null || NameFault(nameZh) is not null) return DesignReading.Fault("its \"nameZh\" is not a short line of text");
        var look = Text(root, "look");
        if (look is null) return DesignReading.Fault("it has no \"look\" text");
        if (!Number(root, "dashedLineY", out var line)) return DesignReading.Fault("it has no \"dashedLineY\" number");

        if (!root.TryGetProperty("blocks", out var blocks) || blocks.ValueKind != JsonValueKind.Array) return DesignReading.Fault("it has no \"blocks\" list");
        var count = blocks.GetArrayLength();
        if (count > MaxBlocks) return DesignReading.Fault($"it has {count} blocks; a level has at most {MaxBlocks}");
        var list = new List<BlueprintBlockData>(count);
        var i = 0;
        foreach (var b in blocks.EnumerateArray())
        {
            i++;
            if (b.ValueKind != JsonValueKind.Object) return DesignReading.Fault($"block {i} is not an object");
            if (KeyFault(b, BlockKeys, $"block {i}", "blocks") is { } blockFault) return DesignReading.Fault(blockFault);
            var kind = Text(b, "kind");
            if (kind is null) return DesignReading.Fault($"block {i} has no \"kind\" text");
            if (!Number(b, "x", out var x) || !Number(b, "y", out var y) || !Number(b, "z", out var z))
                return DesignReading.Fault($"block {i} needs \"x\", \"y\" and \"z\" numbers");
            var yaw = 0;
            if (b.TryGetProperty("yaw", out var yawValue) && (yawValue.ValueKind != JsonValueKind.Number || !yawValue.TryGetInt32(out yaw)))
                return DesignReading.Fault($"block {i} has a \"yaw\" that is not a whole number of degrees");
            list.Add(new BlueprintBlockData(kind, x, y, z, yaw));
        }

        var data = new BlueprintData(name!, nameZh, line, list, look);
        return BlueprintRules.FirstFault(data) is { } fault ? DesignReading.Fault(fault) : new DesignReading(data, null);
    }

    /// <summary>Why a name cannot stand on a tile and in a file list, or null when it can.</summary>
    public static string? NameFault(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "it has no \"name\"";
        if (name.Length > MaxNameLength) return $"its name is {name.Length} characters long; at most {MaxNameLength}";
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsControl(name[i])) return "its name holds a control character";
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
            else if (char.IsSurrogate(name[i])) return "its name holds broken text (half a character)";
        }
        return null;
    }

    /// <summary>The file text of a design: the format line first, one block a line.</summary>
    public static string Write(BlueprintData data)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append($"  \"format\": \"{Format}\",\n");
        text.Append($"  \"version\": {Version},\n");
        text.Append($"  \"name\": {JsonSerializer.Serialize(data.name)},\n");
        text.Append($"  \"nameZh\": {JsonSerializer.Serialize(data.nameZh)},\n");
        text.Append($"  \"look\": {JsonSerializer.Serialize(data.look)},\n");
        text.Append($"  \"dashedLineY\": {N(data.dashedLineY)},\n");
        text.Append("  \"blocks\": [\n");
        for (var i = 0; i < data.blocks.Count; i++)
        {
            var b = data.blocks[i];
            text.Append($"    {{\"kind\": {JsonSerializer.Serialize(b.kind)}, \"x\": {N(b.x)}, \"y\": {N(b.y)}, \"z\": {N(b.z)}, \"yaw\": {b.yaw.ToString(CultureInfo.InvariantCulture)}}}");
            text.Append(i + 1 < data.blocks.Count ? ",\n" : "\n");
        }
        text.Append("  ]\n}\n");
        return text.ToString();
    }

    static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A field the format does not have, or one given twice (which of the two counts would be a guess).</summary>
    static string? KeyFault(JsonElement obj, HashSet<string> known, string what, string owners)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            var shown = p.Name.Length > 40 ? p.Name[..40] + "…" : p.Name;
            if (!known.Contains(p.Name)) return $"{what} has a field \"{shown}\" that {owners} do not have";
            if (!seen.Add(p.Name)) return $"{what} gives \"{shown}\" twice";
        }
        return null;
    }

    static string? Text(JsonElement obj, string key)
        => obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static bool Number(JsonElement obj, string key, out float value)
    {
        value = 0;
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return false;
        if (!double.IsFinite(d) || Math.Abs(d) > 1000) return false;
        value = (float)d;
        return true;
    }

    static string FirstLine(string message)
    {
        var end = message.IndexOf('\n');
        return end < 0 ? message : message[..end];
    }
}

/// <summary>A level file read: the design, or the first thing wrong with it.</summary>
public sealed record DesignReading(BlueprintData? design, string? fault)
{
    public static DesignReading Fault(string why) => new(null, why);
}
