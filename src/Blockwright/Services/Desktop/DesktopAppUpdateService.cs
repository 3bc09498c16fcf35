using System.Text.Json;
using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>The immediate update on screen: a blocking dialog that sends the player to the download page.</summary>
public sealed class UpdateDialogRequest
{
    readonly Func<Uri, bool> _openUrl;
    readonly Action<AppUpdateErrorCode> _end;

    internal UpdateDialogRequest(string version, Uri downloadPage, Func<Uri, bool> openUrl, Action<AppUpdateErrorCode> end)
    {
        this.version = version;
        this.downloadPage = downloadPage;
        _openUrl = openUrl;
        _end = end;
    }

    public string version { get; }
    public Uri downloadPage { get; }
    public bool isClosed { get; private set; }

    /// <summary>The "Update" button: opens the download page in the browser.</summary>
    public void Download()
    {
        if (isClosed) return;
        isClosed = true;
        if (!_openUrl(downloadPage)) Log.Warning($"The download page {downloadPage} could not be opened.");
        _end(AppUpdateErrorCode.NoError);
    }

    /// <summary>The "Later" button.</summary>
    public void Cancel()
    {
        if (isClosed) return;
        isClosed = true;
        _end(AppUpdateErrorCode.ErrorUserCanceled);
    }
}

/// <summary>
/// The desktop's update source: a small JSON manifest ({"version": "1.2.0", "downloadPage": "https://…"})
/// at a URL from the settings. A newer version there is an available update; no URL means no update.
/// </summary>
public sealed class DesktopAppUpdateService(UpdateSettings settings, Version currentVersion, Func<Uri, bool> openUrl)
    : IAppUpdateManager
{
    /// <summary>The update dialog now on screen, if any.</summary>
    public UpdateDialogRequest? dialog { get; private set; }

    public StoreOperation<AppUpdateInfo, AppUpdateErrorCode> GetAppUpdateInfo()
    {
        var operation = new StoreOperation<AppUpdateInfo, AppUpdateErrorCode>();
        if (settings.ManifestUrl.Length == 0)
        {
            operation.Succeed(new AppUpdateInfo(UpdateAvailability.UpdateNotAvailable, currentVersion.ToString(), null));
            return operation;
        }
        if (!TryWebAddress(settings.ManifestUrl, out var manifestUrl))
        {
            Log.Warning($"Update check skipped: \"{settings.ManifestUrl}\" is not an http or https address.");
            operation.Complete(AppUpdateErrorCode.ErrorApiNotAvailable);
            return operation;
        }
        // The answer comes back on the main thread, at the start of a frame.
        Http.GetText(manifestUrl.AbsoluteUri).completed += request =>
        {
            if (!request.isSuccess) Log.Warning($"Update check failed: {request.error}");
            var info = request.isSuccess ? Read(request.result!) : null;
            if (info is null) operation.Complete(AppUpdateErrorCode.ErrorUnknown);
            else operation.Succeed(info);
        };
        return operation;
    }

    AppUpdateInfo? Read(string manifest)
    {
        Manifest? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<Manifest>(manifest);
        }
        catch (JsonException e)
        {
            Log.Warning($"Update manifest unreadable: {e.Message}");
            return null;
        }
        if (parsed?.version is null || !Version.TryParse(parsed.version, out var offered))
        {
            Log.Warning("Update manifest has no readable version.");
            return null;
        }
        if (offered <= currentVersion)
            return new AppUpdateInfo(UpdateAvailability.UpdateNotAvailable, parsed.version, null);
        // Only a web page is opened for the player: a manifest cannot make us launch a file or another program.
        if (parsed.downloadPage is null || !TryWebAddress(parsed.downloadPage, out var page))
        {
            Log.Warning("Update manifest offers a newer version without an http or https download page.");
            return null;
        }
        return new AppUpdateInfo(UpdateAvailability.UpdateAvailable, parsed.version, page);
    }

    public StoreOperation<AppUpdateErrorCode> StartUpdate(AppUpdateInfo appUpdateInfo, AppUpdateOptions appUpdateOptions)
    {
        ArgumentNullException.ThrowIfNull(appUpdateInfo);
        var operation = new StoreOperation<AppUpdateErrorCode>();
        if (appUpdateInfo.UpdateAvailability != UpdateAvailability.UpdateAvailable || appUpdateInfo.downloadPage is null)
        {
            operation.Complete(AppUpdateErrorCode.ErrorUpdateUnavailable);
            return operation;
        }
        if (dialog is { isClosed: false })
        {
            operation.Complete(AppUpdateErrorCode.ErrorUnknown);
            return operation;
        }
        dialog = new UpdateDialogRequest(appUpdateInfo.availableVersion, appUpdateInfo.downloadPage, openUrl, code =>
        {
            dialog = null;
            operation.Complete(code);
        });
        Log.Info($"Update {appUpdateInfo.availableVersion} offered.");
        return operation;
    }

    static bool TryWebAddress(string text, out Uri address)
        => Uri.TryCreate(text, UriKind.Absolute, out address!) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    sealed record Manifest(string? version, string? downloadPage);
}
