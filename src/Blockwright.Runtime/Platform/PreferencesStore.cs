using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// Integers, floats and strings by key in one JSON object on disk. Every change is written through
/// (temporary file, flush to the device, rename over the old file), so a crash at any moment leaves
/// either the old or the new file. Reads never touch the disk. At start every key of the file that
/// reads well is kept: one that does not is skipped (the file copied aside first), a file that is
/// no JSON object is set aside keeping the keys before the fault, and a file the game may not read
/// is left alone while the run keeps its values in memory.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    readonly object _gate = new();
    readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> _buffer = new(1024);
    bool _writeFailing;
    bool _written;

    /// <summary>The file behind the store; null keeps everything in memory (also after a file the game may not read).</summary>
    public string? path { get; private set; }

    PreferencesStore(string? path) => this.path = path;

    /// <summary>A store on prefs.json in <paramref name="folder"/>, loading what is there.</summary>
    public static PreferencesStore Open(string folder)
    {
        var store = new PreferencesStore(Path.Combine(Path.GetFullPath(folder), FileName));
        store.Load();
        return store;
    }

    /// <summary>A store that keeps its values in memory only.</summary>
    public static PreferencesStore InMemory() => new(null);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.kind == PreferenceKind.Int ? v.integer : defaultValue;
    }

    /// <summary>A stored float, or a stored integer read as one.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            return v.kind switch
            {
                PreferenceKind.Float => v.real,
                PreferenceKind.Int => v.integer,
                _ => defaultValue,
            };
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.kind == PreferenceKind.String ? v.text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>
    /// Sets several integers in one write: on disk they change together or not at all, so a value
    /// paid and the thing bought with it can never be parted by a crash.
    /// </summary>
    public void SetInts(params ReadOnlySpan<(string key, int value)> values)
    {
        lock (_gate)
        {
            var changed = false;
            foreach (var (key, value) in values)
            {
                ArgumentNullException.ThrowIfNull(key);
                var v = PreferenceValue.Of(value);
                if (_values.TryGetValue(key, out var old) && old.Equals(v)) continue;
                _values[key] = v;
                changed = true;
            }
            if (changed) WriteThrough();
        }
    }

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // JSON has no spelling for these; keep the file readable.
            Log.Warning($"Preferences: {value} for \"{key}\" is not a finite number; not stored.");
            return;
        }
        Set(key, PreferenceValue.Of(value));
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key)) WriteThrough();
        }
    }

    /// <summary>Removes every one of <paramref name="keys"/> present, in one write.</summary>
    public void DeleteKeys(IEnumerable<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        lock (_gate)
        {
            var removed = false;
            foreach (var key in keys) removed |= _values.Remove(key);
            if (removed) WriteThrough();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            WriteThrough();
        }
    }

    /// <summary>The keys in the store, for diagnostics.</summary>
    public IReadOnlyCollection<string> keys
    {
        get { lock (_gate) return [.. _values.Keys]; }
    }

    void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            WriteThrough();
        }
    }

    // ---- disk ----

    /// <summary>A preferences file larger than this is no file the game wrote; it is set aside unread.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    void Load()
    {
        if (path is null || !File.Exists(path)) return;
        _written = true;
        byte[]? bytes;
        try
        {
            bytes = new FileInfo(path).Length > MaxFileBytes ? null : File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may hold the player's progress; one the game may not read is not replaced.
            Log.Warning($"Preferences file {path} could not be read ({e.Message}); leaving it untouched and keeping this run's values in memory only.");
            path = null;
            return;
        }
        var skipped = new List<string>();
        var problem = bytes is null ? $"larger than {MaxFileBytes} bytes" : Parse(bytes, _values, skipped);
        if (problem is not null)
        {
            SetAside(problem, move: true);
            if (_values.Count > 0) WriteThrough();
            else _written = false;
        }
        else if (skipped.Count > 0)
        {
            // The next write drops the skipped keys; a copy keeps what they held.
            SetAside($"{Describe(skipped)} skipped", move: false);
        }
    }

    static string Describe(List<string> skipped)
    {
        const int shown = 5;
        var text = string.Join(", ", skipped.Take(shown));
        return skipped.Count > shown ? $"{skipped.Count} keys ({text}, ...)" : text;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every key of the file that reads well and names those that
    /// do not in <paramref name="skipped"/> (a value of another kind, a number out of range, broken
    /// text). The reason when the bytes are not a preferences file at all; the keys before the fault are kept.
    /// </summary>
    internal static string? Parse(ReadOnlySpan<byte> json, Dictionary<string, PreferenceValue> into, List<string> skipped)
    {
        if (json.StartsWith(ByteOrderMark)) json = json[ByteOrderMark.Length..];
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = TryGetString(ref reader);
                reader.Read();
                if (key is null)
                {
                    skipped.Add("a key that is not valid text");
                    reader.Skip();
                    continue;
                }
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        if (TryGetString(ref reader) is { } text) into[key] = PreferenceValue.Of(text);
                        else skipped.Add($"\"{key}\" (not valid text)");
                        break;
                    case JsonTokenType.Number:
                        if (ReadNumber(ref reader) is { } number) into[key] = number;
                        else skipped.Add($"\"{key}\" (a number out of range)");
                        break;
                    default:
                        skipped.Add($"\"{key}\" ({reader.TokenType})");
                        reader.Skip();
                        break;
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "not a flat JSON object";
            if (reader.Read()) return "text after the object";
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>The string token as text; null for bytes that are not UTF-8 or an escape that is half a character.</summary>
    static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            var text = reader.GetString()!;
            return HasLoneSurrogate(text) ? null : text;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    static bool HasLoneSurrogate(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else return true;
        }
        return false;
    }

    static PreferenceValue? ReadNumber(ref Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
        var looksIntegral = raw.AsSpan().IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;
        if (looksIntegral && reader.TryGetInt32(out var i)) return PreferenceValue.Of(i);
        if (!reader.TryGetDouble(out var wide)) return null;
        var real = (float)wide;
        return float.IsFinite(real) ? PreferenceValue.Of(real) : null;
    }

    /// <summary>
    /// Moves (or copies) the file to a name of its own: the time, and a number when another file
    /// was set aside in the same second, so no earlier one is ever replaced.
    /// </summary>
    void SetAside(string problem, bool move)
    {
        var stem = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        var outcome = move ? "starting with the keys that read well" : "keeping the keys that read well";
        for (var n = 1; n <= 100; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                if (move) File.Move(path!, aside, overwrite: false);
                else File.Copy(path!, aside, overwrite: false);
                Log.Warning($"Preferences file {path} was not all readable ({problem}); {(move ? "set aside" : "copied")} as {Path.GetFileName(aside)}, {outcome}.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the move: try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Preferences file {path} was not all readable ({problem}) and could not be set aside ({e.Message}); {outcome}.");
                return;
            }
        }
        Log.Warning($"Preferences file {path} was not all readable ({problem}) and every set-aside name of this second is taken; {outcome}.");
    }

    /// <summary>True while the values in memory are newer than the file because a write failed.</summary>
    public bool writePending
    {
        get { lock (_gate) return _writeFailing; }
    }

    /// <summary>
    /// Puts the values on disk again where they are missing there: after a failed write (read-only
    /// folder, full disk) or when the file was removed while the game runs. Called now and then by
    /// <see cref="PreferencesKeeper"/>; cheap when there is nothing to do.
    /// </summary>
    public void Maintain()
    {
        if (path is null) return;
        lock (_gate)
        {
            if (_writeFailing)
            {
                WriteThrough();
                return;
            }
            if (!_written || File.Exists(path)) return;
            Log.Warning($"Preferences file {path} was removed while the game runs; writing it again.");
            WriteThrough();
        }
    }

    void WriteThrough()
    {
        if (path is null) return;
        Serialize(_buffer);
        var temp = path + ".tmp";
        try
        {
            // The folder itself may have gone while the game runs.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(_buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            if (_writeFailing) Log.Info($"Preferences are written to {path} again.");
            _writeFailing = false;
            _written = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written temporary file would only hold on to the space a full disk lacks.
            TryDelete(temp);
            // The value stays in memory and is written when writing works again; one line per run
            // of failures keeps the log readable.
            if (!_writeFailing) Log.Warning($"Preferences could not be written to {path} ({e.Message}); keeping the values in memory and retrying.");
            _writeFailing = true;
        }
    }

    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read-only folder: the temporary file could not have been made either.
        }
    }

    void Serialize(ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        using var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            switch (value.kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, value.integer);
                    break;
                case PreferenceKind.Float:
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(FloatText(value.real), skipInputValidation: true);
                    break;
                default:
                    writer.WriteString(key, value.text);
                    break;
            }
        }
        writer.WriteEndObject();
    }

    /// <summary>Always with a decimal point, so a float reads back as a float and not an integer.</summary>
    static string FloatText(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E') < 0 ? text + ".0" : text;
    }

    /// <summary>The file's text as it would be written now (for diagnostics and tests).</summary>
    public string ToJson()
    {
        lock (_gate)
        {
            var buffer = new ArrayBufferWriter<byte>();
            Serialize(buffer);
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
    }
}

internal enum PreferenceKind : byte { Int, Float, String }

internal readonly record struct PreferenceValue(PreferenceKind kind, int integer, float real, string? text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);
    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);
    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
