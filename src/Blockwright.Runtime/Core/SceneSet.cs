using System.Collections;

namespace Blockwright.Runtime.Core;

/// <summary>
/// A world's scenes: the registered builders, the loaded scenes, the active one, the one that keeps
/// objects across loads, and the loads and unloads under way. <see cref="SceneManager"/> is its static face.
/// </summary>
internal sealed class SceneSet(Activation activation, DestroyQueue destroys)
{
    sealed class PendingLoad(AsyncOperation operation, Scene.Data scene, IEnumerator steps, LoadSceneMode mode)
    {
        public readonly AsyncOperation operation = operation;
        public readonly Scene.Data scene = scene;
        public readonly IEnumerator steps = steps;
        public readonly LoadSceneMode mode = mode;
        public bool built;
    }

    sealed class PendingUnload(AsyncOperation operation, Scene.Data scene)
    {
        public readonly AsyncOperation operation = operation;
        public readonly Scene.Data scene = scene;
    }

    readonly Dictionary<string, Func<IEnumerable>> _builders = new(StringComparer.Ordinal);
    readonly List<Scene.Data> _loaded = new();
    readonly List<PendingLoad> _loads = new();
    readonly List<PendingUnload> _unloads = new();
    Scene.Data? _active;
    Scene.Data? _dontDestroy;
    Scene.Data? _building;
    int _nextHandle = 1;

