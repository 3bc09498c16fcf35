using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>
/// The desktop stand-ins for the phone's services, built once from the settings into one data
/// folder. The window's overlays draw what they have on screen (the consent form, the ads, the dialogs).
/// </summary>
public sealed class DesktopServices
{
    readonly ServiceSettings _settings;

    public DesktopServices(ServiceSettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
        this.dataFolder = dataFolder;
        consent = new DesktopConsentSdk(dataFolder, settings.Consent);
        adNetwork = new DemoAdNetwork(settings.Ads);
        review = new DesktopReviewStore(settings.Review);
        gameService = new LocalGameService(dataFolder, Environment.UserName);
        analytics = new DesktopAnalytics(dataFolder);
    }

    /// <summary>The app's data folder, or the settings' one while the platform has named none.</summary>
    public static string DefaultDataFolder() => Application.persistentDataPath.Length > 0
        ? Application.persistentDataPath
        : DataFolder.Resolve(Settings.Current);

    /// <summary>Where the stand-ins keep their files.</summary>
    public string dataFolder { get; }

    public DesktopConsentSdk consent { get; }
    public DemoAdNetwork adNetwork { get; }
    public DesktopReviewStore review { get; }
    public LocalGameService gameService { get; }
    public DesktopAnalytics analytics { get; }

    /// <summary>The last update service handle made; none before the first check.</summary>
    public DesktopAppUpdateService? update { get; private set; }

    /// <summary>Whether a service screen covers the game, so the game's own keys wait.</summary>
    public bool covering => consent.form is not null || adNetwork.showing is not null || gameService.screen is not null
                            || review.dialog is not null || update?.dialog is not null;

    public AdsServices Ads() => new(consent, adNetwork, SystemUtcClock.Instance, new MasterVolume(), new StoredMasterMute(),
        _settings.Ads, _settings.Consent);

    public IAppUpdateManager CreateAppUpdate()
        => update = new DesktopAppUpdateService(_settings.Update, CurrentVersion(), url => Application.OpenURL(url.AbsoluteUri));

    public IReviewManager CreateReview() => review.CreateManager();

    Version CurrentVersion()
    {
        var configured = _settings.Update.CurrentVersion;
        if (configured.Length > 0)
        {
            if (Version.TryParse(configured, out var version)) return version;
            Log.Warning($"Setting Update:CurrentVersion = \"{configured}\" is not a version; using the game's own.");
        }
        if (Version.TryParse(Application.version, out var own)) return own;
        return typeof(DesktopServices).Assembly.GetName().Version ?? new Version(1, 0);
    }
}
