using System.Numerics;
using Raylib_cs;

namespace Blockwright.Runtime.Rendering;

/// <summary>
/// Draws the gradient sky over the whole framebuffer as a grid of coloured quads through raylib's
/// plain program, the colour at each grid point being the sky's along that pixel's view ray. A
/// program of its own cost the software driver one more variant to compile on a first start
/// (60–100 ms); the grid is fine enough that blending between its points stays within a level of
/// 8-bit colour of the gradient. The colours are worked out again only when the view, the screen
/// or the sky changed; nothing is allocated per frame.
/// </summary>
internal sealed class SkyDrawer
{
    const int Columns = 8;
    const int Rows = 128;

    /// <summary>The sky's colours, and how sharply the horizon colour gives way overhead.</summary>
    public readonly record struct Gradient(Vector3 top, Vector3 horizon, Vector3 ground, float sharpness)
    {
        public static Gradient Of(Sky sky) => new(RaylibMath.Rgb(sky.topColor), RaylibMath.Rgb(sky.horizonColor), RaylibMath.Rgb(sky.groundColor), MathF.Max(0.05f, sky.sharpness));
    }

    readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[(Columns + 1) * (Rows + 1)];
    Matrix4x4 _inverse;
    int _width, _height;
    Gradient _gradient;
    bool _filled;

    /// <summary>Draws in framebuffer pixels (origin top left), <paramref name="white"/> being the plain white texture's id.</summary>
    public void Draw(in Gradient gradient, in Matrix4x4 inverseViewProjection, int width, int height, uint white)
    {
        if (!_filled || inverseViewProjection != _inverse || width != _width || height != _height || gradient != _gradient)
        {
            (_inverse, _width, _height, _gradient) = (inverseViewProjection, width, height, gradient);
            Fill();
            _filled = true;
        }
        Rlgl.SetTexture(white);
        // rlgl gives every vertex the texture coordinate set last: one for the whole sky.
        Rlgl.TexCoord2f(0.5f, 0.5f);
        for (var row = 0; row < Rows; row++)
        {
            var y0 = (float)height * row / Rows;
            var y1 = (float)height * (row + 1) / Rows;
            for (var column = 0; column < Columns; column++)
            {
                var x0 = (float)width * column / Columns;
                var x1 = (float)width * (column + 1) / Columns;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Corner(column, row, x0, y0);
                Corner(column, row + 1, x0, y1);
                Corner(column + 1, row + 1, x1, y1);
                Corner(column + 1, row, x1, y0);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
    }

    void Corner(int column, int row, float x, float y)
    {
        var c = _colors[row * (Columns + 1) + column];
        Rlgl.Color4ub(c.R, c.G, c.B, 255);
        Rlgl.Vertex2f(x, y);
    }

    void Fill()
    {
        for (var row = 0; row <= Rows; row++)
        for (var column = 0; column <= Columns; column++)
        {
            // Grid rows count from the top; the graphics library's y from the bottom.
            var ndc = new Vector2(column * 2f / Columns - 1f, 1f - row * 2f / Rows);
            var c = ColorAt(ndc, _inverse, _gradient);
            _colors[row * (Columns + 1) + column] = new Raylib_cs.Color(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), (byte)255);
        }
    }

    /// <summary>The sky's colour along the view ray through <paramref name="ndc"/> (normalised device coordinates).</summary>
    internal static Vector3 ColorAt(Vector2 ndc, in Matrix4x4 inverseViewProjection, in Gradient gradient)
    {
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inverseViewProjection);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverseViewProjection);
        var direction = Vector3.Normalize(new Vector3(far.X, far.Y, far.Z) / far.W - new Vector3(near.X, near.Y, near.Z) / near.W);
        return direction.Y >= 0f
            ? Vector3.Lerp(gradient.horizon, gradient.top, 1f - MathF.Pow(1f - direction.Y, gradient.sharpness))
            : Vector3.Lerp(gradient.horizon, gradient.ground, 1f - MathF.Pow(1f + direction.Y, 6f));
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
