using System.Numerics;

namespace Blockwright.Bots;

/// <summary>
/// Where the merge bot drops its ball, as a player who looks at the box would choose: on the
/// highest free ball of the same kind if one shows, else at a low spot of the pile, with a little
/// chance in both so no two games go alike.
/// </summary>
public sealed class MergeBotAim(Random random)
{
    const float MatchChance = 0.85f;
    const int Columns = 7;
    const int Rows = 5;
    static readonly int NotHeld = ~(1 << MergeLayers.BallDrag);

    public Vector3 Choose(LevelMerge level, BlockBall held)
    {
        var radius = held.localScale * 0.5f;
        if (random.NextDouble() < MatchChance && HighestMatch(level, held) is { } match) return Inside(match.transform.position, radius);
        return LowSpot(radius);
    }

    static BlockBall? HighestMatch(LevelMerge level, BlockBall held)
    {
        BlockBall? best = null;
        foreach (var block in level.blocks)
        {
            if (!block || block is not BlockBall ball || ball.index != held.index || ball.otherBall is not null) continue;
            if (best is null || ball.transform.position.Y > best.transform.position.Y) best = ball;
        }
        return best;
    }

    Vector3 LowSpot(float radius)
    {
        var best = Vector3.Zero;
        var bestHeight = float.MaxValue;
        for (var i = 0; i < Columns; i++)
            for (var j = 0; j < Rows; j++)
            {
                var x = Lerp(-MergeContainer.HalfWidth + radius, MergeContainer.HalfWidth - radius, i / (Columns - 1f));
                var z = Lerp(-MergeContainer.HalfDepth + radius, MergeContainer.HalfDepth - radius, j / (Rows - 1f));
                var from = new Vector3(x, MergeContainer.WallHeight + 2f, z);
                var height = Physics.Raycast(from, -Vector3.UnitY, out var hit, 30f, NotHeld) ? hit.point.Y : 0f;
                height += (float)random.NextDouble() * 0.6f;
                if (height >= bestHeight) continue;
                bestHeight = height;
                best = new Vector3(x, 0, z);
            }
        return best;
    }

    static Vector3 Inside(Vector3 p, float radius) => new(
        Math.Clamp(p.X, -MergeContainer.HalfWidth + radius, MergeContainer.HalfWidth - radius),
        0,
        Math.Clamp(p.Z, -MergeContainer.HalfDepth + radius, MergeContainer.HalfDepth - radius));

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
