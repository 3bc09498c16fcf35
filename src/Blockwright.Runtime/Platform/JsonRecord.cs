using System.Text.Json;

namespace Blockwright.Runtime.Platform;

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
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (JsonException e)
        {
            Log.Info($"JSON text is not a {typeof(T).Name} ({e.Message}).");
            return null;
        }
        catch (NotSupportedException e)
        {
            Log.Info($"JSON text is not a {typeof(T).Name} ({e.Message}).");
            return null;
        }
    }

    public static string ToJson<T>(T record) => JsonSerializer.Serialize(record, Options);
}
