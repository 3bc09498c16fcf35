namespace Blockwright.Runtime.Platform;

using Blockwright.Runtime.Core;

/// <summary>
/// One HTTP request in flight. A timed sequence can yield it; it is done, with a result or an
/// error text, only at the start of a frame on the main thread, never in between.
/// </summary>
public abstract class HttpOperation : IYieldInstruction
{
    readonly HttpSystem _system;
    readonly CancellationTokenSource _cancellation = new();
    Component? _owner;
    bool _hasOwner;
    volatile bool _arrived;

    private protected HttpOperation(string url, HttpSystem system)
    {
        this.url = url;
        _system = system;
    }

    public string url { get; }
    public bool isDone { get; private protected set; }

    /// <summary>The frame the request was made in; its answer is handed over at a later frame's start.</summary>
    internal int startFrame { get; } = Time.frameCount;

    /// <summary>Null on success; otherwise what went wrong (status, timeout, broken connection, cancelled).</summary>
    public string? error { get; private protected set; }

    /// <summary>The response's status code; 0 when no response came.</summary>
    public int statusCode { get; private protected set; }

    public bool isSuccess => isDone && error is null;
    public bool isCancelled { get; private set; }

    bool IYieldInstruction.keepWaiting => !isDone;

    internal CancellationToken cancellationToken => _cancellation.Token;

    /// <summary>The background work has its answer; it is handed over at the next frame.</summary>
    internal bool hasArrived => _arrived;

    internal bool isOwnerGone => _hasOwner && !_owner;

    /// <summary>Stops the request. It is done at once, with the error "cancelled", and calls nobody back.</summary>
    public void Cancel()
    {
        if (isDone) return;
        _cancellation.Cancel();
        isCancelled = true;
        error = "cancelled";
        isDone = true;
        _system.Forget(this);
    }

    /// <summary>Cancels the request when <paramref name="component"/> is destroyed before the answer is handed over.</summary>
    private protected void TieTo(Component component)
    {
        _owner = component;
        _hasOwner = true;
    }

    /// <summary>Background side: the answer is complete; queue it for the main thread.</summary>
    private protected void MarkArrived()
    {
        _arrived = true;
        _system.Enqueue(this);
    }

    /// <summary>Main thread, at the start of a frame.</summary>
    internal abstract void Deliver();
}

/// <summary>An HTTP request whose result is a <typeparamref name="T"/> (text, bytes, an image, a file path).</summary>
public sealed class HttpOperation<T> : HttpOperation where T : class
{
    Action<HttpOperation<T>>? _completed;
    T? _pendingResult;
    string? _pendingError;
    int _pendingStatus;

    internal HttpOperation(string url, HttpSystem system) : base(url, system) { }

    /// <summary>The body as asked for; null unless <see cref="HttpOperation.isSuccess"/>.</summary>
    public T? result { get; private set; }

    /// <summary>Called on the main thread when the request is done (at once when it already is), unless it was cancelled.</summary>
    public event Action<HttpOperation<T>> completed
    {
        add
        {
            if (isDone)
            {
                if (!isCancelled) Invoke(value);
                return;
            }
            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Cancels the request if <paramref name="component"/> is destroyed first; returns this for chaining.</summary>
    public HttpOperation<T> CancelWhenGone(Component component)
    {
        TieTo(component);
        return this;
    }

    internal void Arrive(T? value, int status, string? failure)
    {
        _pendingResult = failure is null ? value : null;
        _pendingStatus = status;
        _pendingError = failure;
        MarkArrived();
    }

    internal override void Deliver()
    {
        if (isDone) return; // cancelled meanwhile
        result = _pendingResult;
        statusCode = _pendingStatus;
        error = _pendingError;
        isDone = true;
        var callbacks = _completed;
        _completed = null;
        if (callbacks is not null) Invoke(callbacks);
    }

    void Invoke(Action<HttpOperation<T>> callbacks)
    {
        try
        {
            callbacks(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"completion of GET {url}");
        }
    }
}
