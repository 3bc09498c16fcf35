using System.Runtime.CompilerServices;
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Core;

/// <summary>A fresh headless world per test, at 60 frames a second, with the call log cleared.</summary>
public abstract class EngineFixture : IDisposable
{
    protected readonly HeadlessHost host = new(new HostOptions { FixedFrameTime = 1f / 60f, Seed = 1 });

    protected EngineFixture()
    {
        Log.WriteToStandardError = false;
        Probe.Reset();
    }

    protected static List<string> Calls => Probe.Calls;

    /// <summary>The calls logged since the last take, and clears them.</summary>
    protected static string[] TakeCalls()
    {
        var taken = Probe.Calls.ToArray();
        Probe.Calls.Clear();
        return taken;
    }

    /// <summary>Registers and loads a scene made in one step.</summary>
    protected static Scene LoadSceneWith(string name, Action build, LoadSceneMode mode = LoadSceneMode.Single)
    {
        SceneManager.Register(name, build);
        return SceneManager.LoadScene(name, mode);
    }

    /// <summary>An object with one probe in the current scene.</summary>
    protected static GameObject ProbeObject(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<Probe>();
        return go;
    }

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Logs every life-cycle call as "object.Hook"; a test can react to a call through <see cref="React"/>.</summary>
public class Probe : Component
{
    /// <summary>The calls and the reaction of one world: tests run side by side, each in its own.</summary>
    sealed class CallRecord
    {
        public readonly List<string> calls = new();
        public Action<Probe, string>? react;
    }

    static readonly ConditionalWeakTable<GameWorld, CallRecord> Records = new();

    static CallRecord Current => Records.GetValue(GameWorld.Current, _ => new CallRecord());

    public static List<string> Calls => Current.calls;

    /// <summary>Runs after the call is logged, with the probe and the hook's name.</summary>
    public static Action<Probe, string>? React
    {
        get => Current.react;
        set => Current.react = value;
    }

    public static void Reset()
    {
        Calls.Clear();
        React = null;
    }

    /// <summary>Marks the calls of a derived probe apart from the base one's.</summary>
    protected virtual string Tag => "";

    void Record(string hook)
    {
        Calls.Add($"{name}.{Tag}{hook}");
        React?.Invoke(this, hook);
    }

    protected internal override void Awake() => Record(nameof(Awake));
    protected internal override void OnEnable() => Record(nameof(OnEnable));
    protected internal override void Start() => Record(nameof(Start));
    protected internal override void FixedUpdate() => Record(nameof(FixedUpdate));
    protected internal override void Update() => Record(nameof(Update));
    protected internal override void LateUpdate() => Record(nameof(LateUpdate));
    protected internal override void OnDisable() => Record(nameof(OnDisable));
    protected internal override void OnDestroy() => Record(nameof(OnDestroy));
}

/// <summary>A second probe type, for objects with two components; it logs no frame calls.</summary>
public sealed class SecondProbe : Probe
{
    protected override string Tag => "2:";
    protected internal override void FixedUpdate() { }
    protected internal override void Update() { }
    protected internal override void LateUpdate() { }
}

/// <summary>A third probe type; like the second, it logs no frame calls.</summary>
public sealed class ThirdProbe : Probe
{
    protected override string Tag => "3:";
    protected internal override void FixedUpdate() { }
    protected internal override void Update() { }
    protected internal override void LateUpdate() { }
}
