namespace Blockwright.Runtime.Rendering;

using Blockwright.Runtime.Core;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/>: submesh i with material i (the last
/// material serves any submesh beyond the list).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    List<Material> _materials = [new Material()];
    [NonSerialized] MeshFilter? _filter;

    /// <summary>The object's own materials, in submesh order. The list is live: change it in place or assign a new one.</summary>
    public List<Material> materials
    {
        get => _materials;
        set => _materials = value is { Count: > 0 } ? value : [new Material()];
    }

    /// <summary>The first material.</summary>
    public Material material
    {
        get
        {
            if (_materials.Count == 0) _materials.Add(new Material());
            return _materials[0];
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_materials.Count == 0) _materials.Add(value);
            else _materials[0] = value;
        }
    }

    public Material sharedMaterial
    {
        get => material;
        set => material = value;
    }

    internal Mesh? mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = gameObject.GetComponent<MeshFilter>();
            return _filter?.mesh;
        }
    }

    static readonly Material Fallback = new(Color.white, "Fallback");

    // A list emptied in place still draws, in plain white, rather than failing the frame.
    internal Material MaterialFor(int submesh) => _materials.Count == 0 ? Fallback : _materials[Math.Min(submesh, _materials.Count - 1)];

    /// <summary>The world-axis box of the mesh as placed, rotated and scaled by the transform.</summary>
    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            if (m is null) return new Bounds(transform.position, default);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}
