using System.Numerics;

namespace Blockwright;

/// <summary>
/// The blueprint being made in the editor: its blocks in building order and its dashed line,
/// with a bounded undo history. The player picks only where a block stands on the stage (x, z)
/// and its turn; its height follows from what lies under it, as a dropped block's would: every
/// edit lets the blocks settle again in building order, each on the highest top beneath it.
/// </summary>
public sealed class DesignDraft
{
    /// <summary>The steps the history keeps; older ones are forgotten.</summary>
    public const int HistoryDepth = 100;

    public const float LineStep = 0.5f;
    public const float LineMin = 0.5f;

    /// <summary>Well over the tallest tower forty blocks can make that a careless player still reaches.</summary>
    public const float LineMax = 30f;

    /// <summary>Where a new design's line starts: over a first block or two.</summary>
    public const float NewLineY = 2f;

    sealed record State(IReadOnlyList<BlueprintBlockData> blocks, float dashedLineY);

    State _state;
    State _saved;
    readonly LinkedList<State> _undo = new();
    readonly Stack<State> _redo = new();

    public DesignDraft(BlueprintData? from = null)
    {
        _state = from is null
            ? new State([], NewLineY)
            : new State(Settled(from.blocks), from.dashedLineY);
        _saved = _state;
        look = from?.look ?? BuildingLook.DefaultName;
    }

    public IReadOnlyList<BlueprintBlockData> blocks => _state.blocks;
    public float dashedLineY => _state.dashedLineY;
    public string look { get; }

    public bool canUndo => _undo.Count > 0;
    public bool canRedo => _redo.Count > 0;
    public bool full => blocks.Count >= LevelDesignFile.MaxBlocks;

    /// <summary>Whether anything changed since it was opened or last saved.</summary>
    public bool unsaved => !ReferenceEquals(_state, _saved) && !Same(_state, _saved);

    public void MarkSaved() => _saved = _state;

    /// <summary>Adds a block of <paramref name="kind"/> at (x, z) turned <paramref name="yaw"/> degrees, on top of what is under it; false when the design is full.</summary>
    public bool Place(BlockKind kind, float x, float z, int yaw)
    {
        if (full) return false;
        var list = new List<BlueprintBlockData>(blocks) { Block(kind, x, z, yaw) };
        Commit(list, dashedLineY);
        return true;
    }

    /// <summary>Takes block <paramref name="index"/> away and puts it down again at (x, z), turned <paramref name="yaw"/>: it becomes the last placed.</summary>
    public void Move(int index, float x, float z, int yaw)
    {
        var kind = BlockKind.Named(blocks[index].kind) ?? BlockKind.Cube;
        var list = new List<BlueprintBlockData>(blocks);
        list.RemoveAt(index);
        list.Add(Block(kind, x, z, yaw));
        Commit(list, dashedLineY);
    }

    /// <summary>Deletes block <paramref name="index"/>; what stood on it comes down.</summary>
    public void Remove(int index)
    {
        var list = new List<BlueprintBlockData>(blocks);
        list.RemoveAt(index);
        Commit(list, dashedLineY);
    }

    /// <summary>Moves the dashed line by whole steps, within its range; false when it is already at the end.</summary>
    public bool MoveLine(int steps)
    {
        var y = Math.Clamp(dashedLineY + steps * LineStep, LineMin, LineMax);
        if (MathF.Abs(y - dashedLineY) < 1e-4f) return false;
        Commit(blocks, y);
        return true;
    }

    public bool Undo()
    {
        if (_undo.Last is not { } last) return false;
        _undo.RemoveLast();
        _redo.Push(_state);
        _state = last.Value;
        return true;
    }

    public bool Redo()
    {
        if (!_redo.TryPop(out var next)) return false;
        _undo.AddLast(_state);
        _state = next;
        return true;
    }

