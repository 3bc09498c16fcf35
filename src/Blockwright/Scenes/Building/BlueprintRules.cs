using System.Globalization;
using System.Numerics;
using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// What makes a blueprint buildable on the stage: every block is of a known kind, turned by
/// quarter turns, centred on a cell of the placement grid its width allows, inside the grid's
/// reach, resting on the stage or on blocks below it with its centre well inside what holds it
/// (blocks turn freely, so a block balanced on an edge tips), resting on no roof, and overlapping
/// no other block; the dashed line stands above the finished building, yet a careless tower of
/// the same blocks dropped on one spot reaches it before the last block. It names a known look
/// and pays a positive number of coins.
/// </summary>
public static class BlueprintRules
{
    const float Eps = 1e-3f;

    /// <summary>Half the stage's side: the platform spans −3 … 3 on x and z.</summary>
    public const float StageHalf = 3f;

    /// <summary>
    /// How far inside the area it rests on a block's centre must lie. On the edge it would tip at
    /// the first knock; a quarter unit in, it stands while the blocks above it land.
    /// </summary>
    public const float SupportMargin = 0.25f;

    /// <summary>The first rule the blueprint breaks, in words, or null when it is sound.</summary>
    public static string? FirstFault(BlueprintData data)
    {
        if (string.IsNullOrWhiteSpace(data.name)) return "it has no name";
        if (data.blocks is not { Count: >= 2 }) return "it needs at least two blocks";
        if (BuildingLook.Named(data.look) is null) return $"no look is called \"{data.look}\"";
        if (data.coins <= 0) return $"a win must pay coins, not {data.coins}";
        var boxes = new List<(Vector3 min, Vector3 max)>(data.blocks.Count);
        var roofs = new List<bool>(data.blocks.Count);
        for (var i = 0; i < data.blocks.Count; i++)
        {
            var b = data.blocks[i];
            var where = $"block {i + 1} ({b.kind} at {F(b.x)}, {F(b.y)}, {F(b.z)})";
            var kind = BlockKind.Named(b.kind);
            if (kind is null) return $"{where}: no block kind is called \"{b.kind}\"";
            if (b.yaw % 90 != 0) return $"{where}: a turn of {b.yaw} degrees is not a quarter turn";
            var size = kind.SizeAt(b.yaw);
            if (!OnGrid(b.x, size.X)) return $"{where}: x is off the placement grid for a width of {F(size.X)}";
            if (!OnGrid(b.z, size.Z)) return $"{where}: z is off the placement grid for a depth of {F(size.Z)}";
            var half = size * 0.5f;
            var box = (b.centre - half, b.centre + half);
            for (var j = 0; j < boxes.Count; j++)
                if (Overlaps(box, boxes[j])) return $"{where}: overlaps block {j + 1}";
            switch (Support(box, b.centre, boxes, roofs))
            {
                case Held.Nothing: return $"{where}: rests on nothing";
                case Held.Roof: return $"{where}: rests on a roof";
                case Held.Edge: return $"{where}: its centre is not a quarter unit inside what it rests on, so it tips";
            }
            boxes.Add(box);
            roofs.Add(kind.isWedge);
        }
        var buildingTop = boxes.Max(b => b.max.Y);
        if (data.dashedLineY <= buildingTop + Eps) return $"the dashed line at {F(data.dashedLineY)} does not clear the building's top at {F(buildingTop)}";
        var careless = CarelessTowerTop(data);
        if (careless < data.dashedLineY) return $"a careless tower only reaches {F(careless)} before the last block, under the dashed line at {F(data.dashedLineY)}";
        return null;
    }

    /// <summary>
    /// The placement grid: a whole-number width stands on whole-unit centres, an odd one on
    /// half-unit centres (both rounded halves to even, as the drag does), within −2 … 2 or −2.5 … 2.5.
    /// </summary>
    public static bool OnGrid(float centre, float width)
    {
        var odd = Mathf.RoundToInt(width) % 2 != 0;
        var offset = odd ? 0.5f : 0f;
        var limit = odd ? 2.5f : 2f;
        var cell = centre - offset;
        return MathF.Abs(cell - MathF.Round(cell)) < Eps && MathF.Abs(centre) <= limit + Eps;
    }

    /// <summary>The highest top the tower of all blocks but the last reaches when each is dropped where it first appears.</summary>
    public static float CarelessTowerTop(BlueprintData data)
    {
        var top = 0f;
        for (var i = 0; i < data.blocks.Count - 1; i++)
        {
            var kind = BlockKind.Named(data.blocks[i].kind);
            if (kind is not null) top += kind.size.Y;
        }
        return top;
    }

    static bool Overlaps((Vector3 min, Vector3 max) a, (Vector3 min, Vector3 max) b)
        => a.min.X < b.max.X - Eps && b.min.X < a.max.X - Eps
        && a.min.Y < b.max.Y - Eps && b.min.Y < a.max.Y - Eps
        && a.min.Z < b.max.Z - Eps && b.min.Z < a.max.Z - Eps;

    enum Held { Firmly, Nothing, Roof, Edge }

    /// <summary>
    /// On the stage (bottom at 0, over the platform), or on the tops of blocks below: then its
    /// centre must lie a margin inside the rectangle that spans every patch it rests on.
    /// </summary>
    static Held Support((Vector3 min, Vector3 max) box, Vector3 centre, List<(Vector3 min, Vector3 max)> below, List<bool> roofs)
    {
        if (MathF.Abs(box.min.Y) < Eps)
            return box.max.X > -StageHalf + Eps && box.min.X < StageHalf - Eps && box.max.Z > -StageHalf + Eps && box.min.Z < StageHalf - Eps
                ? Held.Firmly : Held.Nothing;
        var any = false;
        float x0 = float.MaxValue, x1 = float.MinValue, z0 = float.MaxValue, z1 = float.MinValue;
        for (var i = 0; i < below.Count; i++)
        {
            var b = below[i];
            if (MathF.Abs(b.max.Y - box.min.Y) >= Eps) continue;
            var lowX = MathF.Max(box.min.X, b.min.X);
            var highX = MathF.Min(box.max.X, b.max.X);
            var lowZ = MathF.Max(box.min.Z, b.min.Z);
            var highZ = MathF.Min(box.max.Z, b.max.Z);
            if (highX - lowX <= Eps || highZ - lowZ <= Eps) continue;
            if (roofs[i]) return Held.Roof;
            any = true;
            x0 = MathF.Min(x0, lowX);
            x1 = MathF.Max(x1, highX);
            z0 = MathF.Min(z0, lowZ);
            z1 = MathF.Max(z1, highZ);
        }
        if (!any) return Held.Nothing;
        var inside = MathF.Min(MathF.Min(centre.X - x0, x1 - centre.X), MathF.Min(centre.Z - z0, z1 - centre.Z));
        return inside >= SupportMargin - Eps ? Held.Firmly : Held.Edge;
    }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
