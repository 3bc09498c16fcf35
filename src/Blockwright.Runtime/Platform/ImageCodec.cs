using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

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

    internal static ImageData? TryDecode(byte[]? bytes, out string problem) => TryDecode(bytes, MaxSide, out problem);

    /// <summary>As <see cref="Decode"/>, refusing by the header alone, before any pixel is unpacked, an image over <paramref name="maxSide"/> on either side.</summary>
    public static ImageData? TryDecode(byte[]? bytes, int maxSide, out string problem)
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
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > maxSide || info.Value.Height > maxSide)
                {
                    problem = $"size {info.Value.Width} x {info.Value.Height} is out of range (over {maxSide} x {maxSide})";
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

    /// <summary>
    /// The image scaled down, keeping its proportions, to fit a square of <paramref name="side"/>
    /// (each new pixel the alpha-weighted mean of the pixels it covers); the image itself when it fits.
    /// </summary>
    public static ImageData ScaleToFit(ImageData image, int side)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(side);
        if (image.width <= side && image.height <= side) return image;
        var scale = Math.Min((double)side / image.width, (double)side / image.height);
        var width = Math.Clamp((int)Math.Round(image.width * scale), 1, side);
        var height = Math.Clamp((int)Math.Round(image.height * scale), 1, side);
        var source = image.rgba;
        var scaled = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var y0 = (int)((long)y * image.height / height);
            var y1 = Math.Max(y0 + 1, (int)((long)(y + 1) * image.height / height));
            for (var x = 0; x < width; x++)
            {
                var x0 = (int)((long)x * image.width / width);
                var x1 = Math.Max(x0 + 1, (int)((long)(x + 1) * image.width / width));
                long r = 0, g = 0, b = 0, a = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    var row = sy * image.width * 4;
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = row + sx * 4;
                        int alpha = source[i + 3];
                        r += source[i] * alpha;
                        g += source[i + 1] * alpha;
                        b += source[i + 2] * alpha;
                        a += alpha;
                    }
                }
                var o = (y * width + x) * 4;
                var count = (y1 - y0) * (x1 - x0);
                if (a > 0)
                {
                    scaled[o] = (byte)((r + a / 2) / a);
                    scaled[o + 1] = (byte)((g + a / 2) / a);
                    scaled[o + 2] = (byte)((b + a / 2) / a);
                }
                scaled[o + 3] = (byte)((a + count / 2) / count);
            }
        }
        return new ImageData(width, height, scaled);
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
