namespace Blockwright.Runtime.Core;

public enum LoadSceneMode { Single, Additive }

/// <summary>A handle to a loaded (or loading) scene; the default handle is invalid.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal sealed class Data(string name, int handle)
    {
        public readonly string name = name;
        public readonly int handle = handle;
        public readonly List<GameObject> roots = new();
        public bool isActivated;
        public bool isUnloaded;
    }

    internal readonly Data? data;
    internal Scene(Data data) => this.data = data;

    public string name => data?.name ?? string.Empty;
    public int handle => data?.handle ?? 0;

    /// <summary>A handle that names a scene which has not been unloaded.</summary>
    public bool IsValid() => data is not null && !data.isUnloaded;

    /// <summary>Loaded and activated: its objects are awake.</summary>
    public bool isLoaded => data is not null && data.isActivated && !data.isUnloaded;

    public int rootCount => data?.roots.Count ?? 0;
    public GameObject[] GetRootGameObjects() => data is null ? [] : [.. data.roots];

    public bool Equals(Scene other) => ReferenceEquals(data, other.data);
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => handle;
    public static bool operator ==(Scene a, Scene b) => a.Equals(b);
    public static bool operator !=(Scene a, Scene b) => !a.Equals(b);
    public override string ToString() => IsValid() ? $"Scene {name} #{handle}" : "Scene (invalid)";
}

/// <summary>
/// A scene load or unload in progress; a timed sequence can yield it. Loads stop at 0.9 until
/// <see cref="allowSceneActivation"/> is true, then wake the scene and reach 1.
/// </summary>
public sealed class AsyncOperation : IYieldInstruction
{
    Action<AsyncOperation>? _completed;

    public float progress { get; internal set; }
    public bool isDone { get; private set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    internal Scene scene;

    /// <summary>Called once when the operation finishes; at once if it already has.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    bool IYieldInstruction.keepWaiting => !isDone;

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<AsyncOperation>)handler)(this); }
            catch (Exception e) { Log.Exception(e, "completion handler of a scene operation"); }
        }
    }
}
