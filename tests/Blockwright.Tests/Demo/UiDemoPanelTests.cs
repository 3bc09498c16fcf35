/*
 * Builds the demo panel in a headless host, clicks its button by scripted pointer, and checks that
 * the click arrives once and that the button's text reaches the drawer.
 */
using System.Numerics;

namespace Blockwright.Tests.Demo;

public sealed class UiDemoPanelTests
{
    /// <summary>Notes the texts the UI asks a graphics library to draw.</summary>
    sealed class TextRecorder : IUiDrawer
    {
        public readonly List<string> texts = [];

        public void DrawQuad(Texture2D? texture, in UvRect uv, in ScreenQuad quad, Color color) { }
        public void DrawText(Text text, in Matrix4x4 toScreen, Color color, Color outlineColor) => texts.Add(text.text);
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }

    [Fact]
    public void The_demo_panel_builds_and_its_button_takes_a_click()
    {
        using var host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, Width = 540, Height = 960 });
        var pointer = new ScriptedInput();
        host.InputSource = pointer;
        // The scene is registered with an empty action, so the panel is built into a scene that
        // adds nothing itself.
        SceneManager.Register("PanelTest", () => { });
        SceneManager.LoadScene("PanelTest");
        var button = UiDemoPanel.Build();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        host.RunFrames(1);

        // The centre is read after a frame has run, and the click then gets four more frames to
        // play out.
        var centre = ((RectTransform)button.transform).screenRect.center;
        pointer.Click(centre.X, centre.Y);
        host.RunFrames(4);

        Assert.Equal(1, clicks);
        var drawer = new TextRecorder();
        UiRenderer.Draw(drawer);
        Assert.Contains("Next 下一关", drawer.texts);
    }
}
