/*
 * Checks a list of named rectangles in two passes, first each one against Screen.safeArea and then
 * each pair once, and fails at the first breach with the names and rectangles in the message.
 */
namespace Blockwright.Tests.Core;

/// <summary>Checks laid-out button rectangles: each inside the screen's safe frame, no two overlapping.</summary>
public static class HudButtonRects
{
    public static void AssertInsideSafeFrameAndApart(IReadOnlyList<(string name, Rect rect)> buttons)
    {
        var safe = Screen.safeArea;
        // Half a pixel of slack on each side absorbs rounding in the layout.
        foreach (var (name, r) in buttons)
            Assert.True(r.xMin >= safe.xMin - 0.5f && r.yMin >= safe.yMin - 0.5f && r.xMax <= safe.xMax + 0.5f && r.yMax <= safe.yMax + 0.5f,
                $"{name} at {r} leaves the safe frame {safe}");
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, ra) = buttons[i];
                var (b, rb) = buttons[j];
                // Strict comparisons let neighbours share an edge: x spans 0 to 10 and 10 to 20
                // give 10 < 10, which is false.
                var overlap = ra.xMin < rb.xMax && rb.xMin < ra.xMax && ra.yMin < rb.yMax && rb.yMin < ra.yMax;
                Assert.False(overlap, $"{a} at {ra} overlaps {b} at {rb}");
            }
    }
}
