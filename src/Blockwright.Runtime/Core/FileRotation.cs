namespace Blockwright.Runtime.Core;

/// <summary>
/// Keeps an appended file (a log) within a few files of a bounded size: file becomes file.1,
/// file.1 becomes file.2, and so on; the oldest beyond <c>kept</c> is removed.
/// </summary>
public static class FileRotation
{
    /// <summary>Rotates <paramref name="path"/> when it has reached <paramref name="maxBytes"/>; true when it did.</summary>
    public static bool RotateIfFull(string path, long maxBytes, int kept)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length < maxBytes) return false;
        Rotate(path, kept);
        return true;
    }

    /// <summary>Moves the file and its older copies one step along; the file itself is gone afterwards.</summary>
    public static void Rotate(string path, int kept)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(kept);
        File.Delete($"{path}.{kept}");
        for (var n = kept - 1; n >= 1; n--)
        {
            var older = $"{path}.{n}";
            if (File.Exists(older)) File.Move(older, $"{path}.{n + 1}", overwrite: true);
        }
        File.Move(path, $"{path}.1", overwrite: true);
    }
}
