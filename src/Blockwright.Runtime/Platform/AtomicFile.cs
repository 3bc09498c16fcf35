using System.Text;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// Replaces a file so that a crash or a failure at any moment leaves either the old file or the new
/// one, whole: the bytes go to a set-aside file beside it (<see cref="SetAsidePath"/>), are flushed to
/// the device, and then take the file's place in one rename. A set-aside left by a crash is never
/// read; the next write of the same file starts it afresh.
/// </summary>
public static class AtomicFile
{
    public const string SetAsideSuffix = ".tmp";

    // Half a character (a lone surrogate from outside text) is written as U+FFFD instead of failing the write.
    static readonly UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    public static string SetAsidePath(string path) => path + SetAsideSuffix;

    /// <summary>Writes <paramref name="text"/> as UTF-8; see <see cref="TryWrite"/>.</summary>
    public static bool TryWriteText(string path, string text, out string error) => TryWrite(path, Lenient.GetBytes(text), out error);

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>, making its folder if need be. On failure (a
    /// full or read-only disk, a set-aside held by another writer) the old file stays as it was, no
    /// half-written set-aside is left, and <paramref name="error"/> says why.
    /// </summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string error)
    {
        var aside = SetAsidePath(path);
        var opened = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(aside, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                opened = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(aside, path, overwrite: true);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A set-aside another writer holds is theirs to finish; one of ours would only keep the space a full disk lacks.
            if (opened) TryDelete(aside);
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Replaces the file with what <paramref name="fill"/> streams into it, for bodies too large to
    /// hold in memory. Throws what <paramref name="fill"/> or the disk throws, after removing the
    /// set-aside, so the task that called it reports the failure; the old file stays as it was.
    /// </summary>
    public static async Task WriteAsync(string path, Func<FileStream, Task> fill)
    {
        var aside = SetAsidePath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var file = new FileStream(aside, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, useAsync: true);
        try
        {
            await using (file.ConfigureAwait(false))
            {
                await fill(file).ConfigureAwait(false);
                await file.FlushAsync().ConfigureAwait(false);
                file.Flush(flushToDisk: true);
            }
            File.Move(aside, path, overwrite: true);
        }
        catch
        {
            TryDelete(aside);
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
            // Harmless but for its space: the next write of the file starts the set-aside afresh.
            Log.Warning($"Could not remove the unfinished {path} ({e.Message}).");
        }
    }
}
