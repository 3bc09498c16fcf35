namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Platform;

/// <summary>
/// A small white picture for whatever is drawn in flat colours through raylib's plain program:
/// uploaded like every smooth picture (see <see cref="MipmappedUpload"/>) rather than raylib's own
/// white texture, whose other sampler state would cost the software driver a program variant of
/// its own. Never changed or released, so every drawer may share it.
/// </summary>
internal static class PlainWhite
{
    public static readonly Texture2D Texture = Make();

    static Texture2D Make()
    {
        var white = new Texture2D(4, 4) { name = "plain white" };
        white.pixels.Fill(255);
        return white;
    }
}
