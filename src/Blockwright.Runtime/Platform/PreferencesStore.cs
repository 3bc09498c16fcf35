using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Blockwright.Runtime.Platform;

/// <summary>
/// Integers, floats and strings by key in one JSON object on disk. Every change is written through
/// (temporary file, flush to the device, rename over the old file), so a crash at any moment leaves
/// either the old or the new file. Reads never touch the disk.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";

    readonly object _gate = new();
    readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    readonly ArrayBufferWriter<byte> _buffer = new(1024);
    bool _writeFailing;
    bool _written;

    /// <summary>The file behind the store; null keeps everything in memory.</summary>
    public string? path { get; }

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

    void Load()
    {
        if (path is null || !File.Exists(path)) return;
        _written = true;
        string? problem;
        try
        {
            problem = Parse(File.ReadAllBytes(path), _values);
        }
        catch (IOException e)
        {
            problem = e.Message;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = e.Message;
        }
        if (problem is null) return;
        _values.Clear();
        _written = false;
        SetAside(problem);
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; the reason when they are not a preferences file.</summary>
    internal static string? Parse(ReadOnlySpan<byte> json, Dictionary<string, PreferenceValue> into)
    {
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        into[key] = PreferenceValue.Of(reader.GetString()!);
                        break;
                    case JsonTokenType.Number:
                        if (ReadNumber(ref reader) is not { } number) return $"\"{key}\" is a number out of range";
                        into[key] = number;
                        break;
                    default:
                        return $"\"{key}\" holds {reader.TokenType}, not a number or a string";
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

    static PreferenceValue? ReadNumber(ref Utf8JsonReader reader)
    {
        var raw = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray();
        var looksIntegral = raw.AsSpan().IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;
        if (looksIntegral && reader.TryGetInt32(out var i)) return PreferenceValue.Of(i);
        var real = (float)reader.GetDouble();
        return float.IsFinite(real) ? PreferenceValue.Of(real) : null;
    }

    void SetAside(string problem)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
        try
        {
            File.Move(path!, aside, overwrite: true);
            Log.Warning($"Preferences file {path} was unreadable ({problem}); set aside as {Path.GetFileName(aside)}, starting with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {path} was unreadable ({problem}) and could not be set aside ({e.Message}); starting with defaults.");
        }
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
