namespace Blockwright;

/// <summary>A default ad request: the facade adds no targeting of its own.</summary>
public sealed record AdRequest;

public sealed record AdError(int code, string message);

public sealed record Reward(string type, double amount);

public enum AdapterState { NotReady, Ready }

public sealed record AdapterStatus(AdapterState initializationState, string description);

/// <summary>The ads SDK's start-up answer: one entry per mediation adapter.</summary>
public sealed record InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapterStatusMap);

public enum AdPosition { Bottom }

public readonly record struct AdSize(int width, int height);

/// <summary>A loaded full-screen ad. Its events are raised on the main thread.</summary>
public interface IFullScreenAd
{
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;

    /// <summary>Whether the SDK can show it now (not yet shown, not expired on its side, nothing else on screen).</summary>
    bool CanShowAd();

    void Destroy();
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs when the viewer has earned the reward.</summary>
    void Show(Action<Reward> onUserEarnedReward);
}

/// <summary>A banner view at a fixed place on the screen. Its events are raised on the main thread.</summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>
/// What the ads facade needs of an ads SDK with mediation. Every completion and event is delivered
/// on the main thread; a failed load reports an error and nothing else.
/// </summary>
public interface IAdsSdk
{
    /// <summary>The mediation networks' consent settings, applied before <see cref="Initialize"/>.</summary>
    MediationNetworks mediation { get; }

    /// <summary>Starts the SDK; the status is null when start-up failed.</summary>
    void Initialize(Action<InitializationStatus?> onComplete);

    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    /// <summary>The anchored adaptive banner size for the portrait orientation at this width in pixels.</summary>
    AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);
}
