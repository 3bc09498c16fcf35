namespace Blockwright;

/// <summary>The analytics SDK's answer to its dependency check; 0 is the available status.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdateRequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}

/// <summary>What the analytics facade needs of an analytics SDK.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks, and where it can fixes, what the SDK depends on; may complete on another thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Logs an event with no parameters.</summary>
    void LogEvent(string name);
}
