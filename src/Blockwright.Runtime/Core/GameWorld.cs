namespace Blockwright.Runtime.Core;

/// <summary>
/// One run's state: its systems and life-cycle lists, scenes, clocks and layer names here, and the
/// parts the other layers keep per run (input, screen, random numbers, preferences, the app's facts,
/// audio, the host itself) by type through <see cref="Part{T}"/>, so this class names none of them.
/// A host makes one and disposes it; the static API the game calls (<see cref="Time"/>,
/// <see cref="SceneManager"/>, Input, Screen, GameRandom, Preferences…) reads the current world, so
/// two hosts never see each other's state.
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
    internal readonly CoroutineScheduler coroutines;
    internal readonly LifeCycle lifeCycle = new();
    internal readonly Activation activation;
    internal readonly DestroyQueue destroys;
    internal readonly SceneSet scenes;
    internal readonly Broadcasts broadcasts;
    internal readonly LayerNames layers = new();
    /// <summary>Who hears the lines logged in this world; guarded by the log's lock, as any thread of the world may log.</summary>
    internal readonly List<Log.Listener> logListeners = new();

    /// <summary>Whether a host runs this world; one begun without a host waits for the next host to take it on.</summary>
    internal bool hosted;

    static int _partTypes;
    readonly object _partsGate = new();
    object?[] _parts = new object?[16];

    /// <summary>Each part type's place in a world's parts, the same in every world.</summary>
    static class PartIndex<T>
    {
        public static readonly int value = Interlocked.Increment(ref _partTypes) - 1;
    }

    public bool isDisposed { get; private set; }

    public GameWorld()
    {
        coroutines = new CoroutineScheduler(time);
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
        return current is { hosted: false, isDisposed: false } ? current : new GameWorld();
    }

    /// <summary>
    /// A layer's own state in this world, made on first use, one of each type. A look-up is an array
    /// read, so the static calls that go through it each frame cost next to nothing. Public so the
    /// game keeps its own per-run state the same way.
    /// </summary>
    public T Part<T>() where T : class, new()
    {
        var index = PartIndex<T>.value;
        var parts = _parts;
        if (index < parts.Length && parts[index] is T part) return part;
        return AddPart<T>(index);
    }

    // The start-up worker and the main thread may both ask first: the part is made once.
    T AddPart<T>(int index) where T : class, new()
    {
        lock (_partsGate)
        {
            if (index < _parts.Length && _parts[index] is T made) return made;
            var parts = index < _parts.Length ? _parts : new object?[Math.Max(index + 1, _parts.Length * 2)];
            if (!ReferenceEquals(parts, _parts)) Array.Copy(_parts, parts, _parts.Length);
            var part = new T();
            parts[index] = part;
            _parts = parts;
            return part;
        }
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
