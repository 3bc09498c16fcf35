/*
 * Checks that pictures survive the trip through ImageCodec and ImageData, and that bad input is
 * refused in a defined way. Gradient supplies pictures whose pixels vary with position for
 * encoding, decoding and saving, while Pixels and At spell out and read single pixels for scaling.
 * Undecodable bytes give null plus a reason, which Decode logs and TryDecode hands back in an out
 * parameter; null pictures and impossible sizes throw instead. Tests that look for a log line put
 * a fresh GUID in the source name, so lines logged by others cannot match.
 */
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

public sealed class ImageCodecTests
{
    /// <summary>
    /// Red follows x, green follows y and blue their sum, so swapped axes or channels show up.
    /// Alpha stays between 56 and 255, so no pixel is wholly transparent. Math.Max keeps a side of
    /// one pixel from dividing by zero: at 1 x 1, red is 0 * 255 / 1 = 0.
    /// </summary>
    static ImageData Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                rgba[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                rgba[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                rgba[i + 2] = (byte)((x + y) % 256);
                rgba[i + 3] = (byte)(255 - x % 200);
            }
        return new ImageData(width, height, rgba);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(300, 300)]
    public void A_png_it_encodes_decodes_to_the_same_pixels(int width, int height)
    {
        var image = Gradient(width, height);

        var png = ImageCodec.EncodePng(image);
        var decoded = ImageCodec.Decode(png);

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.NotNull(decoded);
        Assert.Equal(width, decoded.width);
        Assert.Equal(height, decoded.height);
        Assert.Equal(image.rgba, decoded.rgba);
        Assert.Equal(image.GetPixel(width - 1, height - 1), decoded.GetPixel(width - 1, height - 1));
    }

