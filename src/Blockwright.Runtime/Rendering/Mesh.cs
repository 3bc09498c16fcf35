using System.Numerics;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates and one index list per submesh
/// (each submesh is drawn with the renderer's material of the same number). A triangle faces the
/// side its cross product (b − a) × (c − a) points to. Meshes are shared between clones; the
/// renderer uploads each one once and again after <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    readonly List<int[]> _submeshes = [[]];
    Bounds _bounds;
    MeshDetail[] _levels = [];

    public string name { get; set; }

    public Mesh(string name = "Mesh") => this.name = name;

    /// <summary>Counts every change, so the renderer knows when to upload again.</summary>
    public int version { get; private set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            RecalculateBounds();
            version++;
        }
    }

    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; version++; }
    }

    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; version++; }
    }

    /// <summary>The indices of submesh 0.</summary>
    public int[] triangles
    {
        get => _submeshes[0];
        set => SetTriangles(value, 0);
    }

    public int subMeshCount
    {
        get => _submeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (_submeshes.Count > value) _submeshes.RemoveAt(_submeshes.Count - 1);
            while (_submeshes.Count < value) _submeshes.Add([]);
            version++;
        }
    }

    public int[] GetTriangles(int submesh) => _submeshes[submesh];

    /// <summary>Sets the index list of one submesh; the count must be a multiple of three and every index a vertex.</summary>
    public void SetTriangles(int[] indices, int submesh)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("An index list holds whole triangles (a multiple of 3).", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"Index {i} is not a vertex (the mesh has {_vertices.Length}).", nameof(indices));
        if (submesh >= _submeshes.Count) subMeshCount = submesh + 1;
        _submeshes[submesh] = indices;
        version++;
    }

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>The coarser stand-ins, smallest screen size first; empty when the mesh is always drawn as it is.</summary>
    public IReadOnlyList<MeshDetail> levelsOfDetail => _levels;

    /// <summary>
    /// Sets the coarser stand-ins: each has as many submeshes as this mesh (so the materials line
    /// up) and a larger screen size than the one before it. None clears them.
    /// </summary>
    public void SetLevelsOfDetail(params MeshDetail[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        for (var i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level.mesh is null || ReferenceEquals(level.mesh, this)) throw new ArgumentException("A level of detail is another mesh.", nameof(levels));
            if (level.mesh.subMeshCount != subMeshCount)
                throw new ArgumentException($"Level {i} has {level.mesh.subMeshCount} submeshes; {name} has {subMeshCount}.", nameof(levels));
            if (!float.IsFinite(level.maxScreenSize) || level.maxScreenSize <= 0 || (i > 0 && level.maxScreenSize <= levels[i - 1].maxScreenSize))
                throw new ArgumentException("Levels of detail take positive screen sizes, growing from one level to the next.", nameof(levels));
        }
        _levels = [.. levels];
    }

    /// <summary>The mesh to draw where this one covers <paramref name="screenSize"/> pixels: the coarsest level that still looks the same, else this mesh.</summary>
    public Mesh ForScreenSize(float screenSize)
    {
        foreach (var level in _levels)
            if (screenSize <= level.maxScreenSize) return level.mesh;
        return this;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Normals from the triangles, each vertex taking the area-weighted average of its faces.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[_vertices.Length];
        foreach (var tris in _submeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = _vertices[tris[i]];
                var face = Vector3.Cross(_vertices[tris[i + 1]] - a, _vertices[tris[i + 2]] - a);
                sums[tris[i]] += face;
                sums[tris[i + 1]] += face;
                sums[tris[i + 2]] += face;
            }
        }
        for (var i = 0; i < sums.Length; i++)
            sums[i] = sums[i].LengthSquared() > 0 ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        normals = sums;
    }
}
