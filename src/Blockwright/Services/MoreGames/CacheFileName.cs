namespace Blockwright;

/// <summary>
/// File names taken from the catalogue decide paths inside the cache folders. A name is used only
/// when it is one plain file name on every desktop file system, so no entry can reach outside its
/// folder or clash with the cache's own partial and temporary files.
/// </summary>
static class CacheFileName
{
    const int MaxLength = 200;
    static readonly char[] Refused = ['/', '\\', '<', '>', ':', '"', '|', '?', '*'];
    static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    public static bool IsSafe(string? name, out string why)
    {
        why = Problem(name);
        return why.Length == 0;
    }

    /// <summary>
    /// A trailer's name is also its preference key; it must name a file with an extension, which
    /// keeps it apart from every key of the game's own (none has a dot).
    /// </summary>
    public static bool IsSafeTrailer(string? name, out string why)
    {
        if (!IsSafe(name, out why)) return false;
        if (name!.IndexOf('.', StringComparison.Ordinal) <= 0)
        {
            why = "a trailer needs a file name with an extension";
            return false;
        }
        return true;
    }

    /// <summary>The full path of <paramref name="name"/> inside <paramref name="folder"/>, or null when the name is not safe.</summary>
    public static string? PathIn(string folder, string? name, out string why)
    {
        if (!IsSafe(name, out why)) return null;
        var root = Path.GetFullPath(folder);
        var path = Path.GetFullPath(Path.Combine(root, name!));
        // The checks above should make this impossible; the path itself is the last word.
        if (!string.Equals(Path.GetDirectoryName(path), root.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            why = "it leads outside the cache folder";
            return null;
        }
        return path;
    }

    static string Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "empty";
        if (name is "." or "..") return "a folder reference";
        if (name.Length > MaxLength) return "too long";
        if (name.IndexOfAny(Refused) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return "a path separator or refused character";
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsControl(name[i])) return "a control character";
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
            else if (char.IsSurrogate(name[i])) return "a broken character";
        }
        if (name.EndsWith('.') || name.EndsWith(' ') || name.StartsWith(' ')) return "a leading or trailing dot or space";
        var stem = name.Split('.')[0];
        if (DeviceNames.Contains(stem.TrimEnd())) return "a device name";
        if (name.EndsWith(".part", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase))
            return "the ending of an unfinished file";
        return "";
    }
}
