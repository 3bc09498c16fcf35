using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Blockwright;

/// <summary>
/// A player's building as a file: small JSON with a format name and a version, read strictly
/// because a file may come from anyone. Every fault is named in words, in English and Chinese;
/// nothing in a file can make the reader use more than its size cap, and a design must pass the
/// same building rules as the shipped levels before it is played. The format is described in
/// docs/level-files.md.
/// </summary>
public static class LevelDesignFile
{
    public const string Format = "blockwright-level";
    public const int Version = 1;

    /// <summary>Far above any buildable design (the largest shipped file is under 2 KB).</summary>
    public const int MaxBytes = 64 * 1024;

    public const int MaxBlocks = 40;
    public const int MaxNameLength = 40;

    /// <summary>Numbers beyond this are no place on a stage of six units.</summary>
    public const float MaxCoordinate = 1000f;

    /// <summary>A level file is an object holding a list of objects: three levels, never more.</summary>
    const int MaxNesting = 3;

    static readonly JsonDocumentOptions Strict = new() { MaxDepth = 8, CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = false };

    static readonly HashSet<string> TopKeys = ["format", "version", "name", "nameZh", "look", "dashedLineY", "blocks"];
    static readonly HashSet<string> BlockKeys = ["kind", "x", "y", "z", "yaw"];

