using System.Numerics;
using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>
/// A picture of a design's building for its tile: the blocks in 3D on their stage, seen from the
/// front and a little above as the level's camera sees them, in the colours of the design's look.
/// It is drawn on the processor (triangles into a depth buffer, each face lit by the sun), so it
/// looks the same in a window and in a run without a graphics card, and is drawn at twice the
/// size and halved for smooth edges.
/// </summary>
public static class DesignThumbnail
{
    public const int Width = 320;
    public const int Height = 200;
    const int Supersample = 2;

    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.6f));
    const float Yaw = -0.6f;
    const float Pitch = 0.5f;

    /// <summary>The stage's box is drawn first: twelve triangles.</summary>
    const int StageFaces = 12;

    /// <summary>How much stage shows around the building, in units.</summary>
    const float StageAround = 0.5f;

    public static ImageData Draw(BlueprintData design)
    {
        var look = BuildingLook.Named(design.look) ?? BuildingLook.Meadow;
        var canvas = new Raster(Width * Supersample, Height * Supersample, look.skyTop, look.skyHorizon);
        var faces = new List<(Vector3 a, Vector3 b, Vector3 c, Color color)>();
        const float half = BlueprintRules.StageHalf;
        Box(faces, new Vector3(-half, -0.35f, -half), new Vector3(half, 0, half), look.stageBase, look.tileLight);
        var colors = look.blocks.colors;
        for (var i = 0; i < design.blocks.Count; i++)
        {
            var b = design.blocks[i];
            if (BlockKind.Named(b.kind) is not { } kind) continue;
            var color = colors[i % colors.Count];
            if (kind.isWedge) Wedge(faces, b.centre, kind.size, b.yaw, color);
            else
            {
                var size = kind.SizeAt(b.yaw) * 0.5f;
                Box(faces, b.centre - size, b.centre + size, color, color);
            }
        }
        canvas.Fit(FramedPoints(faces.Skip(StageFaces)).Select(View));
        foreach (var (a, b, c, color) in faces)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var light = 0.62f + 0.38f * MathF.Max(0f, Vector3.Dot(normal, Sun));
            canvas.Triangle(View(a), View(b), View(c), new Color(color.r * light, color.g * light, color.b * light, 1f));
        }
        return ImageCodec.ScaleToFit(canvas.ToImage(), Width);
    }

    /// <summary>The corners of the blocks and of the patch of stage around them: what the picture is framed on, so a small building still fills it.</summary>
    static List<Vector3> FramedPoints(IEnumerable<(Vector3 a, Vector3 b, Vector3 c, Color color)> blocks)
    {
        var points = blocks.SelectMany(f => new[] { f.a, f.b, f.c }).ToList();
        float x0 = 0, x1 = 0, z0 = 0, z1 = 0;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            z0 = MathF.Min(z0, p.Z);
            z1 = MathF.Max(z1, p.Z);
        }
        const float half = BlueprintRules.StageHalf;
        x0 = MathF.Max(-half, x0 - StageAround);
        x1 = MathF.Min(half, x1 + StageAround);
        z0 = MathF.Max(-half, z0 - StageAround);
        z1 = MathF.Min(half, z1 + StageAround);
        foreach (var y in (ReadOnlySpan<float>)[0f, -0.35f])
            points.AddRange([new(x0, y, z0), new(x1, y, z0), new(x0, y, z1), new(x1, y, z1)]);
        return points;
    }

    /// <summary>World to view: turned about y, then looked at from above the front; x right, y up, z away from the eye.</summary>
    static Vector3 View(Vector3 p)
    {
        var (sy, cy) = MathF.SinCos(Yaw);
        var x = p.X * cy + p.Z * sy;
        var z = -p.X * sy + p.Z * cy;
        var (sp, cp) = MathF.SinCos(Pitch);
        return new Vector3(x, p.Y * cp + z * sp, z * cp - p.Y * sp);
    }

    /// <summary>The six faces of a box, wound so their normals point out; the top may take its own colour.</summary>
    static void Box(List<(Vector3, Vector3, Vector3, Color)> faces, Vector3 min, Vector3 max, Color side, Color top)
    {
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        Quad(faces, P(0, 1, 0), P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), top);
        Quad(faces, P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), side);
        Quad(faces, P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), P(1, 0, 0), side);
        Quad(faces, P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), P(0, 0, 1), side);
        Quad(faces, P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), P(0, 0, 0), side);
        Quad(faces, P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), P(1, 0, 1), side);
    }

    /// <summary>A ramp as the level draws it: full bottom and back (−z), the slope down to the front, turned by its yaw.</summary>
    static void Wedge(List<(Vector3, Vector3, Vector3, Color)> faces, Vector3 centre, Vector3 size, int yaw, Color color)
    {
        var h = size * 0.5f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        Vector3 P(float x, float y, float z) => centre + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), turn);
        Quad(faces, P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);
        Quad(faces, P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);
        Quad(faces, P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1), color);
        faces.Add((P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, -1), color));
        faces.Add((P(1, -1, -1), P(1, 1, -1), P(1, -1, 1), color));
    }

    static void Quad(List<(Vector3, Vector3, Vector3, Color)> faces, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        faces.Add((a, b, c, color));
        faces.Add((a, c, d, color));
    }

    /// <summary>Pixels with depth: a sky gradient behind, triangles drawn nearest-wins.</summary>
    sealed class Raster
    {
        readonly int _w, _h;
        readonly byte[] _rgba;
        readonly float[] _depth;
        Vector2 _offset;
        float _scale = 1f;

        public Raster(int w, int h, Color top, Color bottom)
        {
            _w = w;
            _h = h;
            _rgba = new byte[w * h * 4];
            _depth = new float[w * h];
            Array.Fill(_depth, float.PositiveInfinity);
            for (var y = 0; y < h; y++)
            {
                var c = Color.Lerp(top, bottom, y / (h - 1f));
                for (var x = 0; x < w; x++) Put(x, y, c);
            }
        }

        /// <summary>Scales and centres the view so every point lies inside, with a margin.</summary>
        public void Fit(IEnumerable<Vector3> points)
        {
            float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
            foreach (var p in points)
            {
                x0 = MathF.Min(x0, p.X);
                x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y);
                y1 = MathF.Max(y1, p.Y);
            }
            _scale = 0.9f * MathF.Min(_w / MathF.Max(x1 - x0, 1e-3f), _h / MathF.Max(y1 - y0, 1e-3f));
            _offset = new Vector2(_w / 2f - (x0 + x1) / 2f * _scale, _h / 2f + (y0 + y1) / 2f * _scale);
        }

        Vector3 Pixel(Vector3 v) => new(_offset.X + v.X * _scale, _offset.Y - v.Y * _scale, v.Z);

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
        {
            a = Pixel(a);
            b = Pixel(b);
            c = Pixel(c);
            var area = Edge(a, b, c.X, c.Y);
            if (MathF.Abs(area) < 1e-6f) return;
            var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            var maxX = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            var maxY = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (var y = minY; y <= maxY; y++)
                for (var x = minX; x <= maxX; x++)
                {
                    var px = x + 0.5f;
                    var py = y + 0.5f;
                    var w0 = Edge(b, c, px, py) / area;
                    var w1 = Edge(c, a, px, py) / area;
                    var w2 = 1f - w0 - w1;
                    if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                    var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                    var i = y * _w + x;
                    if (z >= _depth[i] - 1e-4f) continue;
                    _depth[i] = z;
                    Put(x, y, color);
                }
        }

        static float Edge(Vector3 a, Vector3 b, float x, float y) => (b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X);

        void Put(int x, int y, Color c)
        {
            var i = (y * _w + x) * 4;
            _rgba[i] = (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255);
            _rgba[i + 1] = (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255);
            _rgba[i + 2] = (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255);
            _rgba[i + 3] = 255;
        }

        public ImageData ToImage() => new(_w, _h, _rgba);
    }
}
