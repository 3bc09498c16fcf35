/*
 * Drives components from waking to their per-frame calls, using flags kept on each component. Wake
 * leads to Enable, which queues a component that has not started; RunStarts empties that queue,
 * calls Start and enters the component in the phase lists its type needs. The Run methods then
 * walk those lists, so a new component gets no updates until RunStarts has run. Exceptions from
 * Awake, OnEnable, Start and OnDisable are logged, and the state change stands.
 */
namespace Blockwright.Runtime.Core;

/// <summary>
/// The per-component state machine: Awake once, OnEnable and OnDisable at each change, Start once
/// before the first step, and membership of the per-frame lists while live.
/// </summary>
internal sealed class LifeCycle
{
    readonly PhaseList _fixed = new(FramePhase.FixedUpdate);
    readonly PhaseList _update = new(FramePhase.Update);
    readonly PhaseList _late = new(FramePhase.LateUpdate);
    readonly List<Component> _startQueue = new(64);
    readonly List<Component> _startBatch = new(64);

    public int UpdateCount => _update.Count;

    public void RunStarts()
    {
        // Start may enable further components, which join the queue while the batch is walked;
        // looping until it is empty starts them in this same call.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (var i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                // Cleared before the check, so a component skipped here because it was disabled
                // can be queued again when next enabled.
                c.startQueued = false;
                if (c.started || !IsLive(c)) continue;
                c.started = true;
                try { c.Start(); }
                catch (Exception e) { Log.Exception(e, $"Start of {c.GetType().Name} on {c.name}"); }
                // Start may have disabled or destroyed its own component, so liveness is checked
                // again.
                if (IsLive(c)) Register(c);
            }
            _startBatch.Clear();
        }
    }

    public void RunFixedUpdate() => _fixed.Run();
    public void RunUpdate() => _update.Run();
    public void RunLateUpdate() => _late.Run();

    public static bool IsLive(Component c)
        => c.enabled && !c.isDestroyed && c.awoken && c.gameObject.activeInHierarchy && IsSceneLive(c.gameObject);

    /// <summary>
    /// An object with no scene data fails the pattern and counts as not live.
    /// </summary>
    public static bool IsSceneLive(GameObject go) => go.sceneData is { isActivated: true, isUnloaded: false };

    void Register(Component c)
    {
        var info = c.typeInfo!;
        if (info.HasFixedUpdate) _fixed.Add(c);
        if (info.HasUpdate) _update.Add(c);
        if (info.HasLateUpdate) _late.Add(c);
    }

    void Unregister(Component c)
    {
        _fixed.Remove(c);
        _update.Remove(c);
        _late.Remove(c);
    }

    /// <summary>Awake (once) and OnEnable for a component whose object is active in a live scene.</summary>
    public void Wake(Component c)
    {
        if (c.isDestroyed) return;
        var go = c.gameObject;
        if (!c.awoken)
        {
            // Set before the call, so an Awake that throws or re-enters is not run twice.
            c.awoken = true;
            try { c.Awake(); }
            catch (Exception e) { Log.Exception(e, $"Awake of {c.GetType().Name} on {go.name}"); }
        }
        Enable(c);
    }

    void Enable(Component c)
    {
        // The enableCalled flag pairs each OnEnable with one OnDisable; the other tests matter
        // because Awake may just have changed them.
        if (c.enableCalled || !c.enabled || c.isDestroyed || !c.gameObject.activeInHierarchy || !IsSceneLive(c.gameObject)) return;
        c.enableCalled = true;
        try { c.OnEnable(); }
        catch (Exception e) { Log.Exception(e, $"OnEnable of {c.GetType().Name} on {c.name}"); }
        if (!c.enableCalled) return; // disabled from inside OnEnable
        // A started component rejoins its lists at once; one switched off and on before its Start
        // is already queued and is not added twice.
        if (c.started) Register(c);
        else if (!c.startQueued)
        {
            c.startQueued = true;
            _startQueue.Add(c);
        }
    }

    public void Disable(Component c)
    {
        if (!c.enableCalled) return;
        c.enableCalled = false;
        // Leaves the lists before OnDisable runs, so an exception there cannot keep it updating.
        Unregister(c);
        try { c.OnDisable(); }
        catch (Exception e) { Log.Exception(e, $"OnDisable of {c.GetType().Name} on {c.name}"); }
    }

    public void OnComponentAdded(Component c)
    {
        var go = c.gameObject;
        if (go.activeInHierarchy && IsSceneLive(go)) Wake(c);
    }

    public void Refresh(Component c)
    {
        if (c.enabled)
        {
            // An enabled component that has not woken goes through the full check, as its object
            // may be inactive.
            if (c.awoken) Enable(c);
            else OnComponentAdded(c);
        }
        else
        {
            Disable(c);
        }
    }
}
