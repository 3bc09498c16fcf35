namespace Blockwright;

/// <summary>
/// Rolls one candidate for the day's building as an architect would sketch it: an optional
/// plinth of slabs, optional side posts, one or two storeys of posts under their lintels, and an
/// optional roof or crown, laid out along x and then turned and mirrored as a whole. Each storey
/// stands on the one below it, centred so its posts sit well inside what holds them. A roll
/// whose parts do not add up to the day's number of blocks, or do not fit, gives null.
/// </summary>
public sealed class DailyStoreys
{
    /// <summary>The top of a storey or plinth: its centre, width along x, depth along z and height.</summary>
    readonly record struct Surface(float x, float z, int width, int depth, float y);

    enum Storey { Gate, Hall, Box, Hut, Arcade }

    readonly DailyRandom _random;
    readonly List<BlueprintBlockData> _blocks = new();

    /// <summary>Whether a storey is one post deep: turned end-on to the first view, it would read as a column.</summary>
    bool _thin;

    DailyStoreys(DailyRandom random) => _random = random;

    public static IReadOnlyList<BlueprintBlockData>? Roll(DailyRandom random, int count)
    {
        var sketch = new DailyStoreys(random);
        return sketch.Sketch(count) ? sketch.Placed() : null;
    }

    bool Sketch(int count)
    {
        var plinth = _random.Chance(0.35) ? 1 + _random.Next(3) : 0;
        var storeys = _random.Chance(0.3) ? 2 : 1;
        var sidePosts = _random.Next(3);
        Surface? under = plinth > 0 ? Plinth(plinth) : null;
        for (var i = 0; i < storeys; i++)
        {
            if (i > 0 && _blocks.Count >= count) break;
            var kind = _random.Pick(Storeys);
            // Two posts on a diagonal hold a slab and a roof, but sway under a storey.
            if (kind == Storey.Hut && i < storeys - 1) return false;
            if (Build(kind, under) is not { } top) return false;
            if (i == 0 && sidePosts > 0 && !SidePosts(sidePosts, under ?? Footprint(kind, top))) return false;
            under = top;
        }
        if (_blocks.Count < count && under is { } roofed) Top(roofed);
        return _blocks.Count == count;
    }

    static readonly Storey[] Storeys = [Storey.Gate, Storey.Gate, Storey.Hall, Storey.Box, Storey.Hut, Storey.Arcade];

    /// <summary>A row of slabs in the middle of the stage.</summary>
    Surface Plinth(int slabs)
    {
        for (var i = 0; i < slabs; i++) Add("slab", 2 * i - (slabs - 1), 0.25f, 0f);
        return new Surface(0f, 0f, 2 * slabs, 2, 0.5f);
    }

    /// <summary>Where a storey of this kind stands on the ground: in the middle of the stage, or half a step off it for an odd size.</summary>
    Surface Ground(Storey kind)
    {
        var (width, depth) = Size(kind);
        var x = width % 2 == 1 ? _random.Pick(HalfSteps) : 0f;
        var z = depth % 2 == 1 ? _random.Pick(HalfSteps) : 0f;
        return new Surface(x, z, width, depth, 0f);
    }

    static readonly float[] HalfSteps = [-0.5f, 0.5f];

    static (int width, int depth) Size(Storey kind) => kind switch
    {
        Storey.Gate => (3, 1),
        Storey.Hall => (3, 2),
        Storey.Arcade => (6, 1),
        _ => (2, 2),
    };

    /// <summary>The storey's footprint on the ground, for the side posts when there is no plinth.</summary>
    static Surface Footprint(Storey kind, Surface top)
    {
        var (width, depth) = Size(kind);
        return top with { width = width, depth = depth, y = 0f };
    }

