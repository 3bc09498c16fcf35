using System.Collections;

namespace Blockwright;

/// <summary>Asks the store for a newer version before the first frame and, if there is one, starts the immediate update.</summary>
public sealed class AppUpdateMan : Component
{
    /// <summary>Makes the update service handle; handed in by the start scene.</summary>
    public Func<IAppUpdateManager>? createManager;

    public IAppUpdateManager? appUpdateManager { get; private set; }

    protected override void Start()
    {
        appUpdateManager = createManager?.Invoke();
        StartCoroutine(CheckForUpdate());
    }

    public void UpdateApp() => StartCoroutine(CheckForUpdate());

    public IEnumerator CheckForUpdate()
    {
        if (appUpdateManager is null) yield break;
        var request = appUpdateManager.GetAppUpdateInfo();
        yield return request;
        if (!request.isSuccessful) yield break;
        var appUpdateInfoResult = request.GetResult();
        var appUpdateOptions = AppUpdateOptions.ImmediateAppUpdateOptions(allowAssetPackDeletion: false);
        if (appUpdateInfoResult.UpdateAvailability == UpdateAvailability.UpdateAvailable)
            StartCoroutine(StartImmediateUpdate(appUpdateInfoResult, appUpdateOptions));
    }

    public IEnumerator StartImmediateUpdate(AppUpdateInfo appUpdateInfoResult, AppUpdateOptions appUpdateOptions)
    {
        if (appUpdateManager is null) yield break;
        var startUpdateRequest = appUpdateManager.StartUpdate(appUpdateInfoResult, appUpdateOptions);
        yield return startUpdateRequest;
    }
}
