namespace Blockwright;

/// <summary>One design of the levels folder as the My levels screen lists it: its file, its blueprint and the hash its picture is kept under.</summary>
public sealed record MyLevelEntry(string path, BlueprintData design, string pictureKey)
{
    /// <summary>
    /// Every design in the levels folder that reads as a level, in file-name order. A file that
    /// does not is left out with one log line; the list is read anew each time the screen opens.
    /// </summary>
    public static List<MyLevelEntry> Load()
    {
        var entries = new List<MyLevelEntry>();
        foreach (var path in DesignFolder.Files())
        {
            var reading = LevelDesignFile.Read(path);
            if (reading.design is not { } design)
            {
                Log.Warning($"Levels: {System.IO.Path.GetFileName(path)} is left out of My levels: {reading.fault}");
                continue;
            }
            try
            {
                entries.Add(new MyLevelEntry(path, design, ThumbnailCache.KeyOf(File.ReadAllBytes(path))));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Levels: {System.IO.Path.GetFileName(path)} is left out of My levels ({e.Message})");
            }
        }
        ThumbnailCache.Sweep(entries.Select(e => e.pictureKey).ToHashSet());
        return entries;
    }
}
