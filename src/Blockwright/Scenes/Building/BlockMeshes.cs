using Blockwright.Runtime;

namespace Blockwright;

/// <summary>One mesh per block kind, shared by its template, its clones and the blueprint ghosts, so each uploads once.</summary>
public static class BlockMeshes
{
    /// <summary>Edge rounding: enough to catch the light softly, small enough that stacked blocks still read as one wall.</summary>
    const float Radius = 0.1f;

    static readonly Mesh?[] Cache = new Mesh?[BlockKind.All.Count];

    public static Mesh For(BlockKind kind)
        => Cache[kind.index] ??= kind.isWedge ? MeshFactory.Wedge(kind.size) : MeshFactory.RoundedBox(kind.size, Radius, 3);
}
