namespace Blockwright;

/// <summary>
/// The ball's mesh: a sphere of diameter 1 whose body (submesh 2) takes the kind's colour and
/// wears the face (<see cref="BallFace"/>) as its material's decal, looking along −z, so a held
/// ball (rotation frozen) smiles at the camera and a rolling one shows that it rolls. Submeshes 0
/// and 1 are empty: materials 0 and 1 hold the face's eye-white and ink colours, and the face is
/// part of the body's one draw. The sphere's coarser levels of detail come along, in the same parts.
/// </summary>
public static class BallMesh
{
    public const int EyeWhites = 0;
    public const int Features = 1;
    public const int Body = 2;

    const float Radius = 0.5f;

    static Mesh? _mesh;

    public static Mesh Shared => LazyInitializer.EnsureInitialized(ref _mesh, Build);

    static Mesh Build()
    {
        var sphere = MeshFactory.Sphere(Radius, 48, 24);
        var mesh = AsBody(sphere);
        var levels = new MeshDetail[sphere.levelsOfDetail.Count];
        for (var i = 0; i < levels.Length; i++)
            levels[i] = sphere.levelsOfDetail[i] with { mesh = AsBody(sphere.levelsOfDetail[i].mesh) };
        mesh.SetLevelsOfDetail(levels);
        return mesh;
    }

    /// <summary>The sphere's triangles as the body part, with the face's parts empty.</summary>
    static Mesh AsBody(Mesh sphere)
    {
        var mesh = new Mesh("Ball") { vertices = sphere.vertices, normals = sphere.normals, uv = sphere.uv };
        mesh.SetTriangles(sphere.triangles, Body);
        return mesh;
    }
}
