using System.Runtime.InteropServices;
using Raylib_cs;

namespace Blockwright.Runtime.Rendering;

/// <summary>
/// 16-bit depth textures for the shadow maps. raylib leaves the depth format to the driver, and a
/// software driver takes 32 bits a texel: 16 MB for the large map, which it clears as it makes it
/// and again at every redraw. Sixteen bits hold depth to 1/65,536 of the light's range, forty times
/// finer than the smallest shadow bias. The texture is specified through the GL library's own
/// glTexImage2D, which every GL has had since 1.1; where that cannot be found, null is returned and
/// the caller takes raylib's depth texture.
/// </summary>
internal static unsafe class DepthTexture
{
    const uint Texture2D = 0x0DE1;
    const int DepthComponent16 = 0x81A5;
    const uint DepthComponent = 0x1902;
    const uint UnsignedShort = 0x1403;

    static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> TexImage2D = FindTexImage2D();

    /// <summary>A <paramref name="size"/>-square 16-bit depth texture, point-sampled and clamped; null where this GL has none to give.</summary>
    public static uint? Load16(int size)
    {
        if (TexImage2D == null) return null;
        // raylib makes and tracks the texture object; its storage is then specified again as depth.
        var id = Rlgl.LoadTexture(null, 1, 1, PixelFormat.UncompressedR32, 1);
        if (id == 0) return null;
        Rlgl.EnableTexture(id);
        TexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        Rlgl.DisableTexture();
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        return id;
    }

    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> FindTexImage2D()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glTexImage2D", out var function)) return null;
        return (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)function;
    }
}
