using System.Numerics;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// The ball's mesh: a sphere of diameter 1 with a little face looking along −z, so a held ball
/// (rotation frozen) smiles at the camera and a rolling one shows that it rolls. Submesh 0 holds
/// the eye whites, 1 the pupils and mouth, 2 the body that takes the kind's colour.
/// </summary>
public static class BallMesh
{
    public const int EyeWhites = 0;
    public const int Features = 1;
    public const int Body = 2;

    const float Radius = 0.5f;

    static Mesh? _mesh;

    public static Mesh Shared => _mesh ??= Build();

    static Mesh Build()
    {
        var sphere = MeshFactory.Sphere(Radius, 48, 24);
        var vertices = new List<Vector3>(sphere.vertices);
        var normals = new List<Vector3>(sphere.normals);
        var uv = new List<Vector2>(sphere.uv);
        var whites = new List<int>();
        var features = new List<int>();

        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector2(side * 0.17f, 0.08f);
            Disc(vertices, normals, uv, whites, eye, 0.085f, 0.004f);
            Disc(vertices, normals, uv, features, eye + new Vector2(side * -0.012f, -0.015f), 0.045f, 0.008f);
        }
        Smile(vertices, normals, uv, features);

        var mesh = new Mesh("Ball")
        {
            vertices = [.. vertices],
            normals = [.. normals],
            uv = [.. uv],
        };
        mesh.SetTriangles([.. whites], EyeWhites);
        mesh.SetTriangles([.. features], Features);
        mesh.SetTriangles(sphere.triangles, Body);
        return mesh;
    }

    /// <summary>A point of the face: (u, v) across the front of the ball, lifted a little off its surface.</summary>
    static Vector3 FacePoint(Vector2 at, float lift)
        => Vector3.Normalize(new Vector3(at.X, at.Y, -Radius)) * (Radius + lift);

    static void Disc(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> tris, Vector2 centre, float radius, float lift)
    {
        const int segments = 18;
        var middle = Add(v, n, uv, FacePoint(centre, lift));
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            Add(v, n, uv, FacePoint(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), lift));
        }
        for (var i = 0; i < segments; i++)
            Outward(v, tris, middle, middle + 1 + i, middle + 1 + (i + 1) % segments);
    }

    /// <summary>A thin arc under the eyes.</summary>
    static void Smile(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> tris)
    {
        const int segments = 12;
        var centre = new Vector2(0, -0.02f);
        const float inner = 0.085f, outer = 0.115f;
        var first = v.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.PI * (1.25f + 0.5f * i / segments);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Add(v, n, uv, FacePoint(centre + dir * inner, 0.008f));
            Add(v, n, uv, FacePoint(centre + dir * outer, 0.008f));
        }
        for (var i = 0; i < segments; i++)
        {
            var a = first + 2 * i;
            Outward(v, tris, a, a + 1, a + 3);
            Outward(v, tris, a, a + 3, a + 2);
        }
    }

    static int Add(List<Vector3> v, List<Vector3> n, List<Vector2> uv, Vector3 p)
    {
        v.Add(p);
        n.Add(Vector3.Normalize(p));
        uv.Add(Vector2.Zero);
        return v.Count - 1;
    }

    /// <summary>Adds a triangle wound so that it faces away from the ball's centre.</summary>
    static void Outward(List<Vector3> v, List<int> tris, int a, int b, int c)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, v[a] + v[b] + v[c]) < 0) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
