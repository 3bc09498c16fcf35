using System.Numerics;

namespace Blockwright;

/// <summary>
/// Paints anti-aliased shapes from signed distance functions into a texture, layer over layer.
/// Shapes are described in a square space from -1 to 1 with y up; distances in that space.
/// </summary>
internal sealed class ShapePainter
{
    readonly int _width, _height;
    readonly float[] _premultiplied;

    public ShapePainter(int width, int height)
    {
        _width = width;
        _height = height;
        _premultiplied = new float[width * height * 4];
    }

    /// <summary>Shape-space units per pixel, so edges are one pixel soft.</summary>
    float UnitsPerPixel => 2f / MathF.Min(_width, _height);

    Vector2 ToShape(int px, int py)
    {
        var s = MathF.Min(_width, _height);
        return new Vector2((px + 0.5f - _width / 2f) * 2f / s, (_height / 2f - py - 0.5f) * 2f / s);
    }

    /// <summary>Lays a shape of one colour over what is there; <paramref name="softness"/> widens the edge (for shadows).</summary>
    public void Fill(Func<Vector2, float> distance, Color color, float softness = 0f) => Fill(distance, _ => color, softness);

    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> colorAt, float softness = 0f)
    {
        var edge = UnitsPerPixel + softness;
        for (var py = 0; py < _height; py++)
        {
            for (var px = 0; px < _width; px++)
            {
                var p = ToShape(px, py);
                var d = distance(p);
                var coverage = softness > 0f ? SmoothStep(edge / 2f, -edge / 2f, d) : Math.Clamp(0.5f - d / edge, 0f, 1f);
                if (coverage <= 0f) continue;
                var c = colorAt(p);
                var a = c.a * coverage;
                var i = (py * _width + px) * 4;
                var keep = 1f - a;
                _premultiplied[i] = c.r * a + _premultiplied[i] * keep;
                _premultiplied[i + 1] = c.g * a + _premultiplied[i + 1] * keep;
                _premultiplied[i + 2] = c.b * a + _premultiplied[i + 2] * keep;
                _premultiplied[i + 3] = a + _premultiplied[i + 3] * keep;
            }
        }
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(_width, _height) { name = name };
        var bytes = texture.pixels;
        for (var i = 0; i < _width * _height; i++)
        {
            var a = _premultiplied[i * 4 + 3];
            // Straight alpha for drawing; fully clear pixels take white so edges blend without dark fringes.
            for (var k = 0; k < 3; k++)
            {
                var v = a > 0f ? _premultiplied[i * 4 + k] / a : 1f;
                bytes[i * 4 + k] = (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
            }
            bytes[i * 4 + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
        }
        texture.Apply();
        return texture;
    }

    static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- distance functions ----

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A box with rounded corners, given by its centre and half size.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from a to b with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>A closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>A stroke along a circle from angle <paramref name="from"/> to <paramref name="to"/> (radians, counter-clockwise), round ends.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float from, float to, float thickness)
    {
        var q = p - centre;
        var angle = MathF.Atan2(q.Y, q.X);
        var span = Wrap(to - from);
        if (Wrap(angle - from) <= span) return MathF.Abs(q.Length() - radius) - thickness;
        var a = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        var b = centre + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - thickness;
    }

    static float Wrap(float angle)
    {
        var tau = MathF.PI * 2f;
        angle %= tau;
        return angle < 0 ? angle + tau : angle;
    }

    /// <summary>A star of <paramref name="points"/> points with outer and inner radii, one point straight up.</summary>
    public static Vector2[] StarPoints(Vector2 centre, int points, float outer, float inner)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = MathF.PI / 2f + i * MathF.PI / points;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return v;
    }
}
