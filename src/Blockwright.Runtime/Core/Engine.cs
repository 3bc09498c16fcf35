namespace Blockwright.Runtime.Core;

/// <summary>
/// The world's bookkeeping: life-cycle calls, the per-phase component lists, the destroy queue,
/// timed sequences and the engine systems. One world exists at a time; a new host resets it.
/// </summary>
public static class Engine
{
    static readonly PhaseList FixedList = new(FramePhase.FixedUpdate);
    static readonly PhaseList UpdateList = new(FramePhase.Update);
    static readonly PhaseList LateList = new(FramePhase.LateUpdate);
    static readonly List<Component> StartQueue = new(64);
    static readonly List<Component> StartBatch = new(64);
    static readonly List<EngineObject> DestroyQueue = new(64);
    static readonly List<EngineObject> DestroyBatch = new(64);
    static readonly List<(EngineObject target, double at)> DelayedDestroys = new();
    static readonly List<IRuntimeSystem> Systems = new();
    static readonly Dictionary<Type, IRuntimeSystem> SystemsByType = new();

    internal static readonly CoroutineScheduler Coroutines = new();

    /// <summary>Components that receive Update each frame (for diagnostics and tests).</summary>
    public static int UpdateCount => UpdateList.Count;
    public static int CoroutineCount => Coroutines.Count;

    /// <summary>The system of that type, made and registered on first use.</summary>
    public static T GetSystem<T>() where T : class, IRuntimeSystem, new()
    {
        if (SystemsByType.TryGetValue(typeof(T), out var found)) return (T)found;
        // Made apart so the hot path (a look-up every frame) allocates no closure.
        return AddSystem(new T());
    }

    static T AddSystem<T>(T system) where T : class, IRuntimeSystem
    {
        SystemsByType[typeof(T)] = system;
        var at = Systems.FindIndex(s => s.Order > system.Order);
        if (at < 0) Systems.Add(system);
        else Systems.Insert(at, system);
        return system;
    }

    public static T? FindSystem<T>() where T : class, IRuntimeSystem
        => SystemsByType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Drops every scene, object, sequence and system and zeroes the clocks.</summary>
    public static void Reset()
    {
        foreach (var system in Systems.ToArray())
        {
            try { system.OnShutdown(); }
            catch (Exception e) { Log.Exception(e, $"shutdown of {system.GetType().Name}"); }
        }
        Systems.Clear();
        SystemsByType.Clear();
        FixedList.Clear();
        UpdateList.Clear();
        LateList.Clear();
        StartQueue.Clear();
        DestroyQueue.Clear();
        DelayedDestroys.Clear();
        Coroutines.Clear();
        SceneManager.Reset();
        Time.Reset();
    }

    // ---- frame phases, in the order the host calls them ----

