using System.Numerics;
using Raylib_cs;
using GpuTexture = Raylib_cs.Texture2D;
using RaylibImage = Raylib_cs.Image;

namespace Blockwright.Runtime.Rendering;

/// <summary>
/// Draws the gradient sky over the whole framebuffer as one picture through raylib's plain
/// program: a small texture whose texels hold the sky's colour along the view rays through their
/// centres, stretched over the screen, where blending between them stays within a level of 8-bit
/// colour of the gradient. A program of its own cost the software driver one more variant to
/// compile on a first start (60–100 ms); the picture is uploaded like the UI's, so its drawing
/// shares theirs. The texels are worked out and sent again only when the view, the screen or the
/// sky changed; nothing is allocated per frame. Needs an open raylib window.
/// </summary>
internal sealed unsafe class SkyDrawer : IDisposable
{
    // Fewer texels than a window has pixels (the window host's smallest is 270 × 480), so the
    // picture is magnified and only its first mipmap level is read: a change sends that level
    // alone. Drawn smaller than that, it is sent with its whole chain.
    const int Columns = 8;
    const int Rows = 128;

    /// <summary>The sky's colours, and how sharply the horizon colour gives way overhead.</summary>
    public readonly record struct Gradient(Vector3 top, Vector3 horizon, Vector3 ground, float sharpness)
    {
        public static Gradient Of(Sky sky) => new(RaylibMath.Rgb(sky.topColor), RaylibMath.Rgb(sky.horizonColor), RaylibMath.Rgb(sky.groundColor), MathF.Max(0.05f, sky.sharpness));
    }

    readonly byte[] _texels = new byte[Columns * Rows * 4];
    GpuTexture _texture;
    Matrix4x4 _inverse;
    int _width, _height;
    Gradient _gradient;

    /// <summary>Draws in framebuffer pixels (origin top left).</summary>
    public void Draw(in Gradient gradient, in Matrix4x4 inverseViewProjection, int width, int height)
    {
        if (_texture.Id == 0 || inverseViewProjection != _inverse || width != _width || height != _height || gradient != _gradient)
        {
            (_inverse, _width, _height, _gradient) = (inverseViewProjection, width, height, gradient);
            Fill();
            Send();
        }
        Rlgl.SetTexture(_texture.Id);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(0, 0, 0, 0);
        Corner(0, 1, 0, height);
        Corner(1, 1, width, height);
        Corner(1, 0, width, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    void Fill()
    {
        for (var row = 0; row < Rows; row++)
        for (var column = 0; column < Columns; column++)
        {
            // Texel centres; rows count from the top, the graphics library's y from the bottom.
            var ndc = new Vector2((column + 0.5f) * 2f / Columns - 1f, 1f - (row + 0.5f) * 2f / Rows);
            var c = ColorAt(ndc, _inverse, _gradient);
            var at = (row * Columns + column) * 4;
            _texels[at] = ToByte(c.X);
            _texels[at + 1] = ToByte(c.Y);
            _texels[at + 2] = ToByte(c.Z);
            _texels[at + 3] = 255;
        }
    }

    void Send()
    {
        fixed (byte* data = _texels)
        {
            var magnified = _width >= Columns && _height >= Rows;
            if (_texture.Id != 0 && magnified)
            {
                Raylib.UpdateTexture(_texture, data);
                return;
            }
            if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
            var image = new RaylibImage { Data = data, Width = Columns, Height = Rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = MipmappedUpload.Copy(image);
        }
    }

    /// <summary>The sky's colour along the view ray through <paramref name="ndc"/> (normalised device coordinates).</summary>
    static Vector3 ColorAt(Vector2 ndc, in Matrix4x4 inverseViewProjection, in Gradient gradient)
    {
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inverseViewProjection);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverseViewProjection);
        var direction = Vector3.Normalize(new Vector3(far.X, far.Y, far.Z) / far.W - new Vector3(near.X, near.Y, near.Z) / near.W);
        return direction.Y >= 0f
            ? Vector3.Lerp(gradient.horizon, gradient.top, 1f - MathF.Pow(1f - direction.Y, gradient.sharpness))
            : Vector3.Lerp(gradient.horizon, gradient.ground, 1f - MathF.Pow(1f + direction.Y, 6f));
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
