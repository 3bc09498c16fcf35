using System.Collections;

namespace Blockwright.Runtime.Core;

/// <summary>Something a timed sequence can wait on: it resumes once <see cref="keepWaiting"/> turns false.</summary>
public interface IYieldInstruction
{
    bool keepWaiting { get; }
}

/// <summary>Waits this many seconds of scaled game time (stands still during a pause).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time (goes on during a pause).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> predicate) : IYieldInstruction
{
    public bool keepWaiting => !predicate();
}

/// <summary>A running timed sequence; yield it from another sequence to wait for its end.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal Component? owner;
    internal IEnumerator? routine;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal object? waitingOn;
    internal double resumeAt;
    internal bool finished;

    public bool isFinished => finished;
    bool IYieldInstruction.keepWaiting => !finished;
}

/// <summary>Runs every timed sequence once per frame, after Update; no allocation per resume.</summary>
internal sealed class CoroutineScheduler(FrameClock clock)
{
    readonly List<Coroutine> _running = new();
    readonly List<Coroutine> _added = new();
    bool _stepping;

    public int Count => _running.Count + _added.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner, routine = routine };
        co.stack.Push(routine);
        if (owner.isDestroyed || !Engine.IsAwakeInLiveScene(owner.gameObject))
        {
            // As the object would stop it at once anyway; say so, since the caller expects it to run.
            Log.Warning($"Timed sequence on {owner.gameObject.name} not started: the object is inactive or its scene is not loaded yet.");
            co.finished = true;
            return co;
        }
        // Runs to the first wait straight away, as callers expect.
        Advance(co);
        if (!co.finished)
        {
            if (_stepping) _added.Add(co);
            else _running.Add(co);
        }
        return co;
    }

    public void Stop(Coroutine co) => co.finished = true;

    /// <summary>Stops the owner's sequence that was started with this routine.</summary>
    public void Stop(Component owner, IEnumerator routine)
    {
        foreach (var co in _running)
            if (co.owner == owner && co.routine == routine) co.finished = true;
        foreach (var co in _added)
            if (co.owner == owner && co.routine == routine) co.finished = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.owner == owner) co.finished = true;
        foreach (var co in _added)
            if (co.owner == owner) co.finished = true;
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var co in _running)
            if (co.owner is not null && co.owner.gameObject == go) co.finished = true;
        foreach (var co in _added)
            if (co.owner is not null && co.owner.gameObject == go) co.finished = true;
    }

    /// <summary>Resumes every sequence whose wait is over.</summary>
    public void Step()
    {
        _stepping = true;
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.finished || !WaitIsOver(co)) continue;
            co.waitingOn = null;
            Advance(co);
        }
        _stepping = false;
        _running.RemoveAll(static c => c.finished);
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>True once the sequence may resume. A wait condition that throws ends its sequence, as a throw inside the sequence would.</summary>
    bool WaitIsOver(Coroutine co)
    {
        try
        {
            return !IsWaiting(co);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"wait of a timed sequence on {co.owner?.name ?? "?"}");
            co.finished = true;
            return false;
        }
    }

    bool IsWaiting(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null: return false;
            case WaitForSeconds: return clock.timeAsDouble < co.resumeAt;
            case WaitForSecondsRealtime: return clock.realtimeSinceStartupAsDouble < co.resumeAt;
            case IYieldInstruction wait: return wait.keepWaiting;
            default: return false;
        }
    }

    void Advance(Coroutine co)
    {
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"timed sequence on {co.owner?.name ?? "?"}");
                co.finished = true;
                return;
            }
            if (co.finished) return; // stopped from inside itself
            if (!moved)
            {
                co.stack.Pop();
                continue;
            }
            var current = top.Current;
            switch (current)
            {
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.resumeAt = clock.timeAsDouble + w.seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.resumeAt = clock.realtimeSinceStartupAsDouble + r.seconds;
                    break;
                case IYieldInstruction instruction when !instruction.keepWaiting:
                    continue; // already done: go on without losing a frame
            }
            co.waitingOn = current;
            return;
        }
        co.finished = true;
    }
}
