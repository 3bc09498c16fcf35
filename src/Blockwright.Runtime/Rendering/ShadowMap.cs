using System.Numerics;
using Raylib_cs;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>
/// The sun's depth picture: shadow casters drawn from the light into a depth texture that the lit
/// shader compares against. The light's box is fitted around the casters, so the map's resolution
/// goes where the shadows are. A small map can instead take a window of a large one's picture
/// (<see cref="Crop"/>): the same light, the same texel grid and the same depths, over fewer texels.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>The side of the map that holds every caster, in texels.</summary>
    public const int WholeSize = 2048;
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The side of this map, in texels.</summary>
    public int Size { get; }

    readonly uint _framebuffer;
    readonly uint _colorTexture;
    public Texture2D Depth { get; }

    /// <summary>Whether depth is kept in 16 bits (<see cref="DepthTexture"/>); false where raylib's own depth texture stands in.</summary>
    public bool SixteenBitDepth { get; }

    /// <summary>World to the light's clip space, for the frame just drawn.</summary>
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Shadow-map texels per world unit, for the fit of the frame just drawn.</summary>
    public float TexelsPerUnit { get; private set; } = 1;

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }

    public ShadowMap(int size = WholeSize)
    {
        Size = size;
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_framebuffer);
        var sixteenBit = DepthTexture.Load16(Size);
        var depthId = AttachDepth(sixteenBit);
        SixteenBitDepth = depthId == sixteenBit;
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            // Some drivers want a colour target even when only depth is drawn.
            unsafe { _colorTexture = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1); }
            Rlgl.FramebufferAttach(_framebuffer, _colorTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(_framebuffer)) Log.Warning("The shadow map's framebuffer is incomplete; shadows may be missing.");
        }
        Rlgl.DisableFramebuffer();
        Depth = new Texture2D { Id = depthId, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
    }

    /// <summary>The 16-bit depth texture attached, or raylib's own where there is none or the framebuffer will not take it.</summary>
    uint AttachDepth(uint? sixteenBit)
    {
        if (sixteenBit is { } depth)
        {
            Rlgl.FramebufferAttach(_framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(_framebuffer)) return depth;
            Rlgl.UnloadTexture(depth);
        }
        var own = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_framebuffer, own, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        return own;
    }

    /// <summary>Fits the light's view and projection around <paramref name="casters"/>, lit from <paramref name="direction"/>.</summary>
    public void Fit(Bounds casters, Vector3 direction)
    {
        // Whole units of radius and a centre snapped to whole texels keep the shadows of still
        // objects from crawling while other objects move the fitted box.
        var radius = MathF.Ceiling(MathF.Max(casters.extents.Length(), 0.5f));
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Transform.LookRotation(direction, up);
        var texel = 2f * radius / Size;
        TexelsPerUnit = 1f / texel;
        var inLight = Vector3.Transform(casters.center, Quaternion.Inverse(rotation));
        inLight.X = MathF.Round(inLight.X / texel) * texel;
        inLight.Y = MathF.Round(inLight.Y / texel) * texel;
        var centre = Vector3.Transform(inLight, rotation);
        var eye = centre - direction * (radius + 1f);
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(pose, out var worldToLight);
        View = worldToLight * MirrorZ;
        Projection = RaylibMath.Orthographic(-radius, radius, -radius, radius, 0.05f, 2f * radius + 40f);
        ViewProjection = View * Projection;
    }

    /// <summary>
    /// Takes the window of <paramref name="whole"/>'s picture whose lower left texel is
    /// (<paramref name="x"/>, <paramref name="y"/>) and whose side is this map's size: the same view
    /// and depths, the projection narrowed to the window, so texel (i, j) here lies where texel
    /// (x + i, y + j) lies there.
    /// </summary>
    public void Crop(ShadowMap whole, int x, int y)
    {
        var half = (float)Size / whole.Size;
        var middleX = -1f + (2f * x + Size) / whole.Size;
        var middleY = -1f + (2f * y + Size) / whole.Size;
        var narrow = Matrix4x4.CreateScale(1f / half, 1f / half, 1f) * Matrix4x4.CreateTranslation(-middleX / half, -middleY / half, 0f);
        View = whole.View;
        Projection = whole.Projection * narrow;
        ViewProjection = View * Projection;
        TexelsPerUnit = whole.TexelsPerUnit;
    }

    /// <summary>The box <paramref name="b"/> covers in the light's clip space (x, y and depth in −1..1 inside the map).</summary>
    public Bounds InClipSpace(Bounds b) => b.Transformed(ViewProjection);

    /// <summary>Whether <paramref name="b"/> lies wholly inside the light's box of the last fit.</summary>
    public bool Holds(Bounds b)
    {
        var clip = InClipSpace(b);
        var min = clip.min;
        var max = clip.max;
        return min.X >= -1f && min.Y >= -1f && min.Z >= -1f && max.X <= 1f && max.Y <= 1f && max.Z <= 1f;
    }

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.SetMatrixProjection(RaylibMath.ToRaylib(Projection));
        Rlgl.SetMatrixModelView(RaylibMath.ToRaylib(View));
        Rlgl.EnableDepthTest();
    }

    public static void End(int screenWidth, int screenHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(Depth.Id);
        if (_colorTexture != 0) Rlgl.UnloadTexture(_colorTexture);
        Rlgl.UnloadFramebuffer(_framebuffer);
    }
}
