using System.Collections.Concurrent;

namespace Blockwright;

/// <summary>Something a desktop service advances once per frame on the main thread (load delays, countdowns).</summary>
public interface IFrameTicker
{
    void Tick(float unscaledDeltaTime);
}

/// <summary>
/// Brings service completions onto the game's main thread. The ads, consent and update handlers
/// touch the volume and the UI, so whatever thread an SDK answers on, the handler runs here, at the
/// start of the next frame.
/// </summary>
public static class MainThread
{
    /// <summary>One world's queue and tickers: a service's answer goes to the world that asked.</summary>
    internal sealed class Queue
    {
        /// <summary>Each callback with the frame it was posted in.</summary>
        public readonly ConcurrentQueue<(Action callback, int frame)> pending = new();
        public readonly List<IFrameTicker> tickers = new();
        public readonly List<IFrameTicker> tickBatch = new();

        public void RunFrame(float unscaledDeltaTime)
        {
            // Not what was posted during this frame: a callback that posts again, or one posted by a
            // Start call of this frame made early, runs next frame.
            while (pending.TryPeek(out var posted) && posted.frame != Time.frameCount)
            {
                pending.TryDequeue(out _);
                try { posted.callback(); }
                catch (Exception e) { Log.Exception(e, "a service callback"); }
            }
            if (tickers.Count == 0) return;
            tickBatch.AddRange(tickers);
            foreach (var ticker in tickBatch)
            {
                try { ticker.Tick(unscaledDeltaTime); }
                catch (Exception e) { Log.Exception(e, $"the frame tick of {ticker.GetType().Name}"); }
            }
            tickBatch.Clear();
        }

        public void Clear()
        {
            pending.Clear();
            tickers.Clear();
        }
    }

    static Queue current => GameWorld.Current.Part<Queue>();

    /// <summary>Queues a callback from any thread of the current world.</summary>
    public static void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        current.pending.Enqueue((callback, Time.frameCount));
    }

    /// <summary>Makes sure the current world drains the queue; call from the main thread.</summary>
    public static void EnsurePump() => Engine.GetSystem<MainThreadPump>();

    /// <summary>Main thread only.</summary>
    public static void AddTicker(IFrameTicker ticker)
    {
        EnsurePump();
        var tickers = current.tickers;
        if (!tickers.Contains(ticker)) tickers.Add(ticker);
    }

    public static void RemoveTicker(IFrameTicker ticker) => current.tickers.Remove(ticker);
}

/// <summary>Runs <see cref="MainThread"/>'s queue and tickers of its world at the start of every frame.</summary>
public sealed class MainThreadPump : IRuntimeSystem
{
    // Made in its world (Engine.GetSystem), so it holds that world's queue even when shut down from elsewhere.
    readonly MainThread.Queue _queue = GameWorld.Current.Part<MainThread.Queue>();

    public int Order => -100;
    public void OnFrameStart() => _queue.RunFrame(Time.unscaledDeltaTime);
    public void OnShutdown() => _queue.Clear();
}
