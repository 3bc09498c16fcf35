/*
 * Checks what UiRenderer.Draw asks of an IUiDrawer, in which order and at which screen position.
 * Each test builds a hierarchy in a UiScene, runs one frame, then draws into a RecordingDrawer and
 * compares its record. The drawer keeps two lists: calls has every request as text in order, quads
 * has only the quads with their geometry and colour.
 */
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.UI;

public sealed class UiDrawingTests
{
    /// <summary>Writes down what the UI asks a graphics library to draw.</summary>
    sealed class RecordingDrawer : IUiDrawer
    {
        public readonly List<string> calls = new();
        public readonly List<(ScreenQuad quad, Color color)> quads = new();

        public void DrawQuad(Texture2D? texture, in UvRect uv, in ScreenQuad quad, Color color)
        {
            // An image without a sprite arrives with a null texture and is written down as
            // "plain".
            calls.Add($"quad {texture?.name ?? "plain"}");
            quads.Add((quad, color));
        }

        public void DrawText(Text text, in Matrix4x4 toScreen, Color color, Color outlineColor) => calls.Add($"text {text.text}");
        public void PushClip(Rect screenRect) => calls.Add($"clip {screenRect}");
        public void PopClip() => calls.Add("unclip");
    }

    /// <summary>A blank sprite to draw: only its name and border matter to these tests.</summary>
    static Sprite Plain(string name, float border = 0) => Sprite.Create(new Texture2D(128, 128) { name = name }, new Vector4(border));

    [Fact]
    public void Draws_canvases_by_sorting_order_each_in_hierarchy_order()
    {
        using var ui = new UiScene();
        var top = GameObject.CreateWith<RectTransform>("Top").AddComponent<Canvas>();
        // The dialog's text is made before the panel and the labels, yet must be drawn last
        // because its canvas sorts higher.
        top.sortingOrder = 3;
        UiScene.Rect("Dialog", top.transform, Vector2.Zero, Vector2.One, Vector2.Zero).gameObject.AddComponent<Text>().text = "dialog";
        var panel = UiScene.Rect("Panel", ui.Root, Vector2.Zero, Vector2.One, Vector2.Zero);
        panel.gameObject.AddComponent<Image>().sprite = Plain("circle");
        UiScene.Rect("Label", panel, Vector2.Zero, Vector2.One, Vector2.Zero).gameObject.AddComponent<Text>().text = "first";
        var hidden = UiScene.Rect("Hidden", panel, Vector2.Zero, Vector2.One, Vector2.Zero);
        hidden.gameObject.AddComponent<Text>().text = "hidden";
        // An inactive object must leave no call at all, so "hidden" is missing from the expected
        // list.
        hidden.gameObject.SetActive(false);
        UiScene.Rect("Second", ui.Root, Vector2.Zero, Vector2.One, Vector2.Zero).gameObject.AddComponent<Text>().text = "second";
        ui.Host.RunFrames(1);

        var drawer = new RecordingDrawer();
        UiRenderer.Draw(drawer);
        Assert.Equal(["quad circle", "text first", "text second", "text dialog"], drawer.calls);
    }

    [Fact]
    public void A_canvas_group_fades_its_subtree_and_a_mask_clips_it()
    {
        using var ui = new UiScene();
        var view = UiScene.Rect("View", ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(400, 200));
        view.gameObject.AddComponent<RectMask2D>();
        view.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        // Anchors from zero to one with no size delta make the child fill the view.
        var child = UiScene.Rect("Child", view, Vector2.Zero, Vector2.One, Vector2.Zero);
        child.gameObject.AddComponent<Image>().color = new Color(1, 0, 0, 0.8f);
        ui.Host.RunFrames(1);

        var drawer = new RecordingDrawer();
        UiRenderer.Draw(drawer);
        // Screen pixels are half the canvas units here: 400 x 200 becomes 200 x 100, centred on
        // the 540 x 960 screen, so x = 270 - 100 and y = 480 - 50. The view has no image and adds
        // no quad of its own.
        Assert.Equal(["clip Rect(170, 430, 200, 100)", "quad plain", "unclip"], drawer.calls);
        // The image's own alpha times the group's: 0.8 x 0.5.
        Assert.Equal(0.4f, drawer.quads[0].color.a, 4);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_at_border_size()
    {
        // At this size one canvas unit is one pixel, so the panel starts at x = 540 - 300 = 240
        // and y = 960 - 150 = 810.
        using var ui = new UiScene(1080, 1920);
        var panel = UiScene.Rect("Panel", ui.Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(600, 300));
        var image = panel.gameObject.AddComponent<Image>();
        image.sprite = Plain("panel", border: 52);
        image.type = Image.Type.Sliced;
        ui.Host.RunFrames(1);

        var drawer = new RecordingDrawer();
        UiRenderer.Draw(drawer);
        Assert.Equal(9, drawer.quads.Count);
        var corner = drawer.quads[0].quad.Bounds;
        var border = image.sprite.border.X;
        Assert.Equal(new Rect(240, 810, border, border), corner);
        // Fifth of the nine quads, the centre of the three by three grid; it takes the width the
        // borders leave, 600 - 2 x 52 = 496.
        var middle = drawer.quads[4].quad.Bounds;
        Assert.Equal(600 - 2 * border, middle.width, 3);

        // Filled to 25 % from the left: one quad a quarter as wide.
        image.type = Image.Type.Filled;
        image.fillAmount = 0.25f;
        // The drawer only ever adds, so the nine sliced quads have to go before a single one can
        // be expected. No frame runs in between: Draw must pick up the new type and fill by
        // itself.
        drawer.quads.Clear();
        UiRenderer.Draw(drawer);
        Assert.Equal(new Rect(240, 810, 150, 300), Assert.Single(drawer.quads).quad.Bounds);
    }
}
