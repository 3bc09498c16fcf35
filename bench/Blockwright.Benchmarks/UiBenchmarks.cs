using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Benchmarks;

/// <summary>
/// The user interface's share of a frame without a window: a panel with text, a button and a
/// scrolling list of tiles, with the pointer dragging over it. Frames should allocate nothing; the
/// draw walk feeds a drawer that only counts, so the figure is the toolkit's own work.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    sealed class CountingDrawer : IUiDrawer
    {
        public int items;
        public void DrawQuad(Texture2D? texture, in UvRect uv, in ScreenQuad quad, Color color) => items++;
        public void DrawText(Text text, in Matrix4x4 toScreen, Color color, Color outlineColor) => items++;
        public void PushClip(Rect screenRect) { }
        public void PopClip() { }
    }

    HeadlessHost _host = null!;
    readonly CountingDrawer _drawer = new();
    int _frame;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f });
        SceneManager.Register("Ui", () => { });
        SceneManager.LoadScene("Ui");
        UiDemoPanel.Build();
        var canvas = GameObject.FindObjectOfType<Canvas>()!;
        var view = (RectTransform)GameObject.CreateWith<RectTransform>("List").transform;
        view.SetParent(canvas.transform, false);
        view.anchorMin = view.anchorMax = new Vector2(0.5f, 1f);
        view.sizeDelta = new Vector2(1000, 260);
        view.anchoredPosition = new Vector2(0, -300);
        view.gameObject.AddComponent<RectMask2D>();
        var content = (RectTransform)GameObject.CreateWith<RectTransform>("Content").transform;
        content.SetParent(view, false);
        content.anchorMin = Vector2.Zero;
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.gameObject.AddComponent<HorizontalLayoutGroup>().spacing = 20;
        for (var i = 0; i < 20; i++)
        {
            var tile = (RectTransform)GameObject.CreateWith<RectTransform>($"Tile {i}").transform;
            tile.SetParent(content, false);
            tile.sizeDelta = new Vector2(240, 240);
            tile.gameObject.AddComponent<Image>().sprite = SpriteFactory.roundedPanel;
            tile.gameObject.AddComponent<Button>();
        }
        view.gameObject.AddComponent<ScrollRect>().content = content;
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    /// <summary>One frame (pointer, layout, tints, scrolling) and one draw walk, the pointer dragging to and fro over the list.</summary>
    [Benchmark]
    public int FrameAndDraw()
    {
        if (_frame++ % 120 == 0)
        {
            var input = new ScriptedInput();
            input.Drag(new Vector2(400, 810), new Vector2(150, 810), 60).Drag(new Vector2(150, 810), new Vector2(400, 810), 55);
            _host.InputSource = input;
        }
        _host.RunFrame(1f / 60f);
        _drawer.items = 0;
        UiRenderer.Draw(_drawer);
        return _drawer.items;
    }
}
