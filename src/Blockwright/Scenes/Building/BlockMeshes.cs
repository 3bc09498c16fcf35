using System.Numerics;

namespace Blockwright;

/// <summary>One mesh per block kind, shared by its template, its clones and the blueprint ghosts, so each uploads once; and the outlines drawn round them.</summary>
public static class BlockMeshes
{
    /// <summary>Edge rounding: enough to catch the light softly, small enough that stacked blocks still read as one wall.</summary>
    const float Radius = 0.1f;

    /// <summary>The wedge's edges are cut by this much, so a roof catches the light as the rounded blocks do.</summary>
    const float WedgeBevel = 0.07f;

    /// <summary>The ghosts' edge lines: thin enough to leave the ghost a ghost, thick enough to read on a pale stage.</summary>
    const float EdgeThickness = 0.05f;

    /// <summary>The marking outline: bold, and a little outside the block so the block's own faces do not hide it.</summary>
    const float OutlineThickness = 0.1f;
    const float OutlineGrowth = 0.06f;

    static readonly Mesh?[] Cache = new Mesh?[BlockKind.All.Count];
    static readonly Mesh?[] EdgeCache = new Mesh?[BlockKind.All.Count];
    static readonly Mesh?[] OutlineCache = new Mesh?[BlockKind.All.Count];

    public static Mesh For(BlockKind kind)
        => LazyInitializer.EnsureInitialized(ref Cache[kind.index], () => kind.isWedge ? MeshFactory.BevelledWedge(kind.size, WedgeBevel) : MeshFactory.RoundedBox(kind.size, Radius, 3));

    /// <summary>The kind's edges as thin bars, for the blueprint ghosts.</summary>
    public static Mesh Edges(BlockKind kind) => LazyInitializer.EnsureInitialized(ref EdgeCache[kind.index], () => Frame(kind, kind.size, EdgeThickness));

    /// <summary>A bold outline just outside the kind's edges, for the marks of the judging.</summary>
    public static Mesh Outline(BlockKind kind) => LazyInitializer.EnsureInitialized(ref OutlineCache[kind.index], () => Frame(kind, kind.size + new Vector3(OutlineGrowth), OutlineThickness));

    static Mesh Frame(BlockKind kind, Vector3 size, float thickness)
        => MeshFactory.Frame(kind.isWedge ? MeshFactory.WedgeEdges(size) : MeshFactory.BoxEdges(size), thickness);
}
