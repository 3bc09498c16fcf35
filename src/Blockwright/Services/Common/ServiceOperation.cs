namespace Blockwright;

/// <summary>
/// A store request that a timed sequence can wait on (<c>yield return op</c>). It succeeds when it
/// ends with the error code 0 (no error) of its service. Completed on the main thread.
/// </summary>
public class StoreOperation<TError> : IYieldInstruction where TError : struct, Enum
{
    public bool isDone { get; private set; }
    public TError error { get; private set; }
    public bool isSuccessful => isDone && Convert.ToInt32(error, System.Globalization.CultureInfo.InvariantCulture) == 0;
    public bool keepWaiting => !isDone;

    public void Complete(TError code)
    {
        if (isDone) return;
        error = code;
        isDone = true;
    }
}

/// <summary>A store request that also yields a value on success.</summary>
public sealed class StoreOperation<TResult, TError> : StoreOperation<TError> where TError : struct, Enum where TResult : class
{
    TResult? _result;

    /// <summary>The value of a successful request.</summary>
    public TResult GetResult() => _result ?? throw new InvalidOperationException("The request has no result.");

    public void Succeed(TResult result)
    {
        if (isDone) return;
        _result = result;
        Complete(default);
    }
}
