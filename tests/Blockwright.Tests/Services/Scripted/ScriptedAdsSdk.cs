/*
 * Stands in for the ads SDK so that a test decides when each answer and ad event arrives. The
 * facade's requests are written to one call list and their callbacks are stored, a queue for each
 * kind of full-screen ad and a single slot for initialization. The Finish and CompleteInitialize
 * methods later take a stored callback and run it on the spot. Ads and banners made here raise
 * their events only when the test calls methods such as Open, Close or Loaded.
 */
namespace Blockwright.Tests.Services;

/// <summary>A full-screen ad whose events fire when the test says.</summary>
public sealed class ScriptedAd : IAppOpenAd, IInterstitialAd, IRewardedAd
{
    /// <summary>
    /// Set by the rewarded Show and never cleared, so a test can report a reward twice, or long
    /// after the close.
    /// </summary>
    Action<Reward>? _onReward;

    public bool canShow { get; set; } = true;
    public int shows { get; private set; }
    public bool destroyed { get; private set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => canShow;
    public void Show() => shows++;

    /// <summary>
    /// Only stores the callback: neither the opened event nor the reward follows until the test
    /// asks for it.
    /// </summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        shows++;
        _onReward = onUserEarnedReward;
    }

    public void Destroy() => destroyed = true;

    public void Open() => OnAdFullScreenContentOpened?.Invoke();
    public void Close() => OnAdFullScreenContentClosed?.Invoke();
    /// <summary>
    /// Throws if the ad was never shown through the rewarded overload, so a test with its steps in
    /// the wrong order fails here rather than passing quietly.
    /// </summary>
    public void EarnReward() => (_onReward ?? throw new InvalidOperationException("Not shown as a rewarded ad."))(new Reward("coins", 1));
}

/// <summary>
/// Counts its loads and remembers its visibility. It starts out visible, so a banner that should be
/// hidden needs an explicit Hide.
/// </summary>
public sealed class ScriptedBanner : IBannerView
{
    public bool visible { get; private set; } = true;
    public bool destroyed { get; private set; }
    public int loads { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request) => loads++;
    public void Show() => visible = true;
    public void Hide() => visible = false;
    public void Destroy() => destroyed = true;

    public void Loaded() => OnBannerAdLoaded?.Invoke();
    public void Failed() => OnBannerAdLoadFailed?.Invoke(new AdError(3, "No fill."));
}

/// <summary>An ads SDK that records every call and answers each load when the test says.</summary>
public sealed class ScriptedAdsSdk : IAdsSdk
{
    /// <summary>
    /// Callbacks of loads not yet answered, oldest first. Each takes just the ad, with null meaning
    /// the load failed.
    /// </summary>
    readonly Queue<Action<ScriptedAd?>> _appOpen = new();
    readonly Queue<Action<ScriptedAd?>> _interstitial = new();
    readonly Queue<Action<ScriptedAd?>> _rewarded = new();
    Action<InitializationStatus?>? _initialize;

    /// <summary>
    /// The mediation adapters write to the same list as the SDK calls, so a test can check the
    /// order between the two. The list exists by now because property initializers run before the
    /// constructor body.
    /// </summary>
    public ScriptedAdsSdk() => mediation = ScriptedMediation.Create(calls);

    public List<string> calls { get; } = new();
    public MediationNetworks mediation { get; }
    public List<ScriptedBanner> banners { get; } = new();

    /// <summary>
    /// Matches the whole entry, so the unit id has to be included, as in "LoadRewarded rad-unit".
    /// </summary>
    public int Count(string call) => calls.Count(c => c == call);

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        calls.Add("Initialize");
        _initialize = onComplete;
    }

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
    {
        calls.Add("LoadAppOpen " + adUnitId);
        // Folds the SDK's pair of ad and error into one argument: a null ad reaches the caller
        // with a "No fill." error, any other ad with a null error.
        _appOpen.Enqueue(ad => onLoaded(ad, ad is null ? new AdError(3, "No fill.") : null));
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        calls.Add("LoadInterstitial " + adUnitId);
        _interstitial.Enqueue(ad => onLoaded(ad, ad is null ? new AdError(3, "No fill.") : null));
    }

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        calls.Add("LoadRewarded " + adUnitId);
        _rewarded.Enqueue(ad => onLoaded(ad, ad is null ? new AdError(3, "No fill.") : null));
    }

    /// <summary>
    /// The height is 60 whatever the width, which keeps layouts predictable.
    /// </summary>
    public AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width) => new(width, 60);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        calls.Add("CreateBanner " + adUnitId);
        var banner = new ScriptedBanner();
        banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// Reports each named adapter as ready. A name given twice throws, since the names become
    /// dictionary keys.
    /// </summary>
    public void CompleteInitialize(params string[] readyAdapters)
        => Take(ref _initialize)(new InitializationStatus(readyAdapters.ToDictionary(a => a, _ => new AdapterStatus(AdapterState.Ready, ""))));

    public void CompleteInitialize(InitializationStatus? status) => Take(ref _initialize)(status);

    public bool initializePending => _initialize is not null;
    public int pendingAppOpen => _appOpen.Count;
    public int pendingInterstitial => _interstitial.Count;
    public int pendingRewarded => _rewarded.Count;

    /// <summary>Answers the oldest load of that kind: with a new ad, or a failure when <paramref name="fill"/> is false.</summary>
    public ScriptedAd? FinishAppOpen(bool fill = true) => Finish(_appOpen, fill);
    public ScriptedAd? FinishInterstitial(bool fill = true) => Finish(_interstitial, fill);
    public ScriptedAd? FinishRewarded(bool fill = true) => Finish(_rewarded, fill);

    /// <summary>
    /// Throws when no load of that kind is pending. The entry leaves the queue before its callback
    /// runs, so a load started from inside the callback is queued as a new one and counted as
    /// pending.
    /// </summary>
    static ScriptedAd? Finish(Queue<Action<ScriptedAd?>> pending, bool fill)
    {
        var ad = fill ? new ScriptedAd() : null;
        pending.Dequeue()(ad);
        return ad;
    }

    /// <summary>
    /// Empties the slot before the callback is run, so each Initialize call can be answered only
    /// once.
    /// </summary>
    static Action<InitializationStatus?> Take(ref Action<InitializationStatus?>? pending)
    {
        var callback = pending ?? throw new InvalidOperationException("Initialize was not called.");
        pending = null;
        return callback;
    }
}
