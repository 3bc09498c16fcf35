using System.Text;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>Small state files of the desktop services: written whole through a temporary file, so a crash leaves the old or the new one.</summary>
static class AtomicFile
{
    // Half a character (a lone surrogate from outside text) is written as U+FFFD instead of failing the write.
    static readonly UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Replaces the file with <paramref name="text"/>; on failure (a full disk) the old file stays and no temporary file is left.</summary>
    public static void WriteAllText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Lenient.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder refuses changes; nothing was written there either.
        }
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
