using System.Numerics;

namespace Blockwright.Runtime.Rendering;

/// <summary>
/// Meshes made in code, centred on their origin, with outward normals. Each call makes a new
/// mesh; give one mesh to every renderer that shows the same shape so it is uploaded once.
/// Spheres and rounded boxes come with coarser levels of detail, each used only where its
/// deviation from the true surface stays under <see cref="DetailTolerancePixels"/> on screen.
/// </summary>
public static class MeshFactory
{
    /// <summary>How far, in pixels, a coarser level's surface may lie from the true one.</summary>
    public const float DetailTolerancePixels = 0.5f;

    static readonly (Vector3 n, Vector3 u, Vector3 v)[] Faces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
    ];

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder("Box");
        var h = size * 0.5f;
        foreach (var (n, u, v) in Faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.FlatQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.Build();
    }

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>, in <paramref name="segments"/> steps per quarter turn.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        segments = Math.Max(1, segments);
        var mesh = RoundedBoxLevel(h, radius, segments);
        if (radius <= 0) return mesh;
        // Fewer steps round the edges: a chord of a quarter circle in s steps sags r·(1 − cos(π/4s)) inside it.
        var levels = new MeshDetail[segments - 1];
        for (var s = 1; s < segments; s++)
            levels[s - 1] = new MeshDetail(RoundedBoxLevel(h, radius, s), ScreenSizeFor(mesh, radius * (1 - MathF.Cos(MathF.PI / 4 / s))));
        mesh.SetLevelsOfDetail(levels);
        return mesh;
    }

    /// <summary>The largest on-screen size (bounds diagonal, pixels) at which a surface <paramref name="error"/> units off stays within the tolerance.</summary>
    static float ScreenSizeFor(Mesh mesh, float error) => DetailTolerancePixels * mesh.bounds.size.Length() / MathF.Max(error, 1e-6f);

    static Mesh RoundedBoxLevel(Vector3 h, float radius, int segments)
    {
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder("RoundedBox");
        foreach (var (n, u, v) in Faces)
        {
            var us = BevelCoordinates(Vector3.Dot(h, u), radius, segments);
            var vs = BevelCoordinates(Vector3.Dot(h, v), radius, segments);
            var hn = Vector3.Dot(h, Vector3.Abs(n));
            var start = b.Count;
            for (var j = 0; j < vs.Length; j++)
            {
                for (var i = 0; i < us.Length; i++)
                {
                    // Snap the flat grid point onto the inner box, then push it out by the radius along
                    // the offset: flat in the middle, a quarter circle over each edge.
                    var p = n * hn + u * us[i] + v * vs[j];
                    var core = Vector3.Clamp(p, -inner, inner);
                    var offset = p - core;
                    var normal = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : n;
                    var uv = new Vector2(us[i] / (2 * Vector3.Dot(h, u)) + 0.5f, vs[j] / (2 * Vector3.Dot(h, v)) + 0.5f);
                    b.Vertex(core + normal * radius, normal, uv);
                }
            }
            for (var j = 0; j + 1 < vs.Length; j++)
                for (var i = 0; i + 1 < us.Length; i++)
                {
                    var a = start + j * us.Length + i;
                    b.Quad(a, a + 1, a + 1 + us.Length, a + us.Length);
                }
        }
        return b.Build();
    }

    public static Mesh RoundedBox(float size, float radius, int segments = 3) => RoundedBox(new Vector3(size), radius, segments);

    // Grid coordinates along one face axis: denser across the bevel so the normals turn in equal angles.
    static float[] BevelCoordinates(float half, float radius, int segments)
    {
        var flat = half - radius;
        var list = new List<float>(2 * segments + 2);
        for (var k = segments; k >= 0; k--) list.Add(-flat - radius * MathF.Tan(MathF.PI / 4 * k / segments));
        for (var k = 0; k <= segments; k++) list.Add(flat + radius * MathF.Tan(MathF.PI / 4 * k / segments));
        return [.. list];
    }

    /// <summary>
    /// A sphere of <paramref name="longitude"/> × <paramref name="latitude"/> quads, with geodesic
    /// spheres of fewer triangles as its levels of detail.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int longitude = 32, int latitude = 16)
    {
        var mesh = LatitudeSphere(radius, Math.Max(3, longitude), Math.Max(2, latitude));
        var levels = new List<MeshDetail>(8);
        foreach (var frequency in (ReadOnlySpan<int>)[2, 3, 4, 5, 6, 8, 10, 13, 16])
        {
            var level = IcoSphere(radius, frequency);
            if (level.triangles.Length >= mesh.triangles.Length) break;
            levels.Add(new MeshDetail(level, ScreenSizeFor(mesh, SagInside(level, radius))));
        }
        mesh.SetLevelsOfDetail([.. levels]);
        return mesh;
    }

    /// <summary>
    /// A geodesic sphere: an icosahedron whose edges are cut into <paramref name="frequency"/> parts
    /// and whose faces into 20 · frequency² triangles pushed out onto the sphere. Even triangles with
    /// no crowded poles, so it needs fewer of them than a latitude sphere for the same outline.
    /// </summary>
    public static Mesh IcoSphere(float radius = 0.5f, int frequency = 4)
    {
        frequency = Math.Clamp(frequency, 1, 64);
        var t = (1 + MathF.Sqrt(5)) / 2;
        ReadOnlySpan<Vector3> corners =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        ReadOnlySpan<int> faces =
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ];
        var builder = new MeshBuilder("IcoSphere");
        // Points on the edges are shared by two faces (corners by five); one vertex each keeps the normals smooth.
        var shared = new Dictionary<(int, int, int), int>();
        int Point(Vector3 a, Vector3 b, Vector3 c, int i, int j)
        {
            var n = Vector3.Normalize(a + (b - a) * i / frequency + (c - a) * j / frequency);
            var key = ((int)MathF.Round(n.X * 1e5f), (int)MathF.Round(n.Y * 1e5f), (int)MathF.Round(n.Z * 1e5f));
            if (shared.TryGetValue(key, out var index)) return index;
            var uv = new Vector2(0.5f + MathF.Atan2(n.X, n.Z) / MathF.Tau, 0.5f + MathF.Asin(Math.Clamp(n.Y, -1f, 1f)) / MathF.PI);
            return shared[key] = builder.Vertex(n * radius, n, uv);
        }
        var row = new int[frequency + 1][];
        for (var f = 0; f < faces.Length; f += 3)
        {
            var a = corners[faces[f]];
            var b = corners[faces[f + 1]];
            var c = corners[faces[f + 2]];
            for (var i = 0; i <= frequency; i++)
            {
                row[i] = new int[frequency - i + 1];
                for (var j = 0; j + i <= frequency; j++) row[i][j] = Point(a, b, c, i, j);
            }
            for (var i = 0; i < frequency; i++)
                for (var j = 0; j + i < frequency; j++)
                {
                    builder.Triangle(row[i][j], row[i + 1][j], row[i][j + 1]);
                    if (i + j + 1 < frequency) builder.Triangle(row[i + 1][j], row[i + 1][j + 1], row[i][j + 1]);
                }
        }
        return builder.Build();
    }

    /// <summary>How far the flat triangles of a sphere mesh sink inside the true sphere at most: at the deepest centroid.</summary>
    static float SagInside(Mesh sphere, float radius)
    {
        var deepest = radius;
        var v = sphere.vertices;
        var tris = sphere.triangles;
        for (var i = 0; i < tris.Length; i += 3)
            deepest = MathF.Min(deepest, ((v[tris[i]] + v[tris[i + 1]] + v[tris[i + 2]]) / 3).Length());
        return radius - deepest;
    }

    static Mesh LatitudeSphere(float radius, int longitude, int latitude)
    {
        var b = new MeshBuilder("Sphere");
        for (var y = 0; y <= latitude; y++)
        {
            var theta = MathF.PI * y / latitude;
            for (var x = 0; x <= longitude; x++)
            {
                var phi = 2 * MathF.PI * x / longitude;
                var n = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                b.Vertex(n * radius, n, new Vector2((float)x / longitude, 1f - (float)y / latitude));
            }
        }
        for (var y = 0; y < latitude; y++)
            for (var x = 0; x < longitude; x++)
            {
                var a = y * (longitude + 1) + x;
                b.Quad(a, a + 1, a + longitude + 2, a + longitude + 1);
            }
        return b.Build();
    }

    /// <summary>An upright cylinder of <paramref name="height"/> along y, with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 32)
        => Prism(segments, radius, height, smoothSides: true, "Cylinder");

    /// <summary>An upright prism of <paramref name="sides"/> flat sides along y.</summary>
    public static Mesh Prism(int sides, float radius = 0.5f, float height = 1f) => Prism(sides, radius, height, smoothSides: false, "Prism");

    static Mesh Prism(int sides, float radius, float height, bool smoothSides, string name)
    {
        sides = Math.Max(3, sides);
        var b = new MeshBuilder(name);
        var hy = height * 0.5f;
        Vector3 Ring(int i, float y)
        {
            var a = 2 * MathF.PI * i / sides;
            return new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
        }
        for (var i = 0; i < sides; i++)
        {
            var p0 = Ring(i, -hy);
            var p1 = Ring(i + 1, -hy);
            var n0 = Vector3.Normalize(p0 with { Y = 0 });
            var n1 = Vector3.Normalize(p1 with { Y = 0 });
            if (!smoothSides) n0 = n1 = Vector3.Normalize(n0 + n1);
            var u0 = (float)i / sides;
            var u1 = (float)(i + 1) / sides;
            var a = b.Vertex(p0, n0, new Vector2(u0, 0));
            var c = b.Vertex(p1, n1, new Vector2(u1, 0));
            var d = b.Vertex(p1 with { Y = hy }, n1, new Vector2(u1, 1));
            var e = b.Vertex(p0 with { Y = hy }, n0, new Vector2(u0, 1));
            b.Quad(a, c, d, e);
        }
        foreach (var y in (ReadOnlySpan<float>)[hy, -hy])
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= sides; i++)
            {
                var p = Ring(i, y);
                b.Vertex(p, n, new Vector2(p.X / (2 * radius) + 0.5f, p.Z / (2 * radius) + 0.5f));
            }
            for (var i = 0; i < sides; i++) b.Triangle(centre, centre + 1 + i, centre + 2 + i);
        }
        return b.Build();
    }

    /// <summary>
    /// A ramp: a right-angled triangle in the y-z plane, extruded along x. Its bottom and back
    /// (−z) faces are full; the slope runs from the top of the back down to the front edge.
    /// </summary>
    public static Mesh Wedge(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder("Wedge");
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.FlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY);
        b.FlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ);
        var slope = Vector3.Normalize(new Vector3(0, h.Z, h.Y));
        b.FlatQuad(P(-1, 1, -1), P(1, 1, -1), P(1, -1, 1), P(-1, -1, 1), slope);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = new Vector3(side, 0, 0);
            var a = b.Vertex(P(side, -1, -1), n, new Vector2(0, 0));
            var c = b.Vertex(P(side, -1, 1), n, new Vector2(1, 0));
            var d = b.Vertex(P(side, 1, -1), n, new Vector2(0, 1));
            b.Triangle(a, c, d);
        }
        return b.Build();
    }

    /// <summary>
    /// A wedge whose every edge is cut at 45 degrees by <paramref name="bevel"/>, so it catches
    /// the light like a rounded box: the cross-section in y-z (the right triangle of
    /// <see cref="Wedge"/>, high side at −z) is chamfered at its corners and drawn along x, and the
    /// two end faces are chamfered round their rims.
    /// </summary>
    public static Mesh BevelledWedge(Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        // The triangle's corners in (z, y), counter-clockwise seen from +x, and its incircle.
        Vector2[] corners = [new(-h.Z, -h.Y), new(h.Z, -h.Y), new(-h.Z, h.Y)];
        var legZ = 2f * h.Z;
        var legY = 2f * h.Y;
        var inradius = (legZ + legY - MathF.Sqrt(legZ * legZ + legY * legY)) * 0.5f;
        var incentre = new Vector2(-h.Z + inradius, -h.Y + inradius);
        bevel = Math.Clamp(bevel, 0f, MathF.Min(0.25f * MathF.Min(h.Y, h.Z), 0.4f * inradius));
        var outer = Chamfer(corners, bevel);
        var inner = Inset(outer, incentre, inradius, bevel);
        var b = new MeshBuilder("Bevelled wedge");
        var side = h.X - bevel;
        for (var i = 0; i < outer.Length; i++)
        {
            var p = outer[i];
            var q = outer[(i + 1) % outer.Length];
            var edge = q - p;
            var n = Vector3.Normalize(new Vector3(0, -edge.X, edge.Y)); // outward in (z, y): (dy, −dz)
            n = new Vector3(0, n.Y, n.Z);
            b.FlatQuad(At(-side, p), At(side, p), At(side, q), At(-side, q), n);
            foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var rim = Vector3.Normalize(n + new Vector3(sx, 0, 0));
                var pi = inner[i];
                var qi = inner[(i + 1) % inner.Length];
                b.FlatQuad(At(sx * side, p), At(sx * side, q), At(sx * h.X, qi), At(sx * h.X, pi), rim);
            }
        }
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var n = new Vector3(sx, 0, 0);
            var first = b.Vertex(At(sx * h.X, inner[0]), n, Vector2.Zero);
            for (var i = 1; i < inner.Length; i++) b.Vertex(At(sx * h.X, inner[i]), n, Vector2.Zero);
            for (var i = 1; i + 1 < inner.Length; i++) b.Triangle(first, first + i, first + i + 1);
        }
        return b.Build();

        static Vector3 At(float x, Vector2 zy) => new(x, zy.Y, zy.X);
    }

    /// <summary>Each corner of a convex polygon cut off <paramref name="cut"/> along both of its edges.</summary>
    static Vector2[] Chamfer(Vector2[] polygon, float cut)
    {
        var result = new Vector2[polygon.Length * 2];
        for (var i = 0; i < polygon.Length; i++)
        {
            var p = polygon[i];
            var before = polygon[(i + polygon.Length - 1) % polygon.Length];
            var after = polygon[(i + 1) % polygon.Length];
            result[i * 2] = p + Vector2.Normalize(before - p) * cut;
            result[i * 2 + 1] = p + Vector2.Normalize(after - p) * cut;
        }
        return result;
    }

    /// <summary>
    /// The polygon drawn toward <paramref name="centre"/>, the incentre of the triangle it was cut
    /// from, so that edges lying on the triangle's sides move in by <paramref name="distance"/>
    /// (the incentre is <paramref name="inradius"/> from each side). It stays inside the polygon.
    /// </summary>
    static Vector2[] Inset(Vector2[] polygon, Vector2 centre, float inradius, float distance)
    {
        var k = 1f - distance / inradius;
        var result = new Vector2[polygon.Length];
        for (var i = 0; i < polygon.Length; i++) result[i] = centre + (polygon[i] - centre) * k;
        return result;
    }

    /// <summary>
    /// Thin square bars of side <paramref name="thickness"/> along the given segments, ends
    /// overlapping at the corners: the outline of a shape, drawn as a mesh of its own.
    /// </summary>
    public static Mesh Frame(IReadOnlyList<(Vector3 from, Vector3 to)> edges, float thickness)
    {
        var b = new MeshBuilder("Frame");
        var t = thickness * 0.5f;
        foreach (var (from, to) in edges)
        {
            var length = Vector3.Distance(from, to);
            if (length < 1e-6f) continue;
            var d = (to - from) / length;
            var u = MathF.Abs(d.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(d, Vector3.UnitY)) : Vector3.UnitX;
            var v = Vector3.Cross(u, d);
            var a = from - d * t;
            var c = to + d * t;
            foreach (var (n, w) in (ReadOnlySpan<(Vector3, Vector3)>)[(u, v), (-u, v), (v, u), (-v, u)])
            {
                var o = n * t;
                var s = w * t;
                b.FlatQuad(a + o - s, c + o - s, c + o + s, a + o + s, n);
            }
            b.FlatQuad(a - u * t - v * t, a + u * t - v * t, a + u * t + v * t, a - u * t + v * t, -d);
            b.FlatQuad(c - u * t - v * t, c + u * t - v * t, c + u * t + v * t, c - u * t + v * t, d);
        }
        return b.Build();
    }

    /// <summary>The twelve edges of a box of <paramref name="size"/>, for <see cref="Frame"/>.</summary>
    public static (Vector3 from, Vector3 to)[] BoxEdges(Vector3 size)
    {
        var h = size * 0.5f;
        var edges = new List<(Vector3, Vector3)>(12);
        foreach (var a in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (var c in (ReadOnlySpan<float>)[-1f, 1f])
            {
                edges.Add((new Vector3(-h.X, a * h.Y, c * h.Z), new Vector3(h.X, a * h.Y, c * h.Z)));
                edges.Add((new Vector3(a * h.X, -h.Y, c * h.Z), new Vector3(a * h.X, h.Y, c * h.Z)));
                edges.Add((new Vector3(a * h.X, c * h.Y, -h.Z), new Vector3(a * h.X, c * h.Y, h.Z)));
            }
        return [.. edges];
    }

    /// <summary>The nine edges of the wedge of <see cref="Wedge"/>, for <see cref="Frame"/>.</summary>
    public static (Vector3 from, Vector3 to)[] WedgeEdges(Vector3 size)
    {
        var h = size * 0.5f;
        var edges = new List<(Vector3, Vector3)>(9);
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var low = new Vector3(x * h.X, -h.Y, -h.Z);
            var front = new Vector3(x * h.X, -h.Y, h.Z);
            var high = new Vector3(x * h.X, h.Y, -h.Z);
            edges.Add((low, front));
            edges.Add((low, high));
            edges.Add((high, front));
        }
        edges.Add((new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, -h.Z)));
        edges.Add((new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z)));
        edges.Add((new Vector3(-h.X, h.Y, -h.Z), new Vector3(h.X, h.Y, -h.Z)));
        return [.. edges];
    }

    /// <summary>A flat ground facing +y in the x-z plane, split into <paramref name="segments"/> squares a side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segments = 1)
    {
        segments = Math.Max(1, segments);
        var b = new MeshBuilder("Plane");
        for (var j = 0; j <= segments; j++)
            for (var i = 0; i <= segments; i++)
            {
                var u = (float)i / segments;
                var v = (float)j / segments;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (var j = 0; j < segments; j++)
            for (var i = 0; i < segments; i++)
            {
                var a = j * (segments + 1) + i;
                b.Quad(a, a + 1, a + segments + 2, a + segments + 1);
            }
        return b.Build();
    }

    /// <summary>A rectangle in the x-y plane facing −z, toward a camera that looks along +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder("Quad");
        var hx = width * 0.5f;
        var hy = height * 0.5f;
        b.FlatQuad(new(-hx, -hy, 0), new(hx, -hy, 0), new(hx, hy, 0), new(-hx, hy, 0), -Vector3.UnitZ);
        return b.Build();
    }
}
