using System.Text.Json;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// Fills a record's public fields (and properties) from a JSON document whose keys are their
/// names, case-sensitively; keys the record lacks are ignored, fields the document lacks keep
/// their initial values.
/// </summary>
public static class JsonRecord
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = false,
    };

    /// <summary>The record, or null when the text is empty, malformed or does not fit the record's shape.</summary>
    public static T? FromJson<T>(string? text) where T : class
    {
        var record = TryFromJson<T>(text, out var problem);
        if (problem is not null) Log.Info($"JSON text is not a {typeof(T).Name} ({problem}).");
        return record;
    }

    /// <summary>
    /// As <see cref="FromJson{T}"/>, but silent: a caller that knows where the text came from says so
    /// in its own line. <paramref name="problem"/> is why malformed text gave no record.
    /// </summary>
    public static T? TryFromJson<T>(string? text, out string? problem) where T : class
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);
}
