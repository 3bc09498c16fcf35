using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Objs;

/// <summary>Touches fed to the input one frame at a time, as a phone reports them.</summary>
public sealed class TouchScript : IInputSource
{
    readonly Queue<Touch[]> _frames = new();

    public void Next(params Touch[] touches) => _frames.Enqueue(touches);

    public void Poll(InputState state)
    {
        if (_frames.TryDequeue(out var touches)) state.touches.AddRange(touches);
    }
}

/// <summary>Small builders for widget tests.</summary>
public static class TestObjects
{
    /// <summary>A host with one open scene to put objects in.</summary>
    public static HeadlessHost HostWithScene()
    {
        var host = new HeadlessHost();
        SceneManager.Register("Test", () => { });
        SceneManager.LoadScene("Test");
        return host;
    }

    /// <summary>Adds a component whose scene data is set before it wakes, as a scene builder does.</summary>
    public static T Make<T>(GameObject go, Action<T>? setup = null) where T : Component, new()
    {
        var wasActive = go.activeSelf;
        go.SetActive(false);
        var component = go.AddComponent<T>();
        setup?.Invoke(component);
        go.SetActive(wasActive);
        return component;
    }

    public static GameObject UiObject(string name, Transform? parent = null)
    {
        var go = GameObject.CreateWith<RectTransform>(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Distinct sprites, so a test can tell which frame an image shows.</summary>
    public static Sprite[] Frames(int count)
        => Enumerable.Range(0, count).Select(i => Sprite.Create(new Texture2D(2, 2) { name = "frame" + i })).ToArray();
}