    /// <summary>
    /// The design in <paramref name="path"/>, or why it cannot be played. Links and anything but an
    /// ordinary file are refused before opening (a pipe or a device would block or never end), and
    /// no more than <see cref="MaxBytes"/> + 1 bytes are ever read.
    /// </summary>
    public static DesignReading Read(string path)
    {
        try
        {
            if (Directory.Exists(path)) return DesignReading.Fault("it is a folder, not a file", "这是文件夹，不是文件");
            var info = new FileInfo(path);
            if (info.LinkTarget is not null) return DesignReading.Fault("it is a link to another file; use the file itself", "这是指向别处的链接，请使用文件本身");
            if (!info.Exists) return DesignReading.Fault("the file is not there", "文件不存在");
            // Pipes, sockets and devices report no length: refusing every empty file keeps them unopened.
            if (info.Length == 0) return DesignReading.Fault("the file is empty", "文件是空的");
            if (info.Length > MaxBytes) return TooBig(info.Length);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
            var bytes = new byte[MaxBytes + 1];
            var length = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (length > MaxBytes) return TooBig(length);
            return Parse(bytes.AsSpan(0, length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return DesignReading.Fault($"the file could not be read ({e.Message})", "文件无法读取");
        }
    }

    static DesignReading TooBig(long bytes)
        => DesignReading.Fault($"the file is {Kb(bytes)} KB; a level file is at most {MaxBytes / 1024} KB",
            $"文件有 {Kb(bytes)} KB，关卡文件最多 {MaxBytes / 1024} KB");

    static string Kb(long bytes) => ((bytes + 1023) / 1024).ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses a design from its bytes (UTF-8, an optional byte-order mark).</summary>
    public static DesignReading Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes) return TooBig(bytes.Length);
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[3..];
        if (bytes.Trim(" \t\r\n"u8).IsEmpty) return DesignReading.Fault("the file is empty", "文件是空的");
        if (!System.Text.Unicode.Utf8.IsValid(bytes)) return DesignReading.Fault("it is not UTF-8 text", "不是 UTF-8 文本");
        if (Nesting(bytes) > MaxNesting) return DesignReading.Fault("it is nested deeper than a level file ever is", "嵌套层数过多，不是关卡文件");
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), Strict);
            return FromJson(doc.RootElement);
        }
        catch (JsonException e)
        {
            var line = ((e.LineNumber ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
            return DesignReading.Fault($"it is not valid JSON (line {line})", $"不是有效的 JSON（第 {line} 行）");
        }
        catch (InvalidOperationException)
        {
            // A \u escape of half a character cannot be read as text.
            return DesignReading.Fault("its text holds half a character (a broken \\u escape)", "文字里有残缺的字符（错误的 \\u 转义）");
        }
    }

    /// <summary>How deep brackets nest outside strings, counted before parsing so a deep file costs nothing.</summary>
    static int Nesting(ReadOnlySpan<byte> bytes)
    {
        int depth = 0, most = 0;
        var inString = false;
        for (var i = 0; i < bytes.Length; i++)
        {
            var b = bytes[i];
            if (inString)
            {
                if (b == '\\') i++;
                else if (b == '"') inString = false;
                continue;
            }
            if (b == '"') inString = true;
            else if (b is (byte)'{' or (byte)'[') most = Math.Max(most, ++depth);
            else if (b is (byte)'}' or (byte)']') depth--;
        }
        return most;
    }

    static DesignReading FromJson(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return DesignReading.Fault("it is not a level file (no JSON object)", "不是关卡文件（没有 JSON 对象）");
        if (KeyFault(root, TopKeys, null) is { } keyFault) return keyFault;
        if (Text(root, "format") != Format)
            return DesignReading.Fault($"it is not a level file (\"format\" must be \"{Format}\")", $"不是关卡文件（\"format\" 应为 \"{Format}\"）");
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
            return DesignReading.Fault("it has no whole-number \"version\"", "缺少整数 \"version\"");
        if (v > Version)
            return DesignReading.Fault($"it was made by a newer game (file version {v}; this game reads version {Version})",
                $"它来自更新版本的游戏（文件版本 {v}，本游戏读取版本 {Version}）");
        if (v < 1) return DesignReading.Fault($"version {v} is not a level file version", $"版本 {v} 不是关卡文件的版本");

        var name = Text(root, "name");
        if (NameFaults(name, "name") is { } nameFault) return nameFault;
        var nameZh = name!;
        if (root.TryGetProperty("nameZh", out var zh) && !(zh.ValueKind == JsonValueKind.String && zh.GetString() == ""))
        {
            nameZh = Text(root, "nameZh")!;
            if (NameFaults(nameZh, "nameZh") is { } zhFault) return zhFault;
        }
        var look = Text(root, "look");
        if (look is null) return DesignReading.Fault("it has no \"look\" text", "缺少外观文字 \"look\"");
        if (!Number(root, "dashedLineY", out var line)) return NumberFault("\"dashedLineY\"", "\"dashedLineY\"");

        if (!root.TryGetProperty("blocks", out var blocks) || blocks.ValueKind != JsonValueKind.Array)
            return DesignReading.Fault("it has no \"blocks\" list", "缺少积木列表 \"blocks\"");
        var count = blocks.GetArrayLength();
        if (count > MaxBlocks)
            return DesignReading.Fault($"it has {count} blocks; a level has at most {MaxBlocks}", $"有 {count} 块积木，关卡最多 {MaxBlocks} 块");
        var list = new List<BlueprintBlockData>(count);
        var i = 0;
        foreach (var b in blocks.EnumerateArray())
        {
            i++;
            if (b.ValueKind != JsonValueKind.Object) return DesignReading.Fault($"block {i} is not an object", $"第 {i} 块积木不是对象");
            if (KeyFault(b, BlockKeys, i) is { } blockFault) return blockFault;
            var kind = Text(b, "kind");
            if (kind is null) return DesignReading.Fault($"block {i} has no \"kind\" text", $"第 {i} 块积木缺少种类 \"kind\"");
            if (!Number(b, "x", out var x)) return AxisFault(i, "x");
            if (!Number(b, "y", out var y)) return AxisFault(i, "y");
            if (!Number(b, "z", out var z)) return AxisFault(i, "z");
            var yaw = 0;
            if (b.TryGetProperty("yaw", out var yawValue) && (yawValue.ValueKind != JsonValueKind.Number || !yawValue.TryGetInt32(out yaw)))
                return DesignReading.Fault($"block {i} has a \"yaw\" that is not a whole number of degrees", $"第 {i} 块积木的 \"yaw\" 不是整数度数");
            list.Add(new BlueprintBlockData(kind, x, y, z, yaw));
        }

        var data = new BlueprintData(name!, nameZh, line, list, look);
        return BlueprintRules.Faults(data) is [var fault, ..]
            ? DesignReading.Fault("the building cannot be built: " + fault.text, "这座建筑搭不起来：" + fault.textZh)
            : new DesignReading(data, null);
    }

    static DesignReading AxisFault(int block, string axis) => NumberFault($"block {block}'s \"{axis}\"", $"第 {block} 块积木的 \"{axis}\"");

    static DesignReading NumberFault(string en, string zh)
        => DesignReading.Fault($"{en} must be a number from -{MaxCoordinate:0} to {MaxCoordinate:0}", $"{zh} 必须是 -{MaxCoordinate:0} 到 {MaxCoordinate:0} 之间的数");

    /// <summary>Why a name cannot stand on a tile and in a file list, or null when it can.</summary>
    public static string? NameFault(string? name) => NameFaults(name, "name")?.fault;

    static DesignReading? NameFaults(string? name, string field)
    {
        if (string.IsNullOrWhiteSpace(name)) return DesignReading.Fault($"it has no \"{field}\" text", $"缺少名称 \"{field}\"");
        if (name.Length > MaxNameLength)
            return DesignReading.Fault($"its \"{field}\" is {name.Length} characters long; at most {MaxNameLength}",
                $"名称 \"{field}\" 有 {name.Length} 个字符，最多 {MaxNameLength} 个");
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsControl(name[i])) return DesignReading.Fault($"its \"{field}\" holds a control character", $"名称 \"{field}\" 含有控制字符");
            // Invisible marks such as a right-to-left override would make a tile show another name than the file's.
            if (char.GetUnicodeCategory(name[i]) == UnicodeCategory.Format)
                return DesignReading.Fault($"its \"{field}\" holds an invisible formatting character", $"名称 \"{field}\" 含有看不见的格式字符");
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
            else if (char.IsSurrogate(name[i])) return DesignReading.Fault($"its \"{field}\" holds half a character", $"名称 \"{field}\" 含有残缺的字符");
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
    static DesignReading? KeyFault(JsonElement obj, HashSet<string> known, int? block)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
        {
            var shown = p.Name.Length > 40 ? p.Name[..40] + "…" : p.Name;
            var (en, zh) = block is { } n ? ($"block {n}", $"第 {n} 块积木") : ("it", "文件");
            if (!known.Contains(p.Name))
                return DesignReading.Fault($"{en} has a field \"{shown}\" that level files do not have", $"{zh}含有关卡文件没有的字段 \"{shown}\"");
            if (!seen.Add(p.Name)) return DesignReading.Fault($"{en} gives \"{shown}\" twice", $"{zh}的字段 \"{shown}\" 出现了两次");
        }
        return null;
    }

    static string? Text(JsonElement obj, string key)
        => obj.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static bool Number(JsonElement obj, string key, out float value)
    {
        value = 0;
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d)) return false;
        if (!double.IsFinite(d) || Math.Abs(d) > MaxCoordinate) return false;
        value = (float)d;
        return true;
    }
}

/// <summary>A level file read: the design, or the first thing wrong with it in English and in Chinese.</summary>
public sealed record DesignReading(BlueprintData? design, string? fault, string? faultZh = null)
{
    public static DesignReading Fault(string why, string whyZh) => new(null, why, whyZh);

    /// <summary>The fault in the language being played.</summary>
    public string? FaultIn(bool chinese) => chinese ? faultZh ?? fault : fault;
}
