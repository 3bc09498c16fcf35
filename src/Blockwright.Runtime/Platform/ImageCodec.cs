using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Blockwright.Runtime.Platform;

/// <summary>
/// Image files to pixels and back, in managed code: a hostile download cannot corrupt memory,
/// and one too large to be an icon or a picture is refused before it is unpacked.
/// </summary>
public static class ImageCodec
{
    /// <summary>Larger images than this on either side are refused (a 16K texture is beyond any use here).</summary>
    public const int MaxSide = 8192;

    /// <summary>PNG, JPEG, BMP, GIF (first frame), TGA, PSD or HDR bytes as RGBA pixels; null, with a log line, when they are none of those.</summary>
    public static ImageData? Decode(byte[] bytes, string? source = null)
    {
        var image = TryDecode(bytes, out var problem);
        if (image is null) Log.Warning($"Image {source ?? $"of {bytes?.Length ?? 0} bytes"} could not be decoded ({problem}).");
        return image;
    }

    internal static ImageData? TryDecode(byte[]? bytes, out string problem)
    {
        problem = "";
        if (bytes is null || bytes.Length == 0)
        {
            problem = "no data";
            return null;
        }
        try
        {
            using (var probe = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(probe);
                if (info is null)
                {
                    problem = "not an image format";
                    return null;
                }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    problem = $"size {info.Value.Width} x {info.Value.Height} is out of range";
                    return null;
                }
            }
            var result = ImageResult.FromMemory(bytes, ReadComponents.RedGreenBlueAlpha);
            if (result?.Data is null || result.Width <= 0 || result.Height <= 0)
            {
                problem = "no pixels";
                return null;
            }
            return new ImageData(result.Width, result.Height, result.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException or OverflowException)
        {
            // The decoder reports broken data through these.
            problem = e.Message;
            return null;
        }
        catch (Exception e) when (e.GetType() == typeof(Exception))
        {
            problem = e.Message;
            return null;
        }
    }

    public static byte[] EncodePng(ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(image.rgba, image.width, image.height, WriteComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    /// <summary>Writes the image as a PNG file; false, with a log line, when the file cannot be written.</summary>
    public static bool SavePng(ImageData image, string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, EncodePng(image));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write image {path} ({e.Message}).");
            return false;
        }
    }
}
