using Blockwright.Runtime;

namespace Blockwright;

/// <summary>Small state files of the desktop services: written whole through a temporary file, so a crash leaves the old or the new one.</summary>
static class AtomicFile
{
    public static void WriteAllText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Moves an unreadable file aside so the next write starts clean and the old one can still be looked at.</summary>
    public static void SetAside(string path, string why)
    {
        var aside = path + ".bad";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"{Path.GetFileName(path)} could not be read ({why}); kept as {Path.GetFileName(aside)} and starting fresh.");
        }
        catch (IOException e)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be read ({why}) nor set aside: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning($"{Path.GetFileName(path)} could not be read ({why}) nor set aside: {e.Message}");
        }
    }
}
