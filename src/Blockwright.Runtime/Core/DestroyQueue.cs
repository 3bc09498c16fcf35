/*
 * Splits destruction into a request and its execution: Queue only records the target, and Flush
 * later carries it out through DestroyNow. Delayed requests sit in their own list until game time
 * reaches them, then pass through the plain Queue. DestroyNow can also be called directly,
 * bypassing the queue. The isDestroyed and destroyQueued flags on the target keep repeated or
 * overlapping requests from destroying it twice.
 */
namespace Blockwright.Runtime.Core;

/// <summary>
/// Destruction: what Destroy asks for waits for the end of the frame (or its delay in game time);
/// a destroyed tree gets every OnDisable before any OnDestroy.
/// </summary>
internal sealed class DestroyQueue(LifeCycle lifeCycle, CoroutineScheduler coroutines, FrameClock clock)
{
    readonly List<EngineObject> _queue = new(64);
    readonly List<EngineObject> _batch = new(64);
    readonly List<(EngineObject target, double at)> _delayed = new();

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time (a pause holds it back).</summary>
    public void Queue(EngineObject? obj, float delay)
    {
        if (delay <= 0)
        {
            Queue(obj);
            return;
        }
        if (obj is null || obj.isDestroyed || obj.destroyQueued) return;
        // destroyQueued stays false here, so a plain Destroy can still overtake the delay. With
        // the clock at 10 and a delay of 2, the target falls due at the first Flush where the
        // clock reads 12 or more.
        _delayed.Add((obj, clock.timeAsDouble + delay));
    }

    public void Queue(EngineObject? obj)
    {
        if (obj is null || obj.isDestroyed || obj.destroyQueued) return;
        if (obj is Transform t)
        {
            RefuseTransform(t);
            return;
        }
        obj.destroyQueued = true;
        _queue.Add(obj);
    }

    /// <summary>At the end of the frame: the delays that are due join the queue, and the queue goes.</summary>
    public void Flush()
    {
        // Goes backwards so that RemoveAt shifts only entries already visited. A target destroyed
        // in the meantime is taken out early, and Queue then drops it.
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            var (target, at) = _delayed[i];
            if (at > clock.timeAsDouble && !target.isDestroyed) continue;
            _delayed.RemoveAt(i);
            Queue(target);
        }
        // Hooks run by DestroyNow may queue more objects. Those land in _queue while _batch is
        // being walked, and this loop takes them in the same flush.
        while (_queue.Count > 0)
        {
            _batch.AddRange(_queue);
            _queue.Clear();
            for (var i = 0; i < _batch.Count; i++) DestroyNow(_batch[i]);
            _batch.Clear();
        }
    }

    public void DestroyNow(EngineObject? obj)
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

    void DestroyObject(GameObject go)
    {
        if (go.isDestroyed) return;
        // Both passes come before the unlinking, so the hooks still find the object under its
        // parent.
        DisableTree(go);
        DestroyTree(go);
        var parent = go.transform.parent;
        if (parent is not null) parent.children.Remove(go.transform);
        else go.sceneData?.roots.Remove(go);
    }

    void DisableTree(GameObject go)
    {
        if (go.activeInHierarchyFlag) coroutines.StopAllOn(go);
        var comps = ListSnapshot<Component>.Of(go.components);
        for (var i = 0; i < comps.Count; i++) lifeCycle.Disable(comps[i]);
        ListSnapshot<Component>.Return(comps);
        var children = ListSnapshot<Transform>.Of(go.transform.children);
        for (var i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
        ListSnapshot<Transform>.Return(children);
    }

    void DestroyTree(GameObject go)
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

    void DestroyComponent(Component c)
    {
        if (c.isDestroyed) return;
        lifeCycle.Disable(c);
        // Comes after Disable to catch a sequence started from OnDisable; one started from
        // OnDestroy is refused, because isDestroyed is set by then.
        coroutines.StopAll(c);
        c.isDestroyed = true;
        // A component that never woke gets no OnDestroy.
        if (!c.awoken) return;
        try { c.OnDestroy(); }
        catch (Exception e) { Log.Exception(e, $"OnDestroy of {c.GetType().Name} on {c.gameObject.name}"); }
    }
}
