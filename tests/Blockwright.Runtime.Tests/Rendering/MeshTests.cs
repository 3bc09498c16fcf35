/*
 * Checks the geometry that MeshFactory builds and the rules Mesh keeps for index lists and levels
 * of detail. The theories take their meshes from Shapes and Detailed, and AssertFacesPointOutward
 * is the check they share, run on full meshes and again on every coarser level. The remaining
 * tests compare sizes, vertex counts and rounding with values worked out from the geometry. No
 * host is created, since these meshes are used without a scene.
 */
using System.Numerics;

namespace Blockwright.Runtime.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Each row pairs a mesh with its expected bounding size. The prism has radius 1 and two
    /// corners on the z axis, so it is 2 deep but only 2 · sin 60° ≈ 1.732 wide. The plane and the
    /// quad are flat, hence the zero in one axis, and a rounding radius of 0.5 on a unit box leaves
    /// no flat face at all.
    /// </summary>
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
        // The bounds must be centred on the origin, because the outward check below uses the
        // origin as its inside point.
        Assert.Equal(0, Vector3.Distance(Vector3.Zero, mesh.bounds.center), 4);
        Assert.True(Vector3.Distance(size, mesh.bounds.size) < 1e-3f, $"{shape}: size {mesh.bounds.size}");
        AssertFacesPointOutward(shape, mesh);
    }

    static void AssertFacesPointOutward(string shape, Mesh mesh)
    {
        // One normal and one texture coordinate per vertex, so an index that is valid for the
        // vertices is valid for those arrays as well.
        Assert.Equal(mesh.vertexCount, mesh.normals.Length);
        Assert.Equal(mesh.vertexCount, mesh.uv.Length);
        var tris = mesh.triangles;
        Assert.NotEmpty(tris);
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = mesh.vertices[tris[i]];
            var b = mesh.vertices[tris[i + 1]];
            var c = mesh.vertices[tris[i + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise, and
            // its length is twice the triangle's area, so a length near zero means a collapsed
            // triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{shape}: degenerate triangle {i / 3}");
            // The sum is left unnormalised, as only the sign of its dot product with the face
            // matters. Adding three corners evens out smooth normals that lean away from the face.
            var normal = mesh.normals[tris[i]] + mesh.normals[tris[i + 1]] + mesh.normals[tris[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape}: triangle {i / 3} is wound against its normals");
            // Every shape is convex around its origin: a face looks away from the centre (or lies flat through it).
            Assert.True(Vector3.Dot(Vector3.Normalize(face), (a + b + c) / 3) >= -1e-5f, $"{shape}: triangle {i / 3} faces inward");
        }
        foreach (var n in mesh.normals) Assert.Equal(1, n.Length(), 4);
    }

    [Theory]
    [InlineData(0.07f, 0.07f)]
    [InlineData(1f, 0.05f)] // a bevel too big for the wedge is held to a quarter of its half height
    public void A_bevelled_wedge_fills_its_box_but_for_the_cut_tips_and_faces_outward(float bevel, float cut)
    {
        var size = new Vector3(2, 0.4f, 2);
        var mesh = MeshFactory.BevelledWedge(size, bevel);
        var b = mesh.bounds;
        Assert.Equal(size.X, b.size.X, 4);
        Assert.Equal(-size.Y / 2, b.min.Y, 4); // flat bottom
        Assert.Equal(-size.Z / 2, b.min.Z, 4); // flat high side
        // The cut only sets the scale of the accepted range. With a cut of 0.05 and a half height
        // of 0.2, the ridge must end between 0.1 and 0.195, and the low tip below between 0.85 and
        // 0.995.
        Assert.InRange(b.max.Y, size.Y / 2 - 2 * cut, size.Y / 2 - 0.1f * cut); // the ridge is cut, a little
        Assert.InRange(b.max.Z, size.Z / 2 - 3 * cut, size.Z / 2 - 0.1f * cut); // and so is the low tip
        var tris = mesh.triangles;
        // The origin lies on the slope of the unbevelled wedge, halfway between ridge and tip, so
        // it cannot serve as an inside point. The cross-section has corners at (−h/2, −d/2), (h/2,
        // −d/2) and (−h/2, d/2) in y and z, whose mean is (−h/6, −d/6).
        var centre = new Vector3(0, -size.Y / 6, -size.Z / 6); // the triangle's centroid, inside
        for (var i = 0; i < tris.Length; i += 3)
        {
            Vector3 p = mesh.vertices[tris[i]], q = mesh.vertices[tris[i + 1]], r = mesh.vertices[tris[i + 2]];
            var face = Vector3.Cross(q - p, r - p);
            Assert.True(face.Length() > 1e-8f, $"degenerate triangle {i / 3}");
            Assert.True(Vector3.Dot(face, (p + q + r) / 3 - centre) > 0, $"triangle {i / 3} faces inward");
        }
    }

    public static TheoryData<string, Mesh> Detailed => new()
    {
        { "sphere", MeshFactory.Sphere(0.5f, 48, 24) },
        { "small sphere", MeshFactory.Sphere(2f, 32, 16) },
        { "rounded box", MeshFactory.RoundedBox(new Vector3(2, 1, 1), 0.12f, 4) },
    };

    [Theory, MemberData(nameof(Detailed))]
    public void Levels_of_detail_are_the_same_shape_in_fewer_triangles_and_give_way_to_finer_ones_as_the_mesh_grows(string shape, Mesh mesh)
    {
        var levels = mesh.levelsOfDetail;
        Assert.True(levels.Count >= 2, $"{shape}: {levels.Count} levels");
        // Levels run from coarse to fine. Starting at zero makes the first level hold at least one
        // triangle, and each later one must have more than the level before but fewer than the
        // full mesh.
        var previous = 0;
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i].mesh;
            // A coarse geodesic sphere has no vertex at the ends of the axes, so its box is a little smaller.
            var share = level.bounds.size / mesh.bounds.size;
            // On each axis a level may be up to 3 % smaller than the full mesh, but not larger
            // beyond rounding.
            Assert.True(MathF.Min(share.X, MathF.Min(share.Y, share.Z)) > 0.97f && MathF.Max(share.X, MathF.Max(share.Y, share.Z)) < 1.0001f,
                $"{shape}: level {i} is {level.bounds.size}");
            AssertFacesPointOutward($"{shape}, level {i}", level);
            Assert.True(level.triangles.Length > previous && level.triangles.Length < mesh.triangles.Length, $"{shape}: level {i} has {level.triangles.Length / 3} triangles");
            previous = level.triangles.Length;
            // Each level stands in up to its screen size and no further: just above it the next, finer one is drawn.
            Assert.Same(level, mesh.ForScreenSize(levels[i].maxScreenSize));
            Assert.Same(i + 1 < levels.Count ? levels[i + 1].mesh : mesh, mesh.ForScreenSize(levels[i].maxScreenSize * 1.01f));
        }
        // Size zero picks the coarsest level, while a size beyond the last limit or one that is
        // not a number gives the full mesh. NaN compares false with any limit, so the selection
        // must not end at a coarse level because of it.
        Assert.Same(levels[0].mesh, mesh.ForScreenSize(0));
        Assert.Same(mesh, mesh.ForScreenSize(1e6f));
        Assert.Same(mesh, mesh.ForScreenSize(float.NaN));
    }

    [Fact]
    public void A_sphere_level_strays_from_the_true_sphere_by_at_most_the_tolerance_at_its_largest_screen_size()
    {
        var sphere = MeshFactory.Sphere(1f, 48, 24);
        foreach (var (level, maxScreenSize) in sphere.levelsOfDetail)
        {
            // The deepest point of a flat triangle is near its centre; test a finer sample than the factory did.
            var deepest = 1f;
            var v = level.vertices;
            var t = level.triangles;
            // Samples the inside of each triangle as corner + a · edge + b · edge, where a + b < 1
            // keeps the point within it. On a unit sphere the distance from the origin falls short
            // of 1 by exactly the gap to the true surface.
            for (var i = 0; i < t.Length; i += 3)
                for (var a = 0.05f; a < 1; a += 0.1f)
                    for (var b = 0.05f; a + b < 1; b += 0.1f)
                        deepest = MathF.Min(deepest, (v[t[i]] + (v[t[i + 1]] - v[t[i]]) * a + (v[t[i + 2]] - v[t[i]]) * b).Length());
            // Screen size is measured along the diagonal of the bounds, 2√3 ≈ 3.46 units here. A
            // level allowed up to 100 pixels has about 28.9 pixels per unit, so a gap of 0.01
            // would show as 0.29 pixels.
            var pixelsPerUnit = maxScreenSize / sphere.bounds.size.Length();
            // The upper bound leaves 5 % for the finer sampling; the lower one catches a level
            // that gives way long before its error could be seen.
            Assert.InRange((1 - deepest) * pixelsPerUnit, 0.05f, MeshFactory.DetailTolerancePixels * 1.05f);
            foreach (var n in level.normals) Assert.Equal(1, n.Length(), 4);
        }
    }

    [Fact]
    public void A_frame_draws_bars_along_the_edges_that_reach_past_the_corners_by_half_their_thickness()
    {
        var size = new Vector3(2, 1, 3);
        var box = MeshFactory.Frame(MeshFactory.BoxEdges(size), 0.1f);
        // Bars are centred on the edges, so a thickness of 0.1 adds 0.05 at both ends of each
        // axis: (2, 1, 3) becomes (2.1, 1.1, 3.1).
        Assert.True(Vector3.Distance(size + new Vector3(0.1f), box.bounds.size) < 1e-4f, $"size {box.bounds.size}");
        Assert.Equal(12 * 6 * 4, box.vertexCount); // twelve bars of six quads
        // The bars' inner sides lie at 0.95, 0.45 and 1.45, so a vertex within these slightly
        // smaller limits would be inside the opening.
        Assert.DoesNotContain(box.vertices, v => MathF.Abs(v.X) < 0.9f && MathF.Abs(v.Y) < 0.4f && MathF.Abs(v.Z) < 1.4f); // hollow

        var wedge = MeshFactory.Frame(MeshFactory.WedgeEdges(new Vector3(2, 1, 2)), 0.05f);
        // A wedge has nine edges: three around each triangular end and three joining the ends.
        Assert.Equal(9 * 6 * 4, wedge.vertexCount);
        Assert.Equal(0, MeshFactory.Frame([(Vector3.One, Vector3.One)], 0.1f).vertexCount); // a zero-length edge draws nothing
    }

    [Fact]
    public void Levels_of_detail_must_match_the_parts_and_grow_in_screen_size()
    {
        var mesh = MeshFactory.Sphere();
        var factoryLevels = mesh.levelsOfDetail.Count;
        var coarse = MeshFactory.IcoSphere(0.5f, 2);
        var finer = MeshFactory.IcoSphere(0.5f, 4);
        var twoParts = MeshFactory.IcoSphere(0.5f, 3);
        twoParts.subMeshCount = 2;
        // Refused in turn: a level with two parts for a mesh of one, two levels with equal limits,
        // a limit of zero, and the mesh as a level of itself.
        Assert.Throws<ArgumentException>(() => mesh.SetLevelsOfDetail(new MeshDetail(twoParts, 10)));
        Assert.Throws<ArgumentException>(() => mesh.SetLevelsOfDetail(new MeshDetail(finer, 40), new MeshDetail(coarse, 40)));
        Assert.Throws<ArgumentException>(() => mesh.SetLevelsOfDetail(new MeshDetail(coarse, 0)));
        Assert.Throws<ArgumentException>(() => mesh.SetLevelsOfDetail(new MeshDetail(mesh, 10)));
        Assert.Equal(factoryLevels, mesh.levelsOfDetail.Count); // a refused list leaves the factory's levels as they were

        // A size of 30 is past the first limit of 20 and within the second of 60, so the finer
        // level is drawn. The empty call then removes all levels, and even a size of 1 gives the
        // full mesh.
        mesh.SetLevelsOfDetail(new MeshDetail(coarse, 20), new MeshDetail(finer, 60));
        Assert.Same(finer, mesh.ForScreenSize(30));
        mesh.SetLevelsOfDetail();
        Assert.Same(mesh, mesh.ForScreenSize(1));
    }

    [Fact]
    public void A_rounded_box_keeps_flat_faces_and_rounds_its_corners()
    {
        var mesh = MeshFactory.RoundedBox(new Vector3(2, 2, 2), 0.25f, 4);
        var corner = new Vector3(1, 1, 1);
        // The rounding sphere sits at (0.75, 0.75, 0.75), 0.433 from the sharp corner; less the
        // radius of 0.25 that leaves about 0.183.
        var nearest = mesh.vertices.Min(v => Vector3.Distance(v, corner));
        // The corner is cut back by r·(√3 − 1) along the diagonal.
        Assert.Equal(0.25f * (MathF.Sqrt(3) - 1), nearest, 3);
        // A corner of the flat top in z, where the rounding begins. The comparison is exact, which
        // works because 0.75 and 1 have exact float values.
        Assert.Contains(mesh.vertices, v => v == new Vector3(0.75f, 0.75f, 1));
    }

    [Fact]
    public void Index_lists_must_hold_whole_triangles_of_existing_vertices()
    {
        var mesh = new Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Two indices do not make a triangle, and with three vertices the highest valid index is
        // 2.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1], 0));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 3], 0));
        var before = mesh.version;
        // Filling part 1 of a mesh that has only part 0 raises the part count to 2, and the change
        // must also raise the version.
        mesh.SetTriangles([0, 1, 2], 1);
        Assert.Equal(2, mesh.subMeshCount);
        Assert.True(mesh.version > before);
        mesh.RecalculateNormals();
        // X × Y = Z: a triangle wound counter-clockwise seen from +z gets a normal towards +z.
        Assert.Equal(Vector3.UnitZ, mesh.normals[0]);
    }
}
