/*
 * Checks how anchors, offsets, pivots and parents turn into rectangles on the screen, with y
 * running upwards. Each test builds a UiScene, places rectangles with UiScene.Rect and compares
 * screenRect in pixels with values worked out from canvas units times the scale. The helper takes
 * the minimum and maximum anchor, then the size delta, then the anchored position; the pivot is
 * the centre unless given.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.UI;

public sealed class RectTransformTests
{
    // At 540 x 960 the canvas is the 1080 x 1920 reference at half scale; at 1080 x 1080 the
    // height limits the scale to 0.5625 and the canvas is 1920 units wide.
    public static TheoryData<int, int, float, float> Windows => new()
    {
        { 540, 960, 1080f, 1920f },
        { 1080, 1080, 1920f, 1920f },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Canvas_fills_the_window_in_reference_units(int width, int height, float canvasWidth, float canvasHeight)
    {
        using var ui = new UiScene(width, height);
        Assert.Equal(canvasWidth, ui.Root.rect.width, 2);
        Assert.Equal(canvasHeight, ui.Root.rect.height, 2);
        Assert.Equal(new Rect(0, 0, width, height), Rounded(ui.Root.screenRect));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchors_and_offsets_resolve_to_screen_rectangles(int width, int height, float canvasWidth, float canvasHeight)
    {
        using var ui = new UiScene(width, height);
        // Expected values are written in canvas units and multiplied by the scale, so the same
        // sums serve both windows.
        var s = ui.Canvas.scaleFactor;

        // Stretched over the whole canvas, pulled in by 40 units left and right, 100 at the bottom, 200 at the top.
        var panel = UiScene.Rect("Panel", ui.Root, Vector2.Zero, Vector2.One, Vector2.Zero);
        panel.offsetMin = new Vector2(40, 100);
        panel.offsetMax = new Vector2(-40, -200);
        // At 540 x 960 this is (20, 50, 500, 810): 1080 - 80 = 1000 units wide and 1920 - 300 =
        // 1620 tall, halved.
        Assert.Equal(new Rect(40 * s, 100 * s, (canvasWidth - 80) * s, (canvasHeight - 300) * s), Rounded(panel.screenRect));

        // A 300 x 120 bar pinned to the panel's top-right corner, 20 units in from each edge.
        var bar = UiScene.Rect("Bar", panel, Vector2.One, Vector2.One, new(300, 120), new(-20, -20), pivot: Vector2.One);
        // The bar hangs from the panel's edges, not the canvas's. At half scale the top is 860 and
        // the right 520, so the bar starts at 520 - 160 = 360 and 860 - 70 = 790: its own size
        // plus the 20-unit gap.
        var panelTop = (canvasHeight - 200) * s;
        var panelRight = (canvasWidth - 40) * s;
        Assert.Equal(Rounded(new Rect(panelRight - 320 * s, panelTop - 140 * s, 300 * s, 120 * s)), Rounded(bar.screenRect));

        // A bottom strip: stretched across, 150 tall, its pivot at the bottom.
        var strip = UiScene.Rect("Strip", ui.Root, Vector2.Zero, new(1, 0), new(0, 150), pivot: new(0.5f, 0));
        Assert.Equal(Rounded(new Rect(0, 0, canvasWidth * s, 150 * s)), Rounded(strip.screenRect));
        // With the pivot at the bottom the whole height goes to the upper offset; a centred pivot
        // would split it into -75 and 75.
        Assert.Equal(new Vector2(0, 0), strip.offsetMin);
        Assert.Equal(new Vector2(0, 150), strip.offsetMax);
    }

    [Fact]
    public void Children_keep_their_anchored_place_when_the_window_changes()
    {
        using var ui = new UiScene(540, 960);
        var corner = UiScene.Rect("Corner", ui.Root, Vector2.One, Vector2.One, new(100, 100), new(-60, -60));
        // Its centre is 60 units in from the top-right corner: (1020, 1860) units, half that in pixels.
        Assert.Equal(new Rect(485, 905, 50, 50), Rounded(corner.screenRect));

        // Doubling the window raises the scale from 0.5 to 1 while the canvas stays 1080 x 1920
        // units. The anchored position is therefore unchanged and the pixel rectangle doubles.
        Screen.SetSize(1080, 1920);
        ui.Host.RunFrames(1);

        Assert.Equal(new Vector2(-60, -60), corner.anchoredPosition);
        Assert.Equal(new Rect(970, 1810, 100, 100), Rounded(corner.screenRect));
    }

    [Fact]
    public void Local_position_and_anchored_position_agree_in_the_parents_units()
    {
        using var ui = new UiScene();
        var panel = UiScene.Rect("Panel", ui.Root, new(0, 0.5f), new(0, 0.5f), new(400, 400), new(200, 0));
        // The left-middle anchor of a 1080-wide canvas centred on its pivot sits at x = -540.
        Assert.Equal(new Vector3(-340, 0, 0), panel.localPosition);
        // Writing the local position must feed back into the anchored one: -300 - (-540) = 240
        // across, and 50 up from the middle.
        panel.localPosition = new Vector3(-300, 50, 0);
        Assert.Equal(new Vector2(240, 50), panel.anchoredPosition);

        // The caller supplies the array of four. Index 0 is the bottom-left corner, here (20,
        // 405), and index 2 the top-right, here (220, 605).
        var corners = new Vector3[4];
        panel.GetWorldCorners(corners);
        // Canvas units are half pixels here; the canvas centre is the screen's (270, 480).
        Assert.Equal(new Vector3(270 + (-300 - 200) * 0.5f, 480 + (50 - 200) * 0.5f, 0), corners[0]);
        Assert.Equal(new Vector3(270 + (-300 + 200) * 0.5f, 480 + (50 + 200) * 0.5f, 0), corners[2]);
    }

    [Fact]
    public void A_clone_of_a_template_keeps_its_layout_under_a_new_parent()
    {
        using var ui = new UiScene();
        var template = GameObject.CreateTemplate<RectTransform>("Icon");
        var rt = (RectTransform)template.transform;
        // Anchor and pivot are both the top-left corner, so the anchored position is the distance
        // from the parent's corner to the icon's own.
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(180, 180);
        rt.anchoredPosition = new Vector2(30, -40);
        var label = UiScene.Rect("Label", rt, Vector2.Zero, new(1, 0), new(0, 40), new(0, 10), pivot: new(0.5f, 0));

        // The list covers the whole canvas, so the clone's expected place can be worked out from
        // the canvas's corner.
        var list = UiScene.Rect("List", ui.Root, Vector2.Zero, Vector2.One, Vector2.Zero);
        var clone = (RectTransform)EngineObject.Instantiate(template, list).transform;

        Assert.Equal(new Vector2(0, 1), clone.anchorMin);
        Assert.Equal(new Vector2(180, 180), clone.sizeDelta);
        Assert.Equal(new Vector2(30, -40), clone.anchoredPosition);
        // Top-left of the canvas (0, 1920) in canvas units is pixel (0, 960); 30 right, 40 down.
        Assert.Equal(new Rect(15, 960 - 20 - 90, 90, 90), Rounded(clone.screenRect));
        var cloneLabel = (RectTransform)clone.Find("Label")!;
        Assert.Equal(label.anchoredPosition, cloneLabel.anchoredPosition);
        // The label sits 10 units above the icon's bottom edge and is 40 tall, which is 5 and 20
        // pixels. The icon's bottom is at 850, so the label starts at 855.
        Assert.Equal(new Rect(15, 960 - 20 - 90 + 5, 90, 20), Rounded(cloneLabel.screenRect));
    }

    [Fact]
    public void Moving_to_another_parent_keeps_the_world_place_or_the_anchored_place_as_asked()
    {
        using var ui = new UiScene();
        // Two full-height columns, 400 units wide, at the canvas's edges. Their centres are at x =
        // 200 and 880 and at the same height, so moving between them shifts the badge sideways
        // only.
        var left = UiScene.Rect("Left", ui.Root, new(0, 0), new(0, 1), new(400, 0), new(200, 0));
        var right = UiScene.Rect("Right", ui.Root, new(1, 0), new(1, 1), new(400, 0), new(-200, 0));
        var badge = UiScene.Rect("Badge", left, new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 100), new(10, 20));
        var before = Rounded(badge.screenRect);

        badge.SetParent(right, worldPositionStays: true);
        Assert.Equal(before, Rounded(badge.screenRect));

        badge.SetParent(left, worldPositionStays: false);
        // Keeping the world place rewrote the anchored position to 210 - 880 = -670 across, and
        // the move back carries that along. It has to be reset before the second move can be
        // checked against (10, 20).
        badge.anchoredPosition = new Vector2(10, 20);
        badge.SetParent(right, worldPositionStays: false);
        Assert.Equal(new Vector2(10, 20), badge.anchoredPosition);
        // The columns' centres are 1080 - 400 = 680 units apart, which is 340 pixels at half
        // scale.
        Assert.Equal(Rounded(new Rect(before.x + (1080 - 400) * 0.5f, before.y, 50, 50)), Rounded(badge.screenRect));
    }

    [Fact]
    public void Setting_a_size_along_the_current_anchors_keeps_them()
    {
        using var ui = new UiScene();
        // Stretched over the canvas's height, a point horizontally.
        var column = UiScene.Rect("Column", ui.Root, new(0.5f, 0), new(0.5f, 1), new(100, -200));
        // The height starts at 1920 - 200 = 1720 units, so this is a real change.
        column.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 300);
        column.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300);
        Assert.Equal(new Vector2(300, 300), column.rect.size);
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(0.5f, 1)), (column.anchorMin, column.anchorMax));
        // The size delta is the size minus the span of the anchors. Vertically that span is 1920,
        // giving -1620; horizontally the anchors coincide, so it is the width itself.
        Assert.Equal(new Vector2(300, 300 - 1920), column.sizeDelta);
    }

    /// <summary>
    /// Scaling leaves small float errors, so rectangles are rounded to hundredths before they are
    /// compared.
    /// </summary>
    static Rect Rounded(Rect r) => new(MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));
}