    internal static void RunFrameStart()
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            try { Systems[i].OnFrameStart(); }
            catch (Exception e) { Log.Exception(e, $"frame start of {Systems[i].GetType().Name}"); }
        }
    }

    internal static void RunStarts()
    {
        while (StartQueue.Count > 0)
        {
            StartBatch.AddRange(StartQueue);
            StartQueue.Clear();
            for (var i = 0; i < StartBatch.Count; i++)
            {
                var c = StartBatch[i];
                c.startQueued = false;
                if (c.started || !IsLive(c)) continue;
                c.started = true;
                try { c.Start(); }
                catch (Exception e) { Log.Exception(e, $"Start of {c.GetType().Name} on {c.name}"); }
                if (IsLive(c)) Register(c);
            }
            StartBatch.Clear();
        }
    }

    internal static void RunFixedStep(float dt)
    {
        FixedList.Run();
        for (var i = 0; i < Systems.Count; i++)
        {
            try { Systems[i].OnFixedStep(dt); }
            catch (Exception e) { Log.Exception(e, $"fixed step of {Systems[i].GetType().Name}"); }
        }
    }

    internal static void RunUpdate() => UpdateList.Run();
    internal static void RunCoroutines() => Coroutines.Step();
    internal static void RunLateUpdate()
    {
        LateList.Run();
        for (var i = 0; i < Systems.Count; i++)
        {
            try { Systems[i].OnLateFrame(); }
            catch (Exception e) { Log.Exception(e, $"late frame of {Systems[i].GetType().Name}"); }
        }
    }

    internal static void RunEndOfFrame()
    {
        SceneManager.ProcessPending();
        QueueDueDestroys();
        FlushDestroyed();
    }

    // ---- life cycle ----

    static bool IsLive(Component c)
        => c.enabled && !c.isDestroyed && c.awoken && c.gameObject.activeInHierarchy && IsSceneLive(c.gameObject);

    static bool IsSceneLive(GameObject go) => go.sceneData is { isActivated: true, isUnloaded: false };

    /// <summary>Active in the hierarchy of a scene that has been activated: where life-cycle calls happen.</summary>
    internal static bool IsAwakeInLiveScene(GameObject go) => go.activeInHierarchy && IsSceneLive(go);

    static void Register(Component c)
    {
        var info = c.typeInfo!;
        if (info.HasFixedUpdate) FixedList.Add(c);
        if (info.HasUpdate) UpdateList.Add(c);
        if (info.HasLateUpdate) LateList.Add(c);
    }

    static void Unregister(Component c)
    {
        FixedList.Remove(c);
        UpdateList.Remove(c);
        LateList.Remove(c);
    }

    /// <summary>Awake (once) and OnEnable for a component whose object is active in a live scene.</summary>
    static void Wake(Component c)
    {
        if (c.isDestroyed) return;
        var go = c.gameObject;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { Log.Exception(e, $"Awake of {c.GetType().Name} on {go.name}"); }
        }
        Enable(c);
    }

    static void Enable(Component c)
    {
        if (c.enableCalled || !c.enabled || c.isDestroyed || !c.gameObject.activeInHierarchy || !IsSceneLive(c.gameObject)) return;
        c.enableCalled = true;
        try { c.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"OnEnable of {c.GetType().Name} on {c.name}"); }
        if (!c.enableCalled) return; // disabled from inside OnEnable
        if (c.started) Register(c);
        else if (!c.startQueued)
        {
            c.startQueued = true;
            StartQueue.Add(c);
        }
    }

    static void Disable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        Unregister(c);
        try { c.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"OnDisable of {c.GetType().Name} on {c.name}"); }
    }

    internal static void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.activeInHierarchy && IsSceneLive(go)) Wake(c);
    }

    internal static void RefreshComponent(Component c)
    {
        if (c.enabled)
        {
            if (c.awoken) Enable(c);
            else OnComponentAdded(c);
        }
        else
        {
            Disable(c);
        }
    }

    /// <summary>Brings the subtree's active-in-hierarchy flags up to date and makes the matching calls.</summary>
    internal static void RefreshActivation(GameObject go)
    {
        var parent = go.transform.parent;
        var parentActive = parent is null ? !go.isTemplate && go.sceneData is not null : parent.gameObject.activeInHierarchyFlag;
        ApplyActivation(go, parentActive && go.activeSelfFlag);
    }

    static void ApplyActivation(GameObject go, bool active)
    {
        if (go.isDestroyed) return;
        if (go.activeInHierarchyFlag != active)
        {
            go.activeInHierarchyFlag = active;
            if (IsSceneLive(go))
            {
                var comps = ListSnapshot<Component>.Of(go.components);
                try
                {
                    if (active)
                    {
                        for (var i = 0; i < comps.Count; i++)
                        {
                            if (!go.activeInHierarchyFlag) return; // deactivated again from inside a wake
                            Wake(comps[i]);
                        }
                    }
                    else
                    {
                        Coroutines.StopAllOn(go);
                        for (var i = 0; i < comps.Count; i++) Disable(comps[i]);
                    }
                }
                finally
                {
                    ListSnapshot<Component>.Return(comps);
                }
            }
        }
        var children = ListSnapshot<Transform>.Of(go.transform.children);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            if (child.transform.parent != go.transform) continue; // moved away by a hook meanwhile
            ApplyActivation(child, go.activeInHierarchyFlag && child.activeSelfFlag);
        }
        ListSnapshot<Transform>.Return(children);
    }

    /// <summary>Wakes every active object of a scene that has just been activated.</summary>
    internal static void WakeScene(Scene.Data scene)
    {
        foreach (var root in scene.roots.ToArray()) WakeHierarchy(root);
    }

    internal static void WakeHierarchy(GameObject go)
    {
        if (!go.activeInHierarchy || go.isDestroyed) return;
        var comps = ListSnapshot<Component>.Of(go.components);
        for (var i = 0; i < comps.Count && go.activeInHierarchyFlag; i++) Wake(comps[i]);
        ListSnapshot<Component>.Return(comps);
        if (!go.activeInHierarchyFlag) return;
        var children = ListSnapshot<Transform>.Of(go.transform.children);
        for (var i = 0; i < children.Count; i++) WakeHierarchy(children[i].gameObject);
        ListSnapshot<Transform>.Return(children);
    }

    /// <summary>
    /// A subtree takes the kind of its new parent: under a template it becomes part of the template
    /// (and goes to sleep, as templates do); under a scene object it joins that object's scene.
    /// Scene data builds templates from ordinary objects this way.
    /// </summary>
    internal static void MoveToScene(GameObject go, GameObject newParent)
    {
        if (newParent.isTemplate && !go.isTemplate)
        {
            ApplyActivation(go, false);
            SetKindRecursive(go, null, template: true);
            return;
        }
        if (go.isTemplate == newParent.isTemplate && go.sceneData == newParent.sceneData) return;
        SetKindRecursive(go, newParent.sceneData, newParent.isTemplate);
    }

    internal static void SetSceneRecursive(GameObject go, Scene.Data? scene) => SetKindRecursive(go, scene, go.isTemplate);

    static void SetKindRecursive(GameObject go, Scene.Data? scene, bool template)
    {
        go.sceneData = scene;
        go.isTemplate = template;
        foreach (var child in go.transform.children) SetKindRecursive(child.gameObject, scene, template);
    }

    /// <summary>Broadcasts the app's move to the background (true) or back (false) to every live component.</summary>
    public static void BroadcastApplicationPause(bool paused)
        => ForEachLive(c => c.OnApplicationPause(paused), "OnApplicationPause");

    public static void BroadcastApplicationFocus(bool focused)
        => ForEachLive(c => c.OnApplicationFocus(focused), "OnApplicationFocus");

    public static void BroadcastApplicationQuit() => ForEachLive(c => c.OnApplicationQuit(), "OnApplicationQuit");

    static void ForEachLive(Action<Component> call, string what)
    {
        var all = new List<Component>();
        foreach (var scene in SceneManager.LiveScenes)
            foreach (var root in scene.roots)
                root.GetComponentsInChildren(all);
        foreach (var c in all)
        {
            if (!IsLive(c)) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, $"{what} of {c.GetType().Name} on {c.name}"); }
        }
    }

    // ---- destruction ----

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time (a pause holds it back).</summary>
    internal static void QueueDestroy(EngineObject? obj, float delay)
    {
        if (delay <= 0)
        {
            QueueDestroy(obj);
            return;
        }
        if (obj is null || obj.isDestroyed || obj.destroyQueued) return;
        DelayedDestroys.Add((obj, Time.timeAsDouble + delay));
    }

    static void QueueDueDestroys()
    {
        for (var i = DelayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, at) = DelayedDestroys[i];
            if (at > Time.timeAsDouble && !target.isDestroyed) continue;
            DelayedDestroys.RemoveAt(i);
            QueueDestroy(target);
        }
    }

    internal static void QueueDestroy(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed || obj.destroyQueued) return;
        if (obj is Transform t)
        {
            RefuseTransform(t);
            return;
        }
        obj.destroyQueued = true;
        DestroyQueue.Add(obj);
    }

    static void FlushDestroyed()
    {
        while (DestroyQueue.Count > 0)
        {
            DestroyBatch.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            for (var i = 0; i < DestroyBatch.Count; i++) DestroyNow(DestroyBatch[i]);
            DestroyBatch.Clear();
        }
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                RefuseTransform(t);
                return;
            case Component c:
                DestroyComponent(c);
                c.gameObject.components.Remove(c);
                break;
        }
    }

    static void RefuseTransform(Transform t)
        => Log.Warning($"Destroy of the transform of {t.gameObject.name} ignored: a transform goes with its object; destroy the object.");

    static void DestroyObject(GameObject go)
    {
        if (go.isDestroyed) return;
        DisableTree(go);
        DestroyTree(go);
        var parent = go.transform.parent;
        if (parent is not null) parent.children.Remove(go.transform);
        else go.sceneData?.roots.Remove(go);
    }

    static void DisableTree(GameObject go)
    {
        if (go.activeInHierarchyFlag) Coroutines.StopAllOn(go);
        var comps = ListSnapshot<Component>.Of(go.components);
        for (var i = 0; i < comps.Count; i++) Disable(comps[i]);
        ListSnapshot<Component>.Return(comps);
        var children = ListSnapshot<Transform>.Of(go.transform.children);
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
        ListSnapshot<Transform>.Return(children);
    }

    static void DestroyTree(GameObject go)
    {
        if (go.isDestroyed) return;
        go.isDestroyed = true;
        var comps = ListSnapshot<Component>.Of(go.components);
        for (var i = 0; i < comps.Count; i++) DestroyComponent(comps[i]);
        ListSnapshot<Component>.Return(comps);
        var children = ListSnapshot<Transform>.Of(go.transform.children);
        for (var i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        ListSnapshot<Transform>.Return(children);
    }

    static void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        Disable(c);
        Coroutines.StopAll(c);
        c.isDestroyed = true;
        if (!c.awoken) return;
        try { c.OnDestroy(); }
        catch (Exception e) { Log.Exception(e, $"OnDestroy of {c.GetType().Name} on {c.gameObject.name}"); }
    }
}
