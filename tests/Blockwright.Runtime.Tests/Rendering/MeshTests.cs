using System.Numerics;

namespace Blockwright.Runtime.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", MeshFactory.Box(new Vector3(2, 1, 3)), new Vector3(2, 1, 3) },
        { "rounded box", MeshFactory.RoundedBox(new Vector3(1, 2, 1), 0.2f, 3), new Vector3(1, 2, 1) },
        { "rounded box, full radius", MeshFactory.RoundedBox(new Vector3(1, 1, 1), 0.5f, 2), new Vector3(1, 1, 1) },
        { "sphere", MeshFactory.Sphere(0.5f, 24, 12), new Vector3(1, 1, 1) },
        { "cylinder", MeshFactory.Cylinder(0.5f, 2f, 20), new Vector3(1, 2, 1) },
        { "hexagonal prism", MeshFactory.Prism(6, 1f, 0.5f), new Vector3(2 * MathF.Sin(MathF.PI / 3), 0.5f, 2) },
        { "wedge", MeshFactory.Wedge(new Vector3(1, 1, 2)), new Vector3(1, 1, 2) },
        { "plane", MeshFactory.Plane(4, 6, 3), new Vector3(4, 0, 6) },
        { "quad", MeshFactory.Quad(2, 1), new Vector3(2, 1, 0) },
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Factory_meshes_have_their_size_and_faces_that_point_outward(string shape, Mesh mesh, Vector3 size)
    {
        Assert.Equal(0, Vector3.Distance(Vector3.Zero, mesh.bounds.center), 4);
        Assert.True(Vector3.Distance(size, mesh.bounds.size) < 1e-3f, $"{shape}: size {mesh.bounds.size}");
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        var tris = mesh.triangles;
        Assert.NotEmpty(tris);
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = mesh.vertices[tris[i]];
            var b = mesh.vertices[tris[i + 1]];
            var c = mesh.vertices[tris[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{shape}: degenerate triangle {i / 3}");
            var normal = mesh.normals[tris[i]] + mesh.normals[tris[i + 1]] + mesh.normals[tris[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape}: triangle {i / 3} is wound against its normals");
            // Every shape is convex around its origin: a face looks away from the centre (or lies flat through it).
            Assert.True(Vector3.Dot(Vector3.Normalize(face), (a + b + c) / 3) >= -1e-5f, $"{shape}: triangle {i / 3} faces inward");
        }
        foreach (var n in mesh.normals) Assert.Equal(1, n.Length(), 4);
    }

    [Fact]
    public void A_rounded_box_keeps_flat_faces_and_rounds_its_corners()
    {
        var mesh = MeshFactory.RoundedBox(new Vector3(2, 2, 2), 0.25f, 4);
        var corner = new Vector3(1, 1, 1);
        var nearest = mesh.vertices.Min(v => Vector3.Distance(v, corner));
        // The corner is cut back by r·(√3 − 1) along the diagonal.
        Assert.Equal(0.25f * (MathF.Sqrt(3) - 1), nearest, 3);
        Assert.Contains(mesh.vertices, v => v == new Vector3(0.75f, 0.75f, 1));
    }

    [Fact]
    public void Index_lists_must_hold_whole_triangles_of_existing_vertices()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        var before = mesh.version;
        mesh.SetTriangles([0, 1, 2], 1);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.True(mesh.version > before);
        mesh.RecalculateNormals();
        Assert.Equal(Vector3.UnitZ, mesh.normals[0]);
    }
}
