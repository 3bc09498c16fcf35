using Blockwright.Runtime;

namespace Blockwright;

/// <summary>
/// Builds the desktop stand-ins for the phone's services from the settings, once each, and keeps
/// them where the window's overlays find what to draw (the consent form, the ads, the dialogs).
/// </summary>
public static class DesktopServices
{
    static string? _dataFolder;

    /// <summary>Where the stand-ins keep their files.</summary>
    public static string dataFolder
    {
        get => _dataFolder ??= DefaultDataFolder();
        set => _dataFolder = value;
    }

    /// <summary>The game's preferences, where the audio manager keeps the master mute; wired with the start scene.</summary>
    public static IPreferenceStore? preferences { get; set; }

    public static DesktopConsentSdk? consent { get; private set; }
    public static DemoAdNetwork? adNetwork { get; private set; }
    public static DesktopAppUpdateService? update { get; private set; }
    public static DesktopReviewStore? review { get; private set; }
    public static LocalGameService? gameService { get; private set; }

    public static AdsServices CreateAds()
    {
        var settings = ServiceSettings.current;
        consent = new DesktopConsentSdk(dataFolder, settings.Consent);
        adNetwork = new DemoAdNetwork(settings.Ads);
        return new AdsServices(consent, adNetwork, SystemUtcClock.Instance, new MasterVolume(), new StoredMasterMute(() => preferences),
            settings.Ads, settings.Consent);
    }

    public static IAnalyticsSdk CreateAnalytics() => new DesktopAnalytics(dataFolder);

    public static IAppUpdateManager CreateAppUpdate()
        => update = new DesktopAppUpdateService(ServiceSettings.current.Update, ServiceHttp.client, CurrentVersion(), ServiceUrls.Open);

    public static IReviewManager CreateReview() => (review ??= new DesktopReviewStore(ServiceSettings.current.Review)).CreateManager();

    public static IGameService CreateGameService() => gameService = new LocalGameService(dataFolder, Environment.UserName);

    static Version CurrentVersion()
    {
        var configured = ServiceSettings.current.Update.CurrentVersion;
        if (configured.Length > 0)
        {
            if (Version.TryParse(configured, out var version)) return version;
            Log.Warning($"Setting Update:CurrentVersion = \"{configured}\" is not a version; using the game's own.");
        }
        return typeof(DesktopServices).Assembly.GetName().Version ?? new Version(1, 0);
    }

    static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "Blockwright");
    }
}
