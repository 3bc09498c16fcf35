using System.Globalization;
using System.Numerics;

namespace Blockwright;

/// <summary>
/// What makes a blueprint buildable on the stage: every block is of a known kind, turned by
/// quarter turns, centred on a cell of the placement grid its width allows, inside the grid's
/// reach, resting on the stage or on blocks below it with its centre well inside what holds it
/// (blocks turn freely, so a block balanced on an edge tips), resting on no roof, overlapping
/// no other block, and not under a block built before it (blocks are dropped from above); the dashed line stands above the finished building, yet a careless tower of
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
    public static string? FirstFault(BlueprintData data) => Faults(data) is [var first, ..] ? first.text : null;

    /// <summary>
    /// Every rule the blueprint breaks, in the order <see cref="FirstFault"/> names them: the
    /// design's own faults, then each block's first fault (a faulty block still counts as standing
    /// where it is for the blocks after it), then the dashed line's. An empty list: it is sound.
    /// </summary>
    public static List<BlueprintFault> Faults(BlueprintData data)
    {
        var faults = new List<BlueprintFault>();
        void Add(BlueprintFaultKind kind, string text, string textZh, int block = BlueprintFault.NoBlock) => faults.Add(new BlueprintFault(kind, text, textZh, block));

        if (string.IsNullOrWhiteSpace(data.name)) Add(BlueprintFaultKind.NoName, "it has no name", "没有名称");
        var blocks = data.blocks ?? [];
        if (blocks.Count < 2) Add(BlueprintFaultKind.TooFewBlocks, "it needs at least two blocks", "至少需要两块积木");
        if (BuildingLook.Named(data.look) is null) Add(BlueprintFaultKind.UnknownLook, $"no look is called \"{data.look}\"", $"没有叫“{data.look}”的外观");
        if (data.coins <= 0) Add(BlueprintFaultKind.NoCoins, $"a win must pay coins, not {data.coins}", $"过关必须奖励金币，而不是 {data.coins}");
        // The shipped check stopped at the design's own faults; a list goes on, so the editor can mark every block.
        var boxes = new List<(Vector3 min, Vector3 max)>(blocks.Count);
        var roofs = new List<bool>(blocks.Count);
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var at = $"{F(b.x)}, {F(b.y)}, {F(b.z)}";
            var where = $"block {i + 1} ({b.kind} at {at})";
            var kind = BlockKind.Named(b.kind);
            if (kind is null)
            {
                Add(BlueprintFaultKind.UnknownKind, $"{where}: no block kind is called \"{b.kind}\"", $"第 {i + 1} 块积木（位于 {at}）：没有叫“{b.kind}”的积木", i);
                continue;
            }
            var whereZh = $"第 {i + 1} 块积木（{KindZh(b.kind)}，位于 {at}）";
            var size = kind.SizeAt(b.yaw);
            var half = size * 0.5f;
            var box = (b.centre - half, b.centre + half);
            if (BlockFault(b, size, box, boxes, roofs) is { } fault) Add(fault.kind, $"{where}: {fault.text}", whereZh + fault.textZh, i);
            boxes.Add(box);
            roofs.Add(kind.isWedge);
        }
        if (boxes.Count == 0) return faults;
        var buildingTop = boxes.Max(b => b.max.Y);
        if (data.dashedLineY <= buildingTop + Eps)
            Add(BlueprintFaultKind.LineTooLow, $"the dashed line at {F(data.dashedLineY)} does not clear the building's top at {F(buildingTop)}",
                $"虚线高度 {F(data.dashedLineY)} 没有高过建筑顶部 {F(buildingTop)}");
        var careless = CarelessTowerTop(data);
        if (blocks.Count >= 2 && careless < data.dashedLineY)
            Add(BlueprintFaultKind.LineTooHigh, $"a careless tower only reaches {F(careless)} before the last block, under the dashed line at {F(data.dashedLineY)}",
                $"随手乱堆的塔在最后一块之前只有 {F(careless)} 高，够不到高度 {F(data.dashedLineY)} 的虚线");
        return faults;
    }

    static (BlueprintFaultKind kind, string text, string textZh)? BlockFault(BlueprintBlockData b, Vector3 size, (Vector3 min, Vector3 max) box,
        List<(Vector3 min, Vector3 max)> boxes, List<bool> roofs)
    {
        if (b.yaw % 90 != 0) return (BlueprintFaultKind.NotQuarterTurn, $"a turn of {b.yaw} degrees is not a quarter turn", $"转了 {b.yaw} 度，不是 90 度的整数倍");
        if (!OnGrid(b.x, size.X))
            return (BlueprintFaultKind.OffGrid, $"x is off the placement grid for a width of {F(size.X)}", $"的 x 不在宽度为 {F(size.X)} 的积木的摆放网格上");
        if (!OnGrid(b.z, size.Z))
            return (BlueprintFaultKind.OffGrid, $"z is off the placement grid for a depth of {F(size.Z)}", $"的 z 不在深度为 {F(size.Z)} 的积木的摆放网格上");
        for (var j = 0; j < boxes.Count; j++)
            if (Overlaps(box, boxes[j])) return (BlueprintFaultKind.Overlaps, $"overlaps block {j + 1}", $"与第 {j + 1} 块积木重叠");
        // Blocks are dropped from above in building order, so nothing built earlier may hang over a later one.
        for (var j = 0; j < boxes.Count; j++)
            if (Above(boxes[j], box))
                return (BlueprintFaultKind.CoveredFromAbove, $"block {j + 1}, built before it, hangs over it, so it cannot be dropped into place",
                    $"上方先搭的第 {j + 1} 块积木挡住了它，放不进去");
        return Support(box, b.centre, boxes, roofs) switch
        {
            Held.Nothing => (BlueprintFaultKind.RestsOnNothing, "rests on nothing", "下面是空的"),
            Held.Roof => (BlueprintFaultKind.RestsOnRoof, "rests on a roof", "压在了屋顶上"),
            Held.Edge => (BlueprintFaultKind.Tips, "its centre is not a quarter unit inside what it rests on, so it tips", "的中心离支撑边缘不到四分之一格，会翻倒"),
            _ => null,
        };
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

    /// <summary>Whether <paramref name="upper"/> covers part of <paramref name="lower"/>'s footprint from higher up.</summary>
    static bool Above((Vector3 min, Vector3 max) upper, (Vector3 min, Vector3 max) lower)
        => upper.min.Y >= lower.max.Y - Eps
        && upper.min.X < lower.max.X - Eps && lower.min.X < upper.max.X - Eps
        && upper.min.Z < lower.max.Z - Eps && lower.min.Z < upper.max.Z - Eps;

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

    static string KindZh(string kind) => kind switch
    {
        "cube" => "方块", "beam" => "横梁", "slab" => "平板", "pillar" => "柱子", "long" => "长梁", "roof" => "屋顶", _ => kind,
    };

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
