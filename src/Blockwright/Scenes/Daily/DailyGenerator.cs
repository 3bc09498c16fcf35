namespace Blockwright;

/// <summary>
/// The day's building, made from the date alone: the same date gives the same building on every
/// machine and run. It grows through the week, from three blocks on Monday to nine on Sunday,
/// and pays more the bigger it is. Candidates are rolled until one passes the building rules and
/// leaves room for the dashed line; should none, a plain row of pillars of the same size stands in.
/// </summary>
public static class DailyGenerator
{
    /// <summary>Monday's size; each day of the week adds a block.</summary>
    public const int MondayBlocks = 3;

    /// <summary>Rolls tried before the plain fallback; a good roll comes within a few dozen.</summary>
    public const int MaxRolls = 400;

    /// <summary>The dashed line stands at least this far over the top, and at most <see cref="MostLineClearance"/>.</summary>
    const float LeastLineClearance = 0.5f, MostLineClearance = 1f;

    /// <summary>No taller than this: the held block hovers over the line, and the camera keeps both in view.</summary>
    const float TallestTop = 6f;

    /// <summary>Three blocks on Monday up to nine on Sunday.</summary>
    public static int BlocksOn(DateOnly date) => MondayBlocks + ((int)date.DayOfWeek + 6) % 7;

    /// <summary>What a win pays: the first shipped level's 20 for three blocks, five more per block.</summary>
    public static int CoinsFor(int blocks) => 5 * blocks + 5;

    public static BlueprintData For(DateOnly date)
    {
        // Mondays have few ways to stand three blocks: a roll that repeats last week's first is passed over.
        var lastWeek = date > DateOnly.MinValue.AddDays(7) ? Roll(date.AddDays(-7), null) : null;
        if (Roll(date, lastWeek?.blocks) is { } data) return data;
        Log.Warning($"Daily: no roll for {DailyChallenge.Day(date)} came together; a row of pillars stands in");
        return Colonnade(date, BlocksOn(date), BuildingLook.DefaultName);
    }

    /// <summary>The first roll for the date that passes the building rules and is not <paramref name="unlike"/>; null when none does.</summary>
    static BlueprintData? Roll(DateOnly date, IReadOnlyList<BlueprintBlockData>? unlike)
    {
        var count = BlocksOn(date);
        var random = DailyRandom.For(date);
        var look = random.Pick(BuildingLook.All).name;
        for (var roll = 0; roll < MaxRolls; roll++)
        {
            var blocks = DailyStoreys.Roll(random, count);
            if (blocks is null || LineFor(blocks) is not { } line) continue;
            if (unlike is not null && blocks.SequenceEqual(unlike)) continue;
            var (name, nameZh) = DailyNames.For(date, DailyNames.ShapeOf(blocks), random);
            var data = new BlueprintData(name, nameZh, line, blocks, look, CoinsFor(count));
            if (BlueprintRules.FirstFault(data) is null) return data;
        }
        return null;
    }

    /// <summary>
    /// The dashed line: over the top by half the room a careless tower leaves (a quarter-unit
    /// step, within the clearances), or null when that tower would not reach a line clear of the top.
    /// </summary>
    static float? LineFor(IReadOnlyList<BlueprintBlockData> blocks)
    {
        var top = blocks.Max(b => b.y + BlockKind.Named(b.kind)!.size.Y / 2f);
        var careless = 0f;
        for (var i = 0; i < blocks.Count - 1; i++) careless += BlockKind.Named(blocks[i].kind)!.size.Y;
        var room = careless - top;
        if (room < LeastLineClearance || top > TallestTop) return null;
        var clearance = Math.Clamp(MathF.Floor(room / 2f * 4f) / 4f, LeastLineClearance, MostLineClearance);
        return top + clearance;
    }

    /// <summary>Pillars side by side in two rows: low, wide, and sound for any size up to twelve.</summary>
    public static BlueprintData Colonnade(DateOnly date, int count, string look)
    {
        var blocks = new List<BlueprintBlockData>(count);
        for (var i = 0; i < count; i++) blocks.Add(new("pillar", -2.5f + i % 6, 1f, i < 6 ? -0.5f : 0.5f));
        var (name, nameZh) = DailyNames.Colonnade(date);
        return new BlueprintData(name, nameZh, 2.5f, blocks, look, CoinsFor(count));
    }
}