    /// <summary>After a scene has been activated (its objects awake).</summary>
    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    /// <summary>Registers a builder that makes the whole scene in one step.</summary>
    public void Register(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, () => OneStep(build));
    }

    /// <summary>Registers a builder whose steps each make part of the scene; a step may yield its share done (0 to 1) as a float.</summary>
    public void Register(string name, Func<IEnumerable> buildInSteps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = buildInSteps;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    static IEnumerable OneStep(Action build)
    {
        build();
        yield break;
    }

    /// <summary>The loaded scenes, not counting the one that keeps objects across loads.</summary>
    public int sceneCount => _loaded.Count - (_dontDestroy is null ? 0 : 1);

    public Scene GetSceneAt(int index)
    {
        foreach (var s in _loaded)
        {
            if (s == _dontDestroy) continue;
            if (index-- == 0) return new Scene(s);
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    public Scene GetActiveScene() => _active is null ? default : new Scene(_active);

    public Scene GetSceneByName(string name)
    {
        foreach (var s in _loaded)
            if (s.name == name) return new Scene(s);
        return default;
    }

    /// <summary>Builds and activates a scene now. Single mode unloads every other scene first.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var steps = StepsFor(name);
        if (mode == LoadSceneMode.Single) UnloadAllNow();
        var data = NewScene(name);
        Build(data, steps, runAll: true);
        Activate(data, mode);
        return new Scene(data);
    }

    /// <summary>Starts an asynchronous load; the scene is built over the next frames.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var steps = StepsFor(name);
        var op = new AsyncOperation();
        var data = NewScene(name);
        op.scene = new Scene(data);
        _loads.Add(new PendingLoad(op, data, steps, mode));
        return op;
    }

    public AsyncOperation? UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        return scene.IsValid() ? UnloadSceneAsync(scene) : null;
    }

    /// <summary>_unloads a scene at the end of the frame; its objects are destroyed. Invalid handles give null.</summary>
    public AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsValid() || scene.data == _dontDestroy) return null;
        foreach (var u in _unloads)
            if (u.scene == scene.data) return u.operation;
        var op = new AsyncOperation { scene = scene };
        _unloads.Add(new PendingUnload(op, scene.data!));
        return op;
    }

    IEnumerator StepsFor(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        return builder().GetEnumerator();
    }

    Scene.Data NewScene(string name) => new(name, _nextHandle++);

    /// <summary>Where <c>new GameObject()</c> goes: the scene being built or woken, else the active scene.
    /// So a level loaded beside the start scene keeps what its own Awake calls make, and unloading it takes them.</summary>
    internal Scene.Data SceneForNewObjects
    {
        get
        {
            if (_building is not null) return _building;
            if (_active is null || _active.isUnloaded)
            {
                var fallback = NewScene("Untitled");
                fallback.isActivated = true;
                _loaded.Add(fallback);
                _active = fallback;
            }
            return _active;
        }
    }

    /// <summary>Every loaded scene (activated ones only: a scene still loading is not in the list).</summary>
    internal List<Scene.Data> live => _loaded;

    internal void MoveToDontDestroyOnLoad(GameObject root)
    {
        if (_dontDestroy is null)
        {
            _dontDestroy = NewScene("DontDestroyOnLoad");
            _dontDestroy.isActivated = true;
            _loaded.Add(_dontDestroy);
        }
        if (root.isTemplate || root.sceneData == _dontDestroy || root.transform.parent is not null) return;
        root.sceneData?.roots.Remove(root);
        _dontDestroy.roots.Add(root);
        Activation.SetSceneRecursive(root, _dontDestroy);
    }

    /// <summary>Runs one step (or all); true once the builder has finished. A failing step ends the
    /// build with what it made so far, so a load still completes and the game goes on.</summary>
    bool Build(Scene.Data data, IEnumerator steps, bool runAll)
    {
        var previous = _building;
        _building = data;
        try
        {
            do
            {
                if (!steps.MoveNext()) return true;
            } while (runAll);
            return false;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene \"{data.name}\"");
            return true;
        }
        finally
        {
            _building = previous;
        }
    }

    void Activate(Scene.Data data, LoadSceneMode mode)
    {
        _loaded.Add(data);
        data.isActivated = true;
        if (mode == LoadSceneMode.Single || _active is null || _active.isUnloaded || _active.name == "Untitled") _active = data;
        var previous = _building;
        _building = data;
        try
        {
            activation.WakeScene(data);
        }
        finally
        {
            _building = previous;
        }
        if (sceneLoaded is null) return;
        foreach (var handler in sceneLoaded.GetInvocationList())
        {
            try { ((Action<Scene, LoadSceneMode>)handler)(new Scene(data), mode); }
            catch (Exception e) { Log.Exception(e, $"sceneLoaded handler for \"{data.name}\""); }
        }
    }

    void UnloadAllNow()
    {
        foreach (var s in _loaded.ToArray())
            if (s != _dontDestroy) UnloadNow(s);
    }

    /// <summary>Marks the scene gone first, so objects made by OnDestroy handlers land in a live scene.</summary>
    void UnloadNow(Scene.Data data)
    {
        data.isUnloaded = true;
        _loaded.Remove(data);
        if (_active == data) _active = FirstContentScene();
        foreach (var root in data.roots.ToArray()) destroys.DestroyNow(root);
        data.roots.Clear();
        if (sceneUnloaded is null) return;
        foreach (var handler in sceneUnloaded.GetInvocationList())
        {
            try { ((Action<Scene>)handler)(new Scene(data)); }
            catch (Exception e) { Log.Exception(e, $"sceneUnloaded handler for \"{data.name}\""); }
        }
    }

    Scene.Data? FirstContentScene()
    {
        foreach (var s in _loaded)
            if (s != _dontDestroy && s.isActivated) return s;
        return null;
    }

    /// <summary>Once per frame, after drawing: one build step of the first pending load, and the unloads.</summary>
    internal void ProcessPending()
    {
        if (_unloads.Count > 0)
        {
            var unloads = _unloads.ToArray();
            _unloads.Clear();
            foreach (var u in unloads)
            {
                if (!u.scene.isUnloaded) UnloadNow(u.scene);
                u.operation.Finish();
            }
        }
        if (_loads.Count == 0) return;
        var load = _loads[0];
        if (load.scene.isUnloaded)
        {
            // Unloaded while it was still loading: it never activates.
            _loads.RemoveAt(0);
            load.operation.Finish();
            return;
        }
        if (!load.built)
        {
            load.built = Build(load.scene, load.steps, runAll: false);
            // A step may report its share done; otherwise each step closes half the gap to 0.9.
            // Progress never goes back, whatever a builder reports.
            var previous = load.operation.progress;
            var reported = load.built ? 0.9f
                : load.steps.Current switch
                {
                    float f => 0.9f * Mathf.Clamp01(f),
                    double d => 0.9f * Mathf.Clamp01((float)d),
                    _ => previous + (0.9f - previous) * 0.5f,
                };
            load.operation.progress = MathF.Max(previous, reported);
            if (!load.built) return;
        }
        if (!load.operation.allowSceneActivation) return;
        _loads.RemoveAt(0);
        if (load.mode == LoadSceneMode.Single) UnloadAllNow();
        Activate(load.scene, load.mode);
        load.operation.Finish();
    }
}
