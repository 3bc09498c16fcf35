namespace Blockwright;

/// <summary>Starts the analytics SDK and logs the game's events.</summary>
public static class AnalyticsManager
{
    /// <summary>The SDK behind the facade: the running app's.</summary>
    public static IAnalyticsSdk sdk => ServiceRoot.current.analytics;

    /// <summary>
    /// The check's completion may run on a worker thread; it only writes the debug lines, so nothing
    /// here needs the main thread. Returns the continuation so a caller can wait on it.
    /// </summary>
    public static Task Init() => sdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
    {
        var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
        if (status == DependencyStatus.Available)
        {
            Log.Info("Analytics is available.");
            return;
        }
        Log.Info("Analytics dependencies were not all resolved.");
        Log.Error("Could not resolve all analytics dependencies: " + status);
    }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    public static void LogEvent(string eventName)
    {
        sdk.LogEvent(eventName);
        Log.Info(eventName);
    }
}
