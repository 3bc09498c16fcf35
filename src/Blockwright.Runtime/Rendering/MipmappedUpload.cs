using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;
using RaylibImage = Raylib_cs.Image;

namespace Blockwright.Runtime.Rendering;

/// <summary>
/// Uploads an image with its mipmap chain made on the CPU. The driver's own mipmap generation can
/// cost far more than the pixels: Mesa's software GL compiles a blit shader the first time, over
/// 100 ms, which used to land in the first frame. Every smooth picture the UI draws (sprites, text
/// atlases, plain shapes) is uploaded in one format with one sampler state, 8-bit RGBA, trilinear,
/// clamped: the software driver compiles a variant of the drawing program for each combination of
/// texture format and sampler state it meets, 70–140 ms each on a first start.
/// </summary>
internal static class MipmappedUpload
{
    /// <summary>Uploads a copy of <paramref name="image"/> (which may point at managed memory) with mipmaps.</summary>
    public static GpuTexture Copy(RaylibImage image)
    {
        var copy = Raylib.ImageCopy(image);
        try
        {
            Raylib.ImageMipmaps(ref copy);
            return Upload(copy);
        }
        finally
        {
            Raylib.UnloadImage(copy);
        }
    }

    /// <summary>Uploads an RGBA image that holds its mipmap chain already, in the UI's sampler state.</summary>
    public static GpuTexture Upload(RaylibImage withMipmaps)
    {
        var gpu = Raylib.LoadTextureFromImage(withMipmaps);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }
}
