namespace Blockwright.Runtime;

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
        get => _materials[0];
        set => _materials[0] = value ?? throw new ArgumentNullException(nameof(value));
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

    internal Material MaterialFor(int submesh) => _materials[Math.Min(submesh, _materials.Count - 1)];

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
