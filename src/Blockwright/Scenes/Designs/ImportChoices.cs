namespace Blockwright;

/// <summary>
/// The files the import list offers: the *.json files right inside the levels folder's import
/// place and the player's Downloads folder (no sub-folders), newest first, a screenful at most.
/// Nothing is read here; a picked file is read as strictly as a dropped one.
/// </summary>
public static class ImportChoices
{
    public const int MaxShown = 60;

    public static IReadOnlyList<string> Places()
    {
        var places = new List<string> { DesignFolder.ImportPlace };
        if (DesignFolder.Downloads is { } downloads) places.Add(downloads);
        return places;
    }

    public static IReadOnlyList<FileInfo> Files()
    {
        var found = new List<FileInfo>();
        foreach (var place in Places())
        {
            try
            {
                if (!Directory.Exists(place)) continue;
                foreach (var file in new DirectoryInfo(place).EnumerateFiles("*" + DesignFolder.Extension).Take(MaxShown * 4))
                    found.Add(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Levels: {place} could not be listed ({e.Message})");
            }
        }
        found.Sort((a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        return found.Count > MaxShown ? found.GetRange(0, MaxShown) : found;
    }
}
