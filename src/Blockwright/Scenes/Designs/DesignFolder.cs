using System.Text;
using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>
/// The "levels" folder of the data folder, where the player's designs and the files they import
/// live. File names are made from the design's name with only letters, digits and dashes, so no
/// name can reach outside the folder; an import never takes the name of a design already there.
/// </summary>
public static class DesignFolder
{
    /// <summary>More than a player fills by hand; listing stops here so a flooded folder stays quick.</summary>
    public const int MaxFiles = 200;

    public const string Extension = ".json";

    /// <summary>The sub-folder a player can put files in to import them from the list.</summary>
    public const string ImportPlaceName = "import";

    /// <summary>Names the file system of Windows keeps for devices, whatever the extension.</summary>
    static readonly HashSet<string> Reserved =
    [
        "con", "prn", "aux", "nul",
        "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    ];

    public static string Path => System.IO.Path.Combine(Application.persistentDataPath, "levels");

    public static string ImportPlace => System.IO.Path.Combine(Path, ImportPlaceName);

    /// <summary>"My Tower!" → "my-tower"; a name of no letters or digits → "level"; a device name gets "-level" after it.</summary>
    public static string StemFor(string name)
    {
        var stem = new StringBuilder(name.Length);
        foreach (var c in name.Trim().ToLowerInvariant())
        {
            if (char.IsLetterOrDigit(c) && !char.IsSurrogate(c)) stem.Append(c);
            else if (stem.Length > 0 && stem[^1] != '-') stem.Append('-');
            if (stem.Length >= LevelDesignFile.MaxNameLength) break;
        }
        var text = stem.ToString().Trim('-');
        if (text.Length == 0) return "level";
        return Reserved.Contains(text) ? text + "-level" : text;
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
    public static string Save(BlueprintData design) => SaveTo(PathFor(design.name), design);

    /// <summary>Writes the design back to the file it was opened from, whatever its name is now; returns that path.</summary>
    public static string SaveTo(string path, BlueprintData design)
    {
        // The editor and the import tell the player when the disk refuses.
        if (!AtomicFile.TryWriteText(path, LevelDesignFile.Write(design), out var error)) throw new IOException(error);
        Log.Info($"Levels: saved \"{design.name}\" as {System.IO.Path.GetFileName(path)}");
        return path;
    }

    /// <summary>
    /// Copies a level file from anywhere into the folder after reading it as strictly as any
    /// file is read. The copy is written anew from the design (nothing of the source's bytes
    /// beyond what the format holds), under a name no design in the folder has yet: "tower",
    /// then "tower-2", "tower-3". The source is left where it was.
    /// </summary>
    public static DesignImport Import(string source)
    {
        var shown = System.IO.Path.GetFileName(source);
        string full;
        try { full = System.IO.Path.GetFullPath(source); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Refused(shown, DesignReading.Fault("it is not a path to a file", "这不是文件路径"));
        }
        if (string.Equals(System.IO.Path.GetDirectoryName(full), System.IO.Path.GetFullPath(Path), StringComparison.Ordinal))
            return Refused(shown, DesignReading.Fault("it is one of your levels already", "它已经在我的关卡里了"));
        var reading = LevelDesignFile.Read(full);
        if (reading.design is not { } design) return Refused(shown, reading);
        if (Files().Count >= MaxFiles)
            return Refused(shown, DesignReading.Fault($"your levels folder is full ({MaxFiles} designs); delete one first", $"我的关卡已满（{MaxFiles} 个），请先删除一个"));
        try
        {
            Directory.CreateDirectory(Path);
            var path = WriteNew(design);
            if (path is null) return Refused(shown, DesignReading.Fault("no free file name is left for it", "没有可用的文件名"));
            Log.Info($"Levels: imported \"{design.name}\" from {full} as {path}");
            return new DesignImport(shown, design, path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(shown, DesignReading.Fault($"it could not be copied into your levels ({e.Message})", "无法复制到我的关卡"));
        }
    }

    static DesignImport Refused(string shown, DesignReading reading)
    {
        Log.Warning($"Levels: {shown} was not imported: {reading.fault}");
        return new DesignImport(shown, null, null, reading);
    }

    /// <summary>Writes the design under the first free numbered name; a file appearing meanwhile is never replaced.</summary>
    static string? WriteNew(BlueprintData design)
    {
        var stem = StemFor(design.name);
        var bytes = new UTF8Encoding(false).GetBytes(LevelDesignFile.Write(design));
        for (var n = 1; n <= MaxFiles; n++)
        {
            var path = System.IO.Path.Combine(Path, (n == 1 ? stem : stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)) + Extension);
            if (File.Exists(path) || Directory.Exists(path)) continue;
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path))
            {
                // Taken between the look and the write: try the next number.
            }
        }
        return null;
    }

    /// <summary>Deletes a design of this folder and the stars won on it; false, with a log line, when it could not be.</summary>
    public static bool Delete(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        if (!string.Equals(System.IO.Path.GetDirectoryName(full), System.IO.Path.GetFullPath(Path), StringComparison.Ordinal) || !full.EndsWith(Extension, StringComparison.Ordinal))
        {
            Log.Warning($"Levels: {path} is not in the levels folder; nothing deleted");
            return false;
        }
        try
        {
            File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Levels: {System.IO.Path.GetFileName(full)} could not be deleted ({e.Message})");
            return false;
        }
        DesignStars.Forget(full);
        Log.Info($"Levels: deleted {System.IO.Path.GetFileName(full)}");
        return true;
    }

    /// <summary>The player's Downloads folder when there is one.</summary>
    public static string? Downloads
    {
        get
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (home.Length == 0) return null;
            var downloads = System.IO.Path.Combine(home, "Downloads");
            return Directory.Exists(downloads) ? downloads : null;
        }
    }
}

/// <summary>What an import did: the design and where it was copied to, or why the file was refused.</summary>
public sealed record DesignImport(string fileName, BlueprintData? design, string? path, DesignReading? refusal)
{
    public bool imported => path is not null;
}
