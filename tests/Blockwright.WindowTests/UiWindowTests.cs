/*
 * Tests UI drawing by its pixels: each test opens a real window, registers and loads a scene, runs
 * a few frames, saves the picture to a temporary folder and reads it back. Sample places come
 * mostly from the live RectTransforms, whose screen rectangles are used directly as picture
 * coordinates, and text is judged by counting the pixels near a colour. Scenes, objects and the
 * default font path are static engine state, so rectangles are looked up while the test's scene is
 * loaded and its host is open.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Rendering;
using Blockwright.Runtime.UI;

namespace Blockwright.WindowTests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps classes that share the
/// static engine state from overlapping. It also makes a new instance for each test, so the folder
/// and the font path are set up and undone every time.
/// </summary>
[Collection("Engine")]
public sealed class UiWindowTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("blockwright-ui-window-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// test font replaces it.
    /// </summary>
    readonly string _fontPathBefore = Font.defaultPath;

    public UiWindowTests() => Font.defaultPath = Repository.PathOf("src", "Blockwright", "Assets", "Fonts", "NotoSansSC-Subset.otf");

    public void Dispose()
    {
        // The font path goes back first, so it is restored even if deleting the folder throws.
        Font.defaultPath = _fontPathBefore;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The path must name a live object: a missing one fails here with a null reference, and one
    /// without a RectTransform with a cast error.
    /// </summary>
    static Rect ScreenRectOf(string path) => ((RectTransform)GameObject.Find(path)!.transform).screenRect;

    /// <summary>How many pixels of a screen rectangle are near a colour.</summary>
    static int CountNear(Screenshot shot, Rect r, (float r, float g, float b) colour, float tolerance = 0.12f)
    {
        var n = 0;
        // Bounds are cut to whole pixels and the upper one is left out: xMin 10.6 and xMax 14.2
        // visit columns 10 to 13. At clamps to the picture, so a rectangle reaching outside it
        // counts edge pixels repeatedly.
        for (var y = (int)r.yMin; y < (int)r.yMax; y++)
            for (var x = (int)r.xMin; x < (int)r.xMax; x++)
            {
                var c = shot.At(x, y);
                // The differences are summed, not compared one by one: 0.12 allows a single
                // channel to be off by about 30 of 255, or all three by about 10.
                if (MathF.Abs(c.r - colour.r) + MathF.Abs(c.g - colour.g) + MathF.Abs(c.b - colour.b) < tolerance) n++;
            }
        return n;
    }

    [DisplayFact]
    public void The_demo_panel_draws_over_the_scene_with_latin_and_chinese_text()
    {
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 3 });
        SceneManager.Register("Ui", () =>
        {
            DemoScene.Build();
            UiDemoPanel.Build();
        });
        SceneManager.LoadScene("Ui");
        host.RunFrames(5);
        var path = Path.Combine(_folder, "ui.png");
        Assert.True(host.SaveScreenshot(path));
        var shot = Screenshot.Load(path);

        // The button face is the green it was given, the panel its cream.
        var button = ScreenRectOf("Demo Canvas/Panel/Next Button");
        // Sampled away from the middle because a white label pixel has equal channels and would
        // fail the 0.2 margin.
        var face = shot.At(button.x + 20, button.center.Y + 20);
        Assert.True(face.g > face.r + 0.2f && face.g > face.b + 0.2f, $"green button face, got {face}");
        var panel = ScreenRectOf("Demo Canvas/Panel");
        var cream = shot.At(panel.x + 30, panel.center.Y);
        Assert.True(cream.r > 0.95f && cream.b > 0.85f, $"cream panel, got {cream}");

        // Text is drawn: the button's white label, the orange outline of the title, and the body's brown
        // in both its English and Chinese lines.
        var label = ScreenRectOf("Demo Canvas/Panel/Next Button/Label");
        Assert.True(CountNear(shot, label, (1, 1, 1)) > 200, "white label pixels on the button");
        var title = ScreenRectOf("Demo Canvas/Panel/Title");
        Assert.True(CountNear(shot, title, (0.886f, 0.478f, 0.122f), 0.25f) > 300, "orange outline of the title");
        var body = ScreenRectOf("Demo Canvas/Panel/Body");
        // y grows upward, so the upper half starts at the centre and the lower at the body's own
        // y. Counting them apart keeps one language from making up for the other.
        var upper = new Rect(body.x, body.center.Y, body.width, body.height / 2);
        var lower = new Rect(body.x, body.y, body.width, body.height / 2);
        var brown = (0.357f, 0.275f, 0.212f);
        // The cream accepted above is at least 1.2 from this brown (0.59 in red plus 0.64 in
        // blue), so a tolerance of 0.3 takes in softened glyph edges but not the panel.
        Assert.True(CountNear(shot, upper, brown, 0.3f) > 150, "the English line");
        Assert.True(CountNear(shot, lower, brown, 0.3f) > 150, "the Chinese line");
    }

    [DisplayFact]
    public void A_mask_clips_what_lies_outside_its_rectangle()
    {
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f });
        SceneManager.Register("Mask", () =>
        {
            new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
            var canvas = GameObject.CreateWith<RectTransform>("Canvas").AddComponent<Canvas>();
            var view = (RectTransform)GameObject.CreateWith<RectTransform>("View").transform;
            view.SetParent(canvas.transform, false);
            view.sizeDelta = new Vector2(400, 400);
            view.gameObject.AddComponent<RectMask2D>();
            var wide = (RectTransform)GameObject.CreateWith<RectTransform>("Wide").transform;
            wide.SetParent(view, false);
            // Two canvas units make one pixel here, so this is 500 pixels wide, from x = 20 to
            // 520, while the mask spans 170 to 370.
            wide.sizeDelta = new Vector2(1000, 200);
            wide.gameObject.AddComponent<Image>().color = new Color(1, 0, 0);
        });
        SceneManager.LoadScene("Mask");
        host.RunFrames(3);
        var path = Path.Combine(_folder, "mask.png");
        Assert.True(host.SaveScreenshot(path));
        var shot = Screenshot.Load(path);

        // The view is 200 pixels wide around the centre (270, 480): red inside, not beyond.
        var inside = shot.At(270 + 90, 480);
        // x = 390 is past the mask's edge but well within the child's width, so only clipping
        // keeps red away from it.
        var outside = shot.At(270 + 120, 480);
        Assert.True(inside.r > 0.9f && inside.g < 0.1f, $"red inside the mask, got {inside}");
        Assert.True(outside.r < 0.9f || outside.g > 0.1f, $"no red beyond the mask, got {outside}");
    }
    [DisplayFact]
    public void Characters_first_seen_in_a_later_frame_are_drawn_and_those_drawn_before_stay()
    {
        using var host = new WindowHost(new HostOptions { FixedFrameTime = 1f / 60f });
        SceneManager.Register("Late text", () =>
        {
            new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>().clearFlags = CameraClearFlags.SolidColor;
            var canvas = GameObject.CreateWith<RectTransform>("Canvas").AddComponent<Canvas>();
            var back = (RectTransform)GameObject.CreateWith<RectTransform>("Back").transform;
            back.SetParent(canvas.transform, false);
            back.sizeDelta = new Vector2(1080, 1920);
            back.gameObject.AddComponent<Image>().color = Color.white;
            // One size, so all three share one atlas.
            Label(canvas, "Early", 400, "方块建筑");
            Label(canvas, "Late", 0, "Ab");
            // A yardstick for the ink of four question marks, as many characters as the late
            // Chinese text has.
            Label(canvas, "Unknown", -400, "????");
        });
        SceneManager.LoadScene("Late text");
        host.RunFrames(2);
        var before = Shot(host, "before.png");
        // None of these characters occurs in the labels drawn so far, so their glyphs are needed
        // only after the atlas has been in use.
        GameObject.Find("Canvas/Late")!.GetComponent<Text>()!.text = "搭积木了";
        host.RunFrames(2);
        var after = Shot(host, "after.png");

        // A summed distance from black below 1.2 means a grey darker than 0.4; the white backing
        // is at 3.
        int Ink(Screenshot shot, string name) => CountNear(shot, ScreenRectOf("Canvas/" + name), (0, 0, 0), 1.2f);
        var unknown = Ink(after, "Unknown");
        // Had the new characters come out as question marks, the ratio would be about 1.
        Assert.True(Ink(after, "Late") > unknown * 1.5, $"the late Chinese label has more ink ({Ink(after, "Late")}) than question marks ({unknown})");
        // The counts must match exactly, so adding glyphs may not disturb those already drawn.
        Assert.Equal(Ink(before, "Early"), Ink(after, "Early"));
    }

    Screenshot Shot(WindowHost host, string name)
    {
        var path = Path.Combine(_folder, name);
        // Asserted before loading, so a failed save is reported as such and not as an unreadable
        // file.
        Assert.True(host.SaveScreenshot(path));
        return Screenshot.Load(path);
    }

    static void Label(Canvas canvas, string name, float y, string text)
    {
        var rect = (RectTransform)GameObject.CreateWith<RectTransform>(name).transform;
        rect.SetParent(canvas.transform, false);
        rect.sizeDelta = new Vector2(900, 200);
        // Callers place labels 400 apart and each is 200 high, so their rectangles don't overlap
        // and each one's ink is counted alone.
        rect.anchoredPosition = new Vector2(0, y);
        var label = rect.gameObject.AddComponent<Text>();
        label.fontSize = 120;
        label.color = Color.black;
        label.text = text;
    }
}
