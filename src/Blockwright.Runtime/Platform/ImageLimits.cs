namespace Blockwright.Runtime.Platform;

/// <summary>
/// What an image download may be: at most <paramref name="maxBytes"/> on the wire (and unpacked),
/// at most <paramref name="maxSide"/> pixels on either side by its header (read before decoding),
/// and, when <paramref name="fitSide"/> is above 0, scaled down to fit a square of that side.
/// </summary>
public readonly record struct ImageLimits(int maxSide, long maxBytes, int fitSide)
{
    /// <summary>Anything the codec takes, kept at its own size.</summary>
    public static ImageLimits Any => new(ImageCodec.MaxSide, Http.MaxBodyBytes, 0);
}