    /// <summary>
    /// The cut PNG keeps its 8-byte signature and 25-byte header chunk, 33 bytes in all, so its
    /// size reads well and decoding has to fail later, in the data.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "empty", [] },
        { "text", "<html>502 Bad Gateway</html>"u8.ToArray() },
        { "cut png", ImageCodec.EncodePng(Gradient(40, 40))[..60] },
        { "png signature only", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A] },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Garbage_decodes_to_null_with_a_log_line(string what, byte[] bytes)
    {
        var source = $"test:{what}:{Guid.NewGuid():N}";
        using var log = Log.Capture();

        Assert.Null(ImageCodec.Decode(bytes, source));
        Assert.Single(log.Lines, l => l.Contains(source, StringComparison.Ordinal));
    }

    [Fact]
    public void An_image_claiming_a_huge_size_is_refused_before_unpacking()
    {
        var png = ImageCodec.EncodePng(Gradient(2, 2));
        // IHDR width sits at bytes 16..19 (big-endian); claim 100,000 pixels.
        png[16] = 0; png[17] = 0x01; png[18] = 0x86; png[19] = 0xA0;
        var source = $"huge:{Guid.NewGuid():N}";
        using var log = Log.Capture();

        Assert.Null(ImageCodec.Decode(png, source));
        Assert.Contains(log.Lines, l => l.Contains(source, StringComparison.Ordinal) && l.Contains("out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void Saving_writes_a_png_file_that_reads_back()
    {
        using var folder = new TempFolder();
        // The subfolder is not made here, so SavePng has to create it before it can return true.
        var path = Path.Combine(folder.path, "MoreGamesImgs", "tower.png");

        Assert.True(ImageCodec.SavePng(Gradient(5, 5), path));
        Assert.Equal(Gradient(5, 5).rgba, ImageCodec.Decode(File.ReadAllBytes(path))!.rgba);
    }

    [Fact]
    public void A_pixel_is_read_from_its_own_row_and_column()
    {
        var image = Gradient(7, 3);
        // Pixel (5, 2) of a picture 7 wide starts at byte (2 * 7 + 5) * 4 = 76. Its red is 5 * 255
        // / 6 = 212, which GetPixel gives as 212 / 255, about 0.831.
        Assert.Equal(image.rgba[(2 * 7 + 5) * 4] / 255f, image.GetPixel(5, 2).r, 5);
        Assert.Equal(image.rgba[(2 * 7 + 5) * 4 + 1] / 255f, image.GetPixel(5, 2).g, 5);
        Assert.Equal(image.rgba[(1 * 7 + 0) * 4 + 3] / 255f, image.GetPixel(0, 1).a, 5);
    }

    /// <summary>
    /// The size itself must be checked: 0 x 3 agrees with an empty array, and -1 x -1 has a
    /// positive product, so neither a length check nor a product check would catch both.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 0)]
    [InlineData(-1, -1)]
    public void A_picture_of_no_width_or_height_is_refused(int width, int height)
        => Assert.Throws<ArgumentOutOfRangeException>(() => new ImageData(width, height, []));

    [Fact]
    public void A_picture_without_pixels_is_refused()
        => Assert.Throws<ArgumentNullException>(() => new ImageData(1, 1, null!));

    static ImageData Pixels(int width, int height, params (byte r, byte g, byte b, byte a)[] pixels)
        => new(width, height, [.. pixels.SelectMany(p => new[] { p.r, p.g, p.b, p.a })]);

    /// <summary>
    /// Reads the raw bytes rather than GetPixel, so the scaling test compares exact byte values,
    /// not floats.
    /// </summary>
    static (byte, byte, byte, byte) At(ImageData image, int x, int y)
    {
        var i = (y * image.width + x) * 4;
        return (image.rgba[i], image.rgba[i + 1], image.rgba[i + 2], image.rgba[i + 3]);
    }

    [Fact]
    public void Scaling_down_takes_the_alpha_weighted_mean_of_each_block_and_keeps_the_proportions()
    {
        // 4 x 2 into a square of 2: two blocks of 2 x 2. The left one has a transparent black pixel
        // that must not darken it; the right one is wholly transparent.
        var wide = Pixels(4, 2,
            (200, 0, 0, 255), (200, 0, 0, 255), (0, 0, 0, 0), (9, 9, 9, 0),
            (100, 60, 0, 255), (0, 0, 0, 0), (0, 0, 0, 0), (9, 9, 9, 0));
        // The longer side sets the scale, so 4 x 2 becomes 2 x 1. In the left block three opaque
        // pixels count: red (200 + 200 + 100) / 3 = 167, green 60 / 3 = 20. Alpha is averaged over
        // all four: 765 / 4 = 191.
        var small = ImageCodec.ScaleToFit(wide, 2);
        Assert.Equal((2, 1), (small.width, small.height));
        Assert.Equal(((byte)167, (byte)20, (byte)0, (byte)191), At(small, 0, 0));
        // With no alpha in the block there is no weight to divide by; the result is all zeros and
        // the hidden 9s do not leak through.
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), At(small, 1, 0));

        // 1 x 3 into 2: the height sets the scale; uneven blocks cover one row, then two.
        var tall = Pixels(1, 3, (10, 0, 0, 255), (20, 0, 0, 255), (40, 0, 0, 255));
        // The width would shrink to 2 / 3 of a pixel but must stay at least 1. Row 0 takes source
        // row 0 (10), and row 1 takes rows 1 and 2: (20 + 40) / 2 = 30.
        var half = ImageCodec.ScaleToFit(tall, 2);
        Assert.Equal((1, 2), (half.width, half.height));
        Assert.Equal(((byte)10, (byte)0, (byte)0, (byte)255), At(half, 0, 0));
        Assert.Equal(((byte)30, (byte)0, (byte)0, (byte)255), At(half, 0, 1));

        // 3 x 1 into 2, the same across.
        var across = ImageCodec.ScaleToFit(Pixels(3, 1, (10, 0, 0, 255), (20, 0, 0, 255), (40, 0, 0, 255)), 2);
        Assert.Equal((2, 1), (across.width, across.height));
        Assert.Equal(((byte)30, (byte)0, (byte)0, (byte)255), At(across, 1, 0));

        // Within the square, or just filling it, it is the image itself.
        Assert.Same(tall, ImageCodec.ScaleToFit(tall, 3));
        var square = Pixels(2, 2, (1, 1, 1, 255), (1, 1, 1, 255), (1, 1, 1, 255), (1, 1, 1, 255));
        // A picture that already fits comes back as the same object, so a caller must not count on
        // getting a separate copy.
        Assert.Same(square, ImageCodec.ScaleToFit(square, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.ScaleToFit(square, 0));
        Assert.Throws<ArgumentNullException>(() => ImageCodec.ScaleToFit(null!, 2));
        Assert.Throws<ArgumentNullException>(() => ImageCodec.EncodePng(null!));
    }

    [Fact]
    public void A_picture_of_exactly_the_largest_side_is_read_and_one_pixel_more_is_refused_by_its_header()
    {
        var png = ImageCodec.EncodePng(Gradient(4, 4));
        // The limit is inclusive: side 4 passes a limit of 4 and fails a limit of 3.
        Assert.NotNull(ImageCodec.TryDecode(png, 4, out _));
        Assert.Null(ImageCodec.TryDecode(png, 3, out var problem));
        Assert.Contains("out of range", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "no data")]
    [InlineData("", "no data")]
    [InlineData("hello, not a picture", "not an image format")]
    public void Bytes_that_are_no_picture_say_why(string? text, string problem)
    {
        // Null is passed on as null because GetBytes would throw on it; null and empty input must
        // give the same reason.
        Assert.Null(ImageCodec.TryDecode(text is null ? null : System.Text.Encoding.UTF8.GetBytes(text), 64, out var why));
        Assert.Equal(problem, why);
    }
}
