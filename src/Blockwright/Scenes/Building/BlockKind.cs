using System.Numerics;

namespace Blockwright;

/// <summary>
/// One kind of building block: its name in the blueprint files, its index in the level's template
/// list, its size along x, y and z before any turn, and whether it is drawn as a ramp.
/// </summary>
public sealed record BlockKind(string name, int index, Vector3 size, bool isWedge = false)
{
    public static readonly BlockKind Cube = new("cube", 0, new Vector3(1, 1, 1));
    public static readonly BlockKind Beam = new("beam", 1, new Vector3(2, 1, 1));
    public static readonly BlockKind Slab = new("slab", 2, new Vector3(2, 0.5f, 2));
    public static readonly BlockKind Pillar = new("pillar", 3, new Vector3(1, 2, 1));
    public static readonly BlockKind LongBeam = new("long", 4, new Vector3(3, 1, 1));
    public static readonly BlockKind Roof = new("roof", 5, new Vector3(2, 1, 2), isWedge: true);

    /// <summary>Every kind, in template order: the position in this list is the block index.</summary>
    public static readonly IReadOnlyList<BlockKind> All = [Cube, Beam, Slab, Pillar, LongBeam, Roof];

    public static BlockKind? Named(string name)
    {
        foreach (var kind in All)
            if (string.Equals(kind.name, name, StringComparison.OrdinalIgnoreCase)) return kind;
        return null;
    }

    /// <summary>The footprint and height after a quarter turn about y: 90 and 270 swap x and z.</summary>
    public Vector3 SizeAt(int yaw) => QuarterTurns(yaw) % 2 == 1 ? new Vector3(size.Z, size.Y, size.X) : size;

    public static int QuarterTurns(int yaw) => ((yaw / 90) % 4 + 4) % 4;
}