    /// <summary>The topmost block whose footprint a block of <paramref name="kind"/> at (x, z) would cover, or -1.</summary>
    public int TopmostUnder(BlockKind kind, float x, float z, int yaw)
    {
        var (min, max) = Footprint(kind, x, z, yaw);
        var best = -1;
        var bestTop = float.MinValue;
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            var size = (BlockKind.Named(b.kind) ?? BlockKind.Cube).SizeAt(b.yaw);
            var bMin = new Vector2(b.x - size.X / 2, b.z - size.Z / 2);
            var bMax = new Vector2(b.x + size.X / 2, b.z + size.Z / 2);
            if (!Covers(min, max, bMin, bMax)) continue;
            var top = b.y + size.Y / 2;
            if (top > bestTop)
            {
                bestTop = top;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// The blocks as they would stand with a block of <paramref name="kind"/> put down at (x, z)
    /// last, and block <paramref name="without"/> (the one in hand, or -1) taken away first.
    /// </summary>
    public List<BlueprintBlockData> Trial(BlockKind kind, float x, float z, int yaw, int without = -1)
    {
        var list = new List<BlueprintBlockData>(blocks);
        if (without >= 0 && without < list.Count) list.RemoveAt(without);
        list.Add(Block(kind, x, z, yaw));
        return Settled(list);
    }

    /// <summary>The centre height a block of <paramref name="kind"/> at (x, z) would come to rest at on the design as it is.</summary>
    public float LandingY(BlockKind kind, float x, float z, int yaw) => Landing(blocks, blocks.Count, kind, x, z, yaw);

    /// <summary>The design as a blueprint under <paramref name="name"/>, for the building rules, a test play or the file.</summary>
    public BlueprintData ToData(string name) => new(name, name, dashedLineY, blocks, look);

    /// <summary>The nearest centre on the placement grid for a block <paramref name="width"/> wide: whole units for an even width, half units for an odd one, within the grid's reach.</summary>
    public static float Snap(float centre, float width)
    {
        var odd = (int)MathF.Round(width) % 2 != 0;
        if (!odd) return Math.Clamp(MathF.Round(centre), -2f, 2f);
        return Math.Clamp(MathF.Floor(centre) + 0.5f, -2.5f, 2.5f);
    }

    static BlueprintBlockData Block(BlockKind kind, float x, float z, int yaw) => new(kind.name, x, 0, z, ((yaw % 360) + 360) % 360);

    void Commit(IReadOnlyList<BlueprintBlockData> list, float line)
    {
        _undo.AddLast(_state);
        if (_undo.Count > HistoryDepth) _undo.RemoveFirst();
        _redo.Clear();
        _state = new State(Settled(list), line);
    }

    /// <summary>Each block in building order set down on the highest top beneath it among those placed before it.</summary>
    static List<BlueprintBlockData> Settled(IReadOnlyList<BlueprintBlockData> list)
    {
        var settled = new List<BlueprintBlockData>(list.Count);
        foreach (var b in list)
        {
            var kind = BlockKind.Named(b.kind) ?? BlockKind.Cube;
            settled.Add(b with { y = Landing(settled, settled.Count, kind, b.x, b.z, b.yaw) });
        }
        return settled;
    }

    static float Landing(IReadOnlyList<BlueprintBlockData> below, int count, BlockKind kind, float x, float z, int yaw)
    {
        var (min, max) = Footprint(kind, x, z, yaw);
        var floor = 0f;
        for (var i = 0; i < count; i++)
        {
            var b = below[i];
            var size = (BlockKind.Named(b.kind) ?? BlockKind.Cube).SizeAt(b.yaw);
            if (Covers(min, max, new Vector2(b.x - size.X / 2, b.z - size.Z / 2), new Vector2(b.x + size.X / 2, b.z + size.Z / 2)))
                floor = MathF.Max(floor, b.y + size.Y / 2);
        }
        return floor + kind.SizeAt(yaw).Y / 2;
    }

    static (Vector2 min, Vector2 max) Footprint(BlockKind kind, float x, float z, int yaw)
    {
        var size = kind.SizeAt(yaw);
        return (new Vector2(x - size.X / 2, z - size.Z / 2), new Vector2(x + size.X / 2, z + size.Z / 2));
    }

    /// <summary>Whether two footprints share an area (touching sides do not count).</summary>
    static bool Covers(Vector2 aMin, Vector2 aMax, Vector2 bMin, Vector2 bMax)
    {
        const float eps = 1e-3f;
        return aMin.X < bMax.X - eps && bMin.X < aMax.X - eps && aMin.Y < bMax.Y - eps && bMin.Y < aMax.Y - eps;
    }

    static bool Same(State a, State b) => MathF.Abs(a.dashedLineY - b.dashedLineY) < 1e-4f && a.blocks.SequenceEqual(b.blocks);
}
