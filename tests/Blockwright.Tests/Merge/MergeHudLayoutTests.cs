using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Merge;

/// <summary>The merge HUD in an upright phone window and in wide windows, with a notch: its buttons in the safe frame's corners, apart.</summary>
public sealed class MergeHudLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(2400, 1080, 90)]
    public void The_merge_HUD_buttons_sit_in_the_safe_frame_corners_without_overlapping(int width, int height, int notch)
    {
        using var f = new MergeFixture(makeHost: o => new HeadlessHost(o with { Width = width, Height = height }));
        if (notch > 0) Screen.SetSafeArea(new Rect(notch, 0, width - notch, height));
        f.host.RunFrames(3);
        var safe = Screen.safeArea;
        var hud = GameObject.FindObjectOfType<UIControl>()!.transform;
        var buttons = GameObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy && b.transform.IsChildOf(hud))
            .ToDictionary(b => b.name, b => ((RectTransform)b.transform).screenRect);
        // "Button" is the gear; the three helps bought with coins sit between the turns.
        Assert.Equal(["Button", "Home", "Pop", "Shake", "Turn left", "Turn right", "Undo"], buttons.Keys.Order().ToArray());
        var rects = buttons.Values.ToArray();
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
                Assert.False(rects[i].xMin < rects[j].xMax && rects[j].xMin < rects[i].xMax && rects[i].yMin < rects[j].yMax && rects[j].yMin < rects[i].yMax,
                    $"{buttons.Keys.ElementAt(i)} overlaps {buttons.Keys.ElementAt(j)}");

        foreach (var (name, r) in buttons)
            Assert.True(r.xMin >= safe.xMin - 0.5f && r.yMin >= safe.yMin - 0.5f && r.xMax <= safe.xMax + 0.5f && r.yMax <= safe.yMax + 0.5f,
                $"{name} at {r} leaves the safe frame {safe}");
        // Each in its own corner of the frame: home and gear at the top, the turns at the bottom, left and right.
        var mid = safe.center;
        Assert.True(buttons["Home"].center.X < mid.X && buttons["Home"].center.Y > mid.Y);
        Assert.True(buttons["Button"].center.X > mid.X && buttons["Button"].center.Y > mid.Y);
        Assert.True(buttons["Turn left"].center.X < mid.X && buttons["Turn left"].center.Y < mid.Y);
        Assert.True(buttons["Turn right"].center.X > mid.X && buttons["Turn right"].center.Y < mid.Y);
        // ... and near it: within a fifth of the frame's width of its side.
        foreach (var (name, r) in buttons.Where(b => b.Key is "Button" or "Home" or "Turn left" or "Turn right"))
            Assert.True(MathF.Min(r.xMin - safe.xMin, safe.xMax - r.xMax) < safe.width / 5f, $"{name} at {r} is not at a side of {safe}");

        // The next-ball badge: in the frame, apart from the buttons, and clear of the glass box's rims and posts.
        var next = ((RectTransform)GameObject.FindObjectOfType<NextBallPreview>()!.transform).screenRect;
        Assert.True(next.xMin >= safe.xMin - 0.5f && next.yMin >= safe.yMin - 0.5f && next.xMax <= safe.xMax + 0.5f && next.yMax <= safe.yMax + 0.5f,
            $"the next ball at {next} leaves the safe frame {safe}");
        foreach (var (name, r) in buttons)
            Assert.False(next.xMin < r.xMax && r.xMin < next.xMax && next.yMin < r.yMax && r.yMin < next.yMax, $"the next ball overlaps {name}");
        var camera = f.Level.m_mainCamera!.GetComponent<Camera>()!;
        const float x = MergeContainer.HalfWidth + 0.3f, z = MergeContainer.HalfDepth + 0.3f, top = MergeContainer.WallHeight;
        Vector3[] corners = [new(-x, top, -z), new(x, top, -z), new(x, top, z), new(-x, top, z)];
        for (var c = 0; c < corners.Length; c++)
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                // Along each top rim, and down each post from its top.
                var rim = camera.WorldToScreenPoint(Vector3.Lerp(corners[c], corners[(c + 1) % 4], t));
                var post = camera.WorldToScreenPoint(corners[c] - new Vector3(0, t * top, 0));
                foreach (var p in new[] { rim, post })
                    Assert.False(next.Contains(new Vector2(p.X, p.Y)), $"the next ball at {next} covers the box at {p}");
            }
    }
}
