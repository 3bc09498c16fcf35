using System.Numerics;

namespace Blockwright;

/// <summary>
/// Where the keyboard focus goes next among the buttons on the screen, judged from their screen
/// rectangles only: an arrow picks the nearest button whose centre lies that way (a button in line
/// beats a closer one off to the side), Tab walks them in reading order and wraps around.
/// </summary>
public static class FocusOrder
{
    /// <summary>Centres closer than this in height read as one row.</summary>
    const float RowTolerance = 24f;

    /// <summary>How much a step sideways counts against a candidate, per pixel, compared with a step along the arrow.</summary>
    const float SidewaysWeight = 2f;

    /// <summary>The candidate an arrow (screen direction, y up) from <paramref name="from"/> lands on, or -1 when there is none that way.</summary>
    public static int Toward(Rect from, Vector2 direction, IReadOnlyList<Rect> candidates)
    {
        var d = Vector2.Normalize(direction);
        var side = new Vector2(-d.Y, d.X);
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < candidates.Count; i++)
        {
            var v = candidates[i].center - from.center;
            var along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            var score = along + SidewaysWeight * MathF.Abs(Vector2.Dot(v, side));
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// The candidate <paramref name="step"/> places on from <paramref name="current"/> in reading
    /// order (rows from the top, each from the left), wrapping; with no current one, the first
    /// (or for a step back, the last).
    /// </summary>
    public static int Next(int current, int step, IReadOnlyList<Rect> candidates)
    {
        var n = candidates.Count;
        if (n == 0) return -1;
        var order = new int[n];
        for (var i = 0; i < n; i++) order[i] = i;
        Array.Sort(order, (a, b) => ReadingCompare(candidates[a], candidates[b]));
        var at = Array.IndexOf(order, current);
        if (at < 0) return step >= 0 ? order[0] : order[n - 1];
        return order[((at + step) % n + n) % n];
    }

    static int ReadingCompare(Rect a, Rect b)
    {
        var dy = b.center.Y - a.center.Y;
        if (MathF.Abs(dy) > RowTolerance) return dy > 0 ? 1 : -1;
        return a.center.X.CompareTo(b.center.X);
    }
}
