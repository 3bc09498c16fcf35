using Blockwright.Runtime;
using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>
/// Builds the desktop stand-ins for the phone's services from the settings, once each, and keeps
/// them where the window's overlays find what to draw (the consent form, the ads, the dialogs).
/// </summary>
public static class DesktopServices
{
    static string? _dataFolder;

    /// <summary>Where the stand-ins keep their files: the app's data folder unless set.</summary>
    public static string dataFolder
    {
        get => _dataFolder ?? (Application.persistentDataPath.Length > 0
            ? Application.persistentDataPath
            : DataFolder.Resolve(Settings.Current));
        set => _dataFolder = value;
    }

    public static DesktopConsentSdk? consent { get; private set; }
    public static DemoAdNetwork? adNetwork { get; private set; }
    public static DesktopAppUpdateService? update { get; private set; }
    public static DesktopReviewStore? review { get; private set; }
    public static LocalGameService? gameService { get; private set; }

    /// <summary>Drops the stand-ins made so far; the next world's overlays then show nothing of them.</summary>
    internal static void ForgetInstances()
    {
        consent = null;
        adNetwork = null;
        update = null;
        review = null;
        gameService = null;
    }

    public static AdsServices CreateAds()
    {
        ServiceOverlays.Ensure();
        var settings = ServiceSettings.current;
        consent = new DesktopConsentSdk(dataFolder, settings.Consent);
        adNetwork = new DemoAdNetwork(settings.Ads);
        return new AdsServices(consent, adNetwork, SystemUtcClock.Instance, new MasterVolume(), new StoredMasterMute(),
            settings.Ads, settings.Consent);
    }

    public static IAnalyticsSdk CreateAnalytics() => new DesktopAnalytics(dataFolder);

    public static IAppUpdateManager CreateAppUpdate()
    {
        ServiceOverlays.Ensure();
        return update = new DesktopAppUpdateService(ServiceSettings.current.Update, CurrentVersion(), url => Application.OpenURL(url.AbsoluteUri));
    }

    public static IReviewManager CreateReview()
    {
        ServiceOverlays.Ensure();
        return (review ??= new DesktopReviewStore(ServiceSettings.current.Review)).CreateManager();
    }

    public static IGameService CreateGameService()
    {
        ServiceOverlays.Ensure();
        return gameService = new LocalGameService(dataFolder, Environment.UserName);
    }

    static Version CurrentVersion()
    {
        var configured = ServiceSettings.current.Update.CurrentVersion;
        if (configured.Length > 0)
        {
            if (Version.TryParse(configured, out var version)) return version;
            Log.Warning($"Setting Update:CurrentVersion = \"{configured}\" is not a version; using the game's own.");
        }
        if (Version.TryParse(Application.version, out var own)) return own;
        return typeof(DesktopServices).Assembly.GetName().Version ?? new Version(1, 0);
    }
}
