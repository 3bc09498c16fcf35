namespace Blockwright;

/// <summary>Whether the store has a newer version; 2 means one is available.</summary>
public enum UpdateAvailability
{
    Unknown = 0,
    UpdateNotAvailable = 1,
    UpdateAvailable = 2,
    DeveloperTriggeredUpdateInProgress = 3,
}

public enum AppUpdateType { Flexible, Immediate }

/// <summary>0 is success; the rest say why a request ended without one.</summary>
public enum AppUpdateErrorCode
{
    NoError = 0,
    ErrorUnknown = 1,
    ErrorApiNotAvailable = 2,
    ErrorUpdateUnavailable = 3,
    ErrorUserCanceled = 4,
}

public sealed record AppUpdateInfo(UpdateAvailability UpdateAvailability, string availableVersion, Uri? downloadPage);

public sealed record AppUpdateOptions(AppUpdateType appUpdateType, bool allowAssetPackDeletion)
{
    public static AppUpdateOptions ImmediateAppUpdateOptions(bool allowAssetPackDeletion = false)
        => new(AppUpdateType.Immediate, allowAssetPackDeletion);
}

/// <summary>What the update facade needs of the store's in-app update service; requests complete on the main thread.</summary>
public interface IAppUpdateManager
{
    StoreOperation<AppUpdateInfo, AppUpdateErrorCode> GetAppUpdateInfo();

    /// <summary>Starts the update; the operation ends when the update flow does.</summary>
    StoreOperation<AppUpdateErrorCode> StartUpdate(AppUpdateInfo appUpdateInfo, AppUpdateOptions appUpdateOptions);
}
