using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;
using RaylibImage = Raylib_cs.Image;

namespace Blockwright.Runtime.Rendering;

/// <summary>
/// Uploads an image with its mipmap chain made on the CPU. The driver's own mipmap generation can
/// cost far more than the pixels: Mesa's software GL compiles a blit shader the first time, over
/// 100 ms, which used to land in the first frame.
/// </summary>
internal static class MipmappedUpload
{
    /// <summary>Uploads a copy of <paramref name="image"/> (which may point at managed memory) with mipmaps, filtered trilinearly.</summary>
    public static GpuTexture Copy(RaylibImage image)
    {
        var copy = Raylib.ImageCopy(image);
        try
        {
            Raylib.ImageMipmaps(ref copy);
            var gpu = Raylib.LoadTextureFromImage(copy);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
            return gpu;
        }
        finally
        {
            Raylib.UnloadImage(copy);
        }
    }
}
