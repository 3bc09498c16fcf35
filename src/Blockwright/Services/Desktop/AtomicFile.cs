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

    /// <summary>
    /// Moves an unreadable file aside so the next write starts clean and the old one can still be
    /// looked at: name.bad, or name.bad-2 and on when earlier ones are there, never replacing one.
    /// </summary>
    public static void SetAside(string path, string why)
    {
        for (var n = 1; n <= 100; n++)
        {
            var aside = n == 1 ? path + ".bad" : $"{path}.bad-{n}";
            if (File.Exists(aside)) continue;
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Warning($"{Path.GetFileName(path)} could not be read ({why}); kept as {Path.GetFileName(aside)} and starting fresh.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the check and the move: try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{Path.GetFileName(path)} could not be read ({why}) nor set aside: {e.Message}");
                return;
            }
        }
        Log.Warning($"{Path.GetFileName(path)} could not be read ({why}) and a hundred earlier copies are kept already; starting fresh beside them.");
    }
}
