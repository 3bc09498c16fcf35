using Blockwright.Runtime.Platform;

namespace Blockwright;

/// <summary>
/// The game's outside services for one run, built once by the start scene and handed on to what
/// uses them; the single-instance accessors (<see cref="AdsManager.instance"/> and the like) read
/// from the root the running <see cref="App"/> holds. A test builds its own with a fresh host.
/// </summary>
public sealed record ServiceRoot
{
    public required AdsManager ads { get; init; }
    public required IAnalyticsSdk analytics { get; init; }
    public required IGameService gameService { get; init; }
    public required Func<IReviewManager> createReview { get; init; }
    public required Func<IAppUpdateManager> createUpdate { get; init; }

    /// <summary>The stand-ins the window's overlays draw.</summary>
    public required DesktopServices desktop { get; init; }

    /// <summary>The run's services: the desktop's stand-ins on these settings, in the app's data folder.</summary>
    public static ServiceRoot FromSettings(AppSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return OnDesktop(new DesktopServices(ServiceSettings.From(settings.configuration), DesktopServices.DefaultDataFolder()));
    }

    /// <summary>Every part on the desktop's stand-ins; a caller may replace single parts with <c>with</c>.</summary>
    public static ServiceRoot OnDesktop(DesktopServices desktop)
    {
        ArgumentNullException.ThrowIfNull(desktop);
        return new ServiceRoot
        {
            ads = new AdsManager(desktop.Ads()),
            analytics = desktop.analytics,
            gameService = desktop.gameService,
            createReview = desktop.CreateReview,
            createUpdate = desktop.CreateAppUpdate,
            desktop = desktop,
        };
    }

    /// <summary>The root of the running app.</summary>
    public static ServiceRoot current => App.instance?.services
        ?? throw new InvalidOperationException("No services yet: the start scene builds them with the app.");
}
