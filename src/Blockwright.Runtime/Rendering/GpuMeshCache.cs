using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>
/// The GPU copies of the meshes, one raylib mesh per submesh, uploaded on first use and again
/// when a mesh changes. Triangles are uploaded with their winding reversed: the view mirrors z,
/// which turns our front faces into the graphics library's back faces. Copies that have not been
/// drawn for a while are freed, so meshes of unloaded scenes do not pile up.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    internal sealed class Entry
    {
        public RlMesh[] parts = [];
        public int version = -1;
        public int lastUsedFrame;
    }

    const int EvictAfterFrames = 600;
    readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Mesh> _warned = new(ReferenceEqualityComparer.Instance);
    int _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded parts of a mesh (an empty part has no triangles), or null if it cannot be drawn.</summary>
    public RlMesh[]? Get(Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            _entries[mesh] = entry;
        }
        entry.lastUsedFrame = _frame;
        if (entry.version != mesh.version)
        {
            Release(entry);
            entry.version = mesh.version;
            if (mesh.vertexCount > ushort.MaxValue)
            {
                if (_warned.Add(mesh)) Log.Warning($"Mesh {mesh.name} has {mesh.vertexCount} vertices, more than one draw call takes ({ushort.MaxValue}); it is not drawn.");
                return null;
            }
            entry.parts = new RlMesh[mesh.subMeshCount];
            for (var s = 0; s < mesh.subMeshCount; s++) entry.parts[s] = Upload(mesh, mesh.GetTriangles(s));
        }
        return entry.version == mesh.version && entry.parts.Length > 0 ? entry.parts : null;
    }

    /// <summary>Called once per frame: frees the copies that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        // A dictionary may lose entries while it is enumerated; a list of the stale ones would
        // grow now and then, an allocation in an ordinary frame.
        foreach (var (mesh, entry) in _entries)
        {
            if (_frame - entry.lastUsedFrame <= EvictAfterFrames) continue;
            Release(entry);
            _entries.Remove(mesh);
        }
    }

    static RlMesh Upload(Mesh mesh, int[] indices)
    {
        var result = new RlMesh();
        if (indices.Length == 0 || mesh.vertexCount == 0) return result;
        var n = mesh.vertexCount;
        result.VertexCount = n;
        result.TriangleCount = indices.Length / 3;
        result.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        result.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        result.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        result.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * sizeof(ushort)));
        var vertices = mesh.vertices;
        var normals = mesh.normals;
        var uvs = mesh.uv;
        for (var i = 0; i < n; i++)
        {
            result.Vertices[i * 3] = vertices[i].X;
            result.Vertices[i * 3 + 1] = vertices[i].Y;
            result.Vertices[i * 3 + 2] = vertices[i].Z;
            var normal = i < normals.Length ? normals[i] : System.Numerics.Vector3.UnitY;
            result.Normals[i * 3] = normal.X;
            result.Normals[i * 3 + 1] = normal.Y;
            result.Normals[i * 3 + 2] = normal.Z;
            var uv = i < uvs.Length ? uvs[i] : default;
            result.TexCoords[i * 2] = uv.X;
            result.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (var t = 0; t < indices.Length; t += 3)
        {
            result.Indices[t] = (ushort)indices[t];
            result.Indices[t + 1] = (ushort)indices[t + 2];
            result.Indices[t + 2] = (ushort)indices[t + 1];
        }
        Raylib.UploadMesh(ref result, false);
        return result;
    }

    static void Release(Entry entry)
    {
        foreach (var part in entry.parts)
            if (part.VertexCount > 0) Raylib.UnloadMesh(part);
        entry.parts = [];
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }
}
