using System.Numerics;

namespace Blockwright.Bots;

/// <summary>
/// Puts a pile of balls into a merge level, as a game picked up where it was left would have
/// them: columns of kinds 0 and 1 in turn, a chequer from column to column, so no two balls of
/// one kind touch, nothing merges and the count stays. The physics then settles them.
/// </summary>
public static class MergeBotPile
{
    const int Columns = 15;
    const float Spacing = 1.35f;

    public static void Fill(LevelMerge level, int balls)
    {
        for (var i = 0; i < balls; i++)
        {
            var column = i % Columns;
            var layer = i / Columns;
            var (cx, cz) = (column % 5, column / 5);
            var kind = (cx + cz + layer) % 2;
            var y = 0f;
            for (var below = 0; below < layer; below++) y += BlockBall.FullSize((cx + cz + below) % 2);
            y += BlockBall.FullSize(kind) / 2;
            var ball = (BlockBall)EngineObject.Instantiate(level.m_blockTemplates[kind], level.transform);
            ball.gameObject.layer = LayerMask.NameToLayer(LevelMerge.ContainerLayer);
            ball.InitScale();
            ball.transform.position = new Vector3((cx - 2) * Spacing, y + 0.01f, (cz - 1) * Spacing);
            ball.SetColor(level.m_blockColors[kind], 2);
            ball.isFinish = true;
            level.blocks.Add(ball);
        }
    }

    /// <summary>Balls of the level still in play (a merge takes two away and adds one).</summary>
    public static int Live(LevelMerge level)
    {
        var n = 0;
        foreach (var b in level.blocks)
            if (b) n++;
        return n;
    }

    /// <summary>The fastest ball's speed, in units per second.</summary>
    public static float FastestSpeed(LevelMerge level)
    {
        var fastest = 0f;
        foreach (var b in level.blocks)
            if (b && b.body is { } body) fastest = MathF.Max(fastest, body.velocity.Length());
        return fastest;
    }
}
