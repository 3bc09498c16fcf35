namespace Blockwright.Runtime.UI;

/// <summary>
/// Bakes a font atlas: reads the file and its characters and rasterises them at one size. Done
/// on the drawing thread at first use: rasterising on a worker (beside window creation, or after
/// it) made later windows in the same process fail to open now and then.
/// </summary>
internal static class FontAtlasBaker
{
    sealed record Source(byte[] file, int[] codepoints);

    /// <summary>The atlas of <paramref name="font"/> at <paramref name="size"/>; null when the font cannot be read.</summary>
    public static BakedFontAtlas? Take(Font font, int size)
    {
        var source = Read(font.path);
        return source is null ? null : BakedFontAtlas.Bake(source.file, source.codepoints, size);
    }

    static Source? Read(string path)
    {
        try
        {
            var file = File.ReadAllBytes(path);
            return new Source(file, [.. OpenTypeFile.ReadCodepoints(file)]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }
}
