using System.Text;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// The "levels" folder of the data folder, where the player's designs and the files they import
/// live. File names are made from the design's name with only letters, digits and dashes, so no
/// name can reach outside the folder.
/// </summary>
public static class DesignFolder
{
    /// <summary>More than a player fills by hand; listing stops here so a flooded folder stays quick.</summary>
    public const int MaxFiles = 200;

    public const string Extension = ".json";

    public static string Path => System.IO.Path.Combine(Application.persistentDataPath, "levels");

    /// <summary>"My Tower!" → "my-tower"; a name of no letters or digits → "level".</summary>
    public static string StemFor(string name)
    {
        var stem = new StringBuilder(name.Length);
        foreach (var c in name.Trim().ToLowerInvariant())
        {
            if (char.IsLetterOrDigit(c)) stem.Append(c);
            else if (stem.Length > 0 && stem[^1] != '-') stem.Append('-');
            if (stem.Length >= LevelDesignFile.MaxNameLength) break;
        }
        var text = stem.ToString().Trim('-');
        return text.Length == 0 ? "level" : text;
    }

    /// <summary>The file a design of this name is saved to.</summary>
    public static string PathFor(string name) => System.IO.Path.Combine(Path, StemFor(name) + Extension);

    /// <summary>The level files in the folder, by name, at most <see cref="MaxFiles"/>.</summary>
    public static IReadOnlyList<string> Files()
    {
        try
        {
            if (!Directory.Exists(Path)) return [];
            var files = Directory.EnumerateFiles(Path, "*" + Extension).Take(MaxFiles + 1).ToList();
            if (files.Count > MaxFiles)
            {
                Log.Warning($"Levels: the levels folder holds more than {MaxFiles} files; only the first {MaxFiles} are listed");
                files.RemoveAt(MaxFiles);
            }
            files.Sort(StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Levels: the levels folder could not be listed ({e.Message})");
            return [];
        }
    }

    /// <summary>Writes the design under its name, replacing an older version of it; returns the file's path.</summary>
    public static string Save(BlueprintData design)
    {
        var path = PathFor(design.name);
        AtomicFile.WriteAllText(path, LevelDesignFile.Write(design));
        Log.Info($"Levels: saved \"{design.name}\" as {System.IO.Path.GetFileName(path)}");
        return path;
    }
}
