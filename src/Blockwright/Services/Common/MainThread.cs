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
    /// <summary>Each callback with the frame it was posted in.</summary>
    static readonly ConcurrentQueue<(Action callback, int frame)> Pending = new();
    static readonly List<IFrameTicker> Tickers = new();
    static readonly List<IFrameTicker> TickBatch = new();

    /// <summary>Queues a callback from any thread.</summary>
    public static void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Pending.Enqueue((callback, Time.frameCount));
    }

    /// <summary>Makes sure the current world drains the queue; call from the main thread.</summary>
    public static void EnsurePump() => Engine.GetSystem<MainThreadPump>();

    /// <summary>Main thread only.</summary>
    public static void AddTicker(IFrameTicker ticker)
    {
        EnsurePump();
        if (!Tickers.Contains(ticker)) Tickers.Add(ticker);
    }

    public static void RemoveTicker(IFrameTicker ticker) => Tickers.Remove(ticker);

    internal static void RunFrame(float unscaledDeltaTime)
    {
        // Not what was posted during this frame: a callback that posts again, or one posted by a
        // Start call of this frame made early, runs next frame. (A frame number above this one is a
        // late post from an earlier world; it must not hold up the queue.)
        while (Pending.TryPeek(out var posted) && posted.frame != Time.frameCount)
        {
            Pending.TryDequeue(out _);
            try { posted.callback(); }
            catch (Exception e) { Log.Exception(e, "a service callback"); }
        }
        if (Tickers.Count == 0) return;
        TickBatch.AddRange(Tickers);
        foreach (var ticker in TickBatch)
        {
            try { ticker.Tick(unscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, $"the frame tick of {ticker.GetType().Name}"); }
        }
        TickBatch.Clear();
    }

    /// <summary>A new world starts without the old world's leftovers.</summary>
    internal static void Clear()
    {
        Pending.Clear();
        Tickers.Clear();
    }
}

/// <summary>Runs <see cref="MainThread"/>'s queue and tickers at the start of every frame.</summary>
public sealed class MainThreadPump : IRuntimeSystem
{
    public int Order => -100;
    public void OnFrameStart() => MainThread.RunFrame(Time.unscaledDeltaTime);
    public void OnShutdown() => MainThread.Clear();
}
