namespace Blockwright.Runtime.UI;

/// <summary>
/// Reads what a font atlas is baked from: the file and the characters it maps. Baking itself is
/// done on the drawing thread: rasterising through raylib on a worker (beside window creation,
/// or after it) made later windows in the same process fail to open now and then.
/// </summary>
internal static class FontAtlasBaker
{
    /// <summary>The file and its characters; null when it cannot be read.</summary>
    public static (byte[] file, IReadOnlySet<int> codepoints)? Read(string path)
    {
        try
        {
            var file = File.ReadAllBytes(path);
            return (file, OpenTypeFile.ReadCodepoints(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }
}
