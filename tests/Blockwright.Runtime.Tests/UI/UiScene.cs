/*
 * Sets up a headless host, an empty scene and one canvas, so that a UI test only has to add its
 * own elements. Rect is the base for these, and Button builds on it. Tests advance frames through
 * Host and dispose the scene at the end, which disposes the host.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.UI;

/// <summary>A headless host with an empty scene, scripted input and helpers to build UI in it.</summary>
sealed class UiScene : IDisposable
{
    public HeadlessHost Host { get; }
    public ScriptedInput Pointer { get; } = new();
    public Canvas Canvas { get; }
    public RectTransform Root => Canvas.rectTransform;

    public UiScene(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new HostOptions { FixedFrameTime = 1f / 60f, Width = width, Height = height });
        // LoadScene finds a scene by name, so it is registered first; its build action adds
        // nothing.
        SceneManager.Register("UiTest", () => { });
        SceneManager.LoadScene("UiTest");
        Host.InputSource = Pointer;
        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 sizeDelta,
        Vector2 anchoredPosition = default, Vector2? pivot = null)
    {
        // A child follows its parent in being a template or a live object.
        var go = parent.gameObject.IsTemplate ? GameObject.CreateTemplate<RectTransform>(name) : GameObject.CreateWith<RectTransform>(name);
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        // Added to the span between the anchors: with equal anchors it is the size itself, with
        // anchors zero to one a zero delta fills the parent.
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A 200 x 100 button with an image, centred at a point given in canvas units from the canvas's centre.</summary>
    public Button Button(string name, Vector2 at, Transform? parent = null)
    {
        // Anchored to the middle of its parent, so under another parent the point counts from that
        // parent's centre.
        var rt = Rect(name, parent ?? Root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), at);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    public void Dispose() => Host.Dispose();
}
