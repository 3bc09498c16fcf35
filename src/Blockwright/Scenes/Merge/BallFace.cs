using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The ball's little face, painted into a picture that the body's material lays over the front of
/// the ball (its decal): two eyes with pupils and a smile, looking along −z. One picture a pair of
/// colours, shared by every ball that wears it, so a theme can give the balls other eyes and ink.
/// The shapes are laid out as they sit on a ball of diameter 1: in units of the plane that touches
/// the ball's front (z = −0.5), seen from the ball's centre.
/// </summary>
public static class BallFace
{
    /// <summary>Pixels a side; the picture carries mipmaps, so a small ball still gets a clean face.</summary>
    const int Size = 256;

    /// <summary>Half the side of the square the face is painted in, on the touching plane.</summary>
    const float Half = 0.32f;

    /// <summary>The side of the decal's square on the plane z = −1, twice as far from the centre as the touching plane.</summary>
    public const float DecalSize = 4 * Half;

    const float EyeX = 0.17f, EyeY = 0.08f, EyeRadius = 0.085f;
    const float PupilRadius = 0.045f;
    static readonly Vector2 PupilShift = new(-0.012f, -0.015f);
    static readonly Vector2 SmileCentre = new(0, -0.02f);
    const float SmileInner = 0.085f, SmileOuter = 0.115f;
    const float SmileFrom = 1.25f * MathF.PI, SmileTo = 1.75f * MathF.PI;

    static readonly Dictionary<(Color, Color), Texture2D> Painted = new();

    /// <summary>The face in these colours, painted on first use.</summary>
    public static Texture2D For(Color eyeWhite, Color ink)
    {
        lock (Painted)
        {
            if (!Painted.TryGetValue((eyeWhite, ink), out var texture)) Painted[(eyeWhite, ink)] = texture = Paint(eyeWhite, ink);
            return texture;
        }
    }

    static Texture2D Paint(Color eyeWhite, Color ink)
    {
        var texture = new Texture2D(Size, Size) { name = "Ball face" };
        var pixels = texture.pixels;
        const float pixel = 2 * Half / Size;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - Half, Half - (y + 0.5f) * pixel);
                var eyes = MathF.Min(Disc(p, new Vector2(-EyeX, EyeY), EyeRadius), Disc(p, new Vector2(EyeX, EyeY), EyeRadius));
                var pupils = MathF.Min(
                    Disc(p, new Vector2(-EyeX, EyeY) + new Vector2(-PupilShift.X, PupilShift.Y), PupilRadius),
                    Disc(p, new Vector2(EyeX, EyeY) + PupilShift, PupilRadius));
                var marks = MathF.Min(pupils, Smile(p));
                // Coverage with a one-pixel soft edge; ink lies over the eye whites.
                var white = Coverage(eyes, pixel);
                var dark = Coverage(marks, pixel);
                var alpha = dark + white * (1 - dark);
                // Where nothing is painted the colour is the nearest shape's, so the mipmaps, which
                // average colours, do not darken or lighten the edges.
                var color = alpha > 0
                    ? (Rgb(ink) * dark + Rgb(eyeWhite) * white * (1 - dark)) / alpha
                    : Rgb(eyes < marks ? eyeWhite : ink);
                var i = (y * Size + x) * 4;
                pixels[i] = ToByte(color.X);
                pixels[i + 1] = ToByte(color.Y);
                pixels[i + 2] = ToByte(color.Z);
                pixels[i + 3] = ToByte(alpha);
            }
        }
        texture.Apply();
        return texture;
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    static float Disc(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>Distance to the smile: a band between two radii over an arc under the eyes, cut square at its ends.</summary>
    static float Smile(Vector2 p)
    {
        var d = p - SmileCentre;
        var angle = MathF.Atan2(d.Y, d.X);
        if (angle < 0) angle += MathF.Tau;
        var middle = (SmileInner + SmileOuter) / 2;
        var halfWidth = (SmileOuter - SmileInner) / 2;
        if (angle >= SmileFrom && angle <= SmileTo) return MathF.Abs(d.Length() - middle) - halfWidth;
        return MathF.Min(EndDistance(d, SmileFrom), EndDistance(d, SmileTo));
    }

    static float EndDistance(Vector2 d, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var along = Math.Clamp(Vector2.Dot(d, dir), SmileInner, SmileOuter);
        return Vector2.Distance(d, dir * along);
    }

    static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