    /// <summary>Posts under their lintel, standing on <paramref name="under"/> (the ground when null); its top, or null when it does not fit.</summary>
    Surface? Build(Storey kind, Surface? under)
    {
        var (width, depth) = Size(kind);
        _thin |= depth == 1;
        Surface place;
        if (under is not { } u) place = Ground(kind);
        else
        {
            if (u.width < width || u.depth < depth) return null;
            // Odd widths stand on half steps, even ones on whole steps: shift half a step off a centre of the other kind.
            var x = u.x + (width % 2 == u.width % 2 ? 0 : _random.Pick(HalfSteps));
            var z = u.z + (depth % 2 == u.depth % 2 ? 0 : _random.Pick(HalfSteps));
            place = new Surface(x, z, width, depth, u.y);
        }
        var pillars = _random.Chance(0.8);
        var postHeight = pillars ? 2f : 1f;
        var post = pillars ? "pillar" : "cube";
        var postY = place.y + postHeight / 2f;
        var lintelY = place.y + postHeight;
        switch (kind)
        {
            case Storey.Gate:
                Add(post, place.x - 1, postY, place.z);
                Add(post, place.x + 1, postY, place.z);
                Add("long", place.x, lintelY + 0.5f, place.z);
                return place with { y = lintelY + 1f };
            case Storey.Hall:
                foreach (var dz in HalfSteps)
                {
                    Add(post, place.x - 1, postY, place.z + dz);
                    Add(post, place.x + 1, postY, place.z + dz);
                }
                foreach (var dz in HalfSteps) Add("long", place.x, lintelY + 0.5f, place.z + dz);
                return place with { y = lintelY + 1f };
            case Storey.Arcade:
                // Two gates side by side across the whole stage, their inner posts touching.
                foreach (var dx in new[] { -2.5f, -0.5f, 0.5f, 2.5f }) Add(post, place.x + dx, postY, place.z);
                Add("long", place.x - 1.5f, lintelY + 0.5f, place.z);
                Add("long", place.x + 1.5f, lintelY + 0.5f, place.z);
                return place with { y = lintelY + 1f };
            case Storey.Box when _random.Chance(0.5):
                foreach (var (dx, dz) in Corners) Add(post, place.x + dx, postY, place.z + dz);
                Add("slab", place.x, lintelY + 0.25f, place.z);
                return place with { y = lintelY + 0.5f };
            case Storey.Box:
                foreach (var (dx, dz) in Corners) Add(post, place.x + dx, postY, place.z + dz);
                foreach (var dz in HalfSteps) Add("beam", place.x, lintelY + 0.5f, place.z + dz);
                return place with { y = lintelY + 1f };
            default:
                // Two posts on a diagonal hold a slab as well as four do.
                var flip = _random.Chance(0.5) ? -1 : 1;
                Add(post, place.x - 0.5f, postY, place.z - 0.5f * flip);
                Add(post, place.x + 0.5f, postY, place.z + 0.5f * flip);
                Add("slab", place.x, lintelY + 0.25f, place.z);
                return place with { y = lintelY + 0.5f };
        }
    }

    static readonly (float dx, float dz)[] Corners = [(-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f)];

    /// <summary>One or two posts on the ground just outside the ends of the first footprint, in its front row.</summary>
    bool SidePosts(int count, Surface footprint)
    {
        var kind = _random.Chance(0.5) ? "pillar" : "cube";
        var height = kind == "pillar" ? 2f : 1f;
        var z = footprint.depth % 2 == 1 ? footprint.z : footprint.z - 0.5f;
        var left = footprint.x - footprint.width / 2f - 0.5f;
        var right = footprint.x + footprint.width / 2f + 0.5f;
        if (MathF.Abs(left) > 2.5f || MathF.Abs(right) > 2.5f) return false;
        Add(kind, left, height / 2f, z);
        if (count > 1) Add(kind, right, height / 2f, z);
        return true;
    }

    /// <summary>A roof over the top when it is wide and deep enough, else now and then a cube crowning it.</summary>
    void Top(Surface top)
    {
        if (top.depth >= 2 && _random.Chance(0.75))
        {
            var x = top.x + (top.width % 2 == 0 ? 0 : _random.Pick(HalfSteps));
            Add("roof", x, top.y + 0.5f, top.z, _random.Chance(0.5) ? 90 : 0);
            return;
        }
        if (!_random.Chance(0.5)) return;
        var cx = top.x + (top.width % 2 == 1 ? 0 : _random.Pick(HalfSteps));
        var cz = top.z + (top.depth % 2 == 1 ? 0 : _random.Pick(HalfSteps));
        Add("cube", cx, top.y + 0.5f, cz);
    }

    void Add(string kind, float x, float y, float z, int yaw = 0) => _blocks.Add(new BlueprintBlockData(kind, x, y, z, yaw));

    /// <summary>
    /// The sketch mirrored by the dice, and now and then turned a quarter: mostly it stays broadside
    /// to the first view, which shows a building best, and a thin one always does.
    /// </summary>
    IReadOnlyList<BlueprintBlockData> Placed()
    {
        var turn = !_thin && _random.Chance(0.3);
        var mirror = _random.Chance(0.5) ? -1f : 1f;
        return [.. _blocks.Select(b => turn
            ? b with { x = b.z * mirror + 0f, z = b.x, yaw = (b.yaw + 90) % 360 }
            : b with { x = b.x * mirror + 0f })];
    }
}
