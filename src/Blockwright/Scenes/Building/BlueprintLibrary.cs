using System.Text.Json;

namespace Blockwright;

/// <summary>
/// Reads the twelve blueprints from Assets/Blueprints (one JSON file per level, in file-name
/// order). A missing or broken file is logged and its level gets a plain gate, so a
/// bad edit never stops the game; a blueprint that breaks the building rules is logged with the
/// first fault found.
/// </summary>
public static class BlueprintLibrary
{
    public const int LevelCount = 12;

    static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static IReadOnlyList<BlueprintData>? _shipped;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Blueprints");

    /// <summary>The blueprints shipped with the game, read once.</summary>
    public static IReadOnlyList<BlueprintData> Shipped => LazyInitializer.EnsureInitialized(ref _shipped, () => Load(Folder));

    /// <summary>A stand-in for a level whose file could not be read: the first level's gate.</summary>
    public static readonly BlueprintData Fallback = new("Gate", "城门", 3.5f,
    [
        new("pillar", -1.5f, 1f, -0.5f),
        new("pillar", 0.5f, 1f, -0.5f),
        new("long", -0.5f, 2.5f, -0.5f),
    ]);

    public static IReadOnlyList<BlueprintData> Load(string folder)
    {
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length != LevelCount) Log.Error($"Blueprints: {folder} holds {files.Length} blueprint files, the game has {LevelCount} levels");
        var list = new List<BlueprintData>(LevelCount);
        for (var i = 0; i < LevelCount; i++)
            list.Add(i < files.Length ? Read(files[i]) : Fallback);
        return list;
    }

    public static BlueprintData Read(string path)
    {
        try
        {
            var data = JsonSerializer.Deserialize<BlueprintData>(File.ReadAllText(path), Json);
            var fault = data is null ? "the file is empty" : BlueprintRules.FirstFault(data);
            if (fault is null) return data!;
            Log.Error($"Blueprints: {Path.GetFileName(path)}: {fault}; that level builds a plain gate instead");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"Blueprints: {Path.GetFileName(path)} could not be read ({e.Message}); that level builds a plain gate instead");
        }
        return Fallback;
    }
}
