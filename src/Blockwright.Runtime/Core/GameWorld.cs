using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime;

/// <summary>
/// One run's state: its systems and life-cycle lists, scenes, clocks, input, screen, random numbers,
/// preferences and the app's per-run facts. A host makes one and disposes it; the static API the game
/// calls (<see cref="Time"/>, <see cref="Input"/>, <see cref="SceneManager"/>, <see cref="Screen"/>,
/// <see cref="GameRandom"/>, <see cref="Preferences"/>…) reads the current world, so two hosts never
/// see each other's state.
/// </summary>
/// <remarks>
/// "Current" flows with the code that made it current (an async local): a host makes its world current
/// where it is made and again, if another is current, at each frame; work started from there (a task,
/// a thread, an awaited answer) sees the same world. While a host runs a frame, its thread also
/// holds the world in a thread-static, which the frame's many reads take first, as it is cheaper
/// than the async local. Reading either allocates nothing. Code that sets
/// things up before its host is made (opens preferences, configures the device's facts) begins a
/// world of its own there, which the next host made in that flow takes on.
/// </remarks>
public sealed class GameWorld : IDisposable
{
    static readonly AsyncLocal<GameWorld?> Ambient = new();
    [ThreadStatic] static GameWorld? _inFrame;

    internal readonly FrameClock time = new();
    internal readonly SystemRegistry systems = new();
    internal readonly CoroutineScheduler coroutines = new();
    internal readonly LifeCycle lifeCycle = new();
    internal readonly Activation activation;
    internal readonly DestroyQueue destroys;
    internal readonly SceneSet scenes;
    internal readonly Broadcasts broadcasts;
    internal readonly InputFeed input = new();
    internal readonly ScreenState screen = new();
    internal readonly LayerNames layers = new();
    internal readonly PreferencesHandle preferences = new();
    internal readonly ApplicationState application = new();
    internal readonly AudioListenerState listener = new();
    internal Random random = new();
    internal AppSettings settings = AppSettings.Empty;
    internal TimeSpan httpTimeout = TimeSpan.FromSeconds(Http.DefaultTimeoutSeconds);
    internal AudioOutputMode audioOutput = AudioOutputMode.Auto;
    internal TextField? typing;
    /// <summary>Who hears the lines logged in this world; guarded by the log's lock, as any thread of the world may log.</summary>
    internal readonly List<Log.Listener> logListeners = new();
    internal GameHost? host;

    public bool isDisposed { get; private set; }

    public GameWorld()
    {
        activation = new Activation(lifeCycle, coroutines);
        destroys = new DestroyQueue(lifeCycle, coroutines, time);
        scenes = new SceneSet(activation, destroys);
        broadcasts = new Broadcasts(scenes);
    }

    /// <summary>The world the calling code runs in; where there is none yet, one begins that the next host takes on.</summary>
    public static GameWorld Current => _inFrame ?? Ambient.Value ?? BeginUnhosted();

    /// <summary>The current world, or null where there is none (code that may run outside a host).</summary>
    public static GameWorld? CurrentOrNull => _inFrame ?? Ambient.Value;

    /// <summary>The host's thread runs a frame of this world until <see cref="LeaveFrame"/>; gives the world of the frame it is inside, if any.</summary>
    internal GameWorld? EnterFrame()
    {
        var outer = _inFrame;
        _inFrame = this;
        return outer;
    }

    internal static void LeaveFrame(GameWorld? outer) => _inFrame = outer;

    static GameWorld BeginUnhosted()
    {
        var world = new GameWorld();
        Ambient.Value = world;
        return world;
    }

    /// <summary>The world a new host takes: the one begun here without a host, or a fresh one.</summary>
    internal static GameWorld ForNewHost()
    {
        var current = CurrentOrNull;
        return current is { host: null, isDisposed: false } ? current : new GameWorld();
    }

    /// <summary>Makes this world current for the calling code and what it starts from here on; gives the one it replaces.</summary>
    public GameWorld? MakeCurrent()
    {
        var previous = Ambient.Value;
        // Setting an async local makes a new context: only when it changes, so a steady frame allocates nothing.
        if (!ReferenceEquals(previous, this)) Ambient.Value = this;
        return previous;
    }

    /// <summary>Puts back the world that was current before (or none), unless that one has gone.</summary>
    internal static void Restore(GameWorld? previous)
    {
        var next = previous is { isDisposed: false } ? previous : null;
        if (!ReferenceEquals(Ambient.Value, next)) Ambient.Value = next;
    }

    /// <summary>Shuts down every system; the world's objects are left to the collector.</summary>
    public void Dispose()
    {
        if (isDisposed) return;
        isDisposed = true;
        systems.ShutDown();
        if (ReferenceEquals(Ambient.Value, this)) Ambient.Value = null;
    }
}
