using System.Collections.Concurrent;

namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// Hands finished HTTP requests to the main thread once per frame, and cancels those whose
/// waiting component has been destroyed. Nothing is allocated while nothing arrives.
/// </summary>
public sealed class HttpSystem : IRuntimeSystem
{
    readonly ConcurrentQueue<HttpOperation> _arrived = new();
    readonly List<HttpOperation> _pending = new();

    /// <summary>Before the UI and Start calls, so answers are in when the frame's code runs.</summary>
    public int Order => -1000;

    /// <summary>Requests not yet handed over.</summary>
    public int pendingCount => _pending.Count;

    internal void Track(HttpOperation op) => _pending.Add(op);

    internal void Forget(HttpOperation op) => _pending.Remove(op);

    internal void Enqueue(HttpOperation op) => _arrived.Enqueue(op);

    public void OnFrameStart()
    {
        // Owners first, so an answer for a component destroyed last frame never reaches it.
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            if (i < _pending.Count && _pending[i].isOwnerGone) _pending[i].Cancel();
        }
        // Only answers to requests made before this frame: a request from this frame's Start calls
        // made early (while the window opened) is answered next frame, as if made in the loop.
        while (_arrived.TryPeek(out var op) && op.startFrame < Time.frameCount)
        {
            _arrived.TryDequeue(out _);
            if (op.isDone) continue;
            _pending.Remove(op);
            op.Deliver();
        }
    }

    public void OnShutdown()
    {
        foreach (var op in _pending.ToArray()) op.Cancel();
        _pending.Clear();
        _arrived.Clear();
    }
}
