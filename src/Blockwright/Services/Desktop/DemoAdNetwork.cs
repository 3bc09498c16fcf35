/*
 * Simulates an ads SDK inside the game, driven by the frame ticks of MainThread. Loads of
 * full-screen ads and banners go through Schedule, wait in a list until Tick has counted their
 * delay down, and only then get their outcome. Showing an ad creates a DemoAdShowing, which Tick
 * advances until its Close hands control back to the network through Dismiss. One full-screen ad
 * can be up at a time, and the showing property is the state that enforces it. Opened and closed
 * events are posted, so they reach handlers in a later frame than the call that caused them.
 */
namespace Blockwright;

public enum DemoAdKind { AppOpen, Interstitial, Rewarded }

/// <summary>
/// The desktop's ad network: loads succeed after a delay and at a fill rate from the settings, full-screen
/// ads run a countdown over the game, and a banner strip sits at the bottom of the window. Delays and
/// countdowns run on real frame time, so they go on while the game is paused.
/// </summary>
public sealed class DemoAdNetwork : IAdsSdk, IFrameTicker
{
    readonly AdsSettings _settings;
    readonly Random _random;
    readonly DesktopMediation _mediation = new();
    readonly List<PendingLoad> _loads = new();
    /// <summary>
    /// Filled and emptied within one Tick; kept as a field so that the list is reused from frame to
    /// frame.
    /// </summary>
    readonly List<PendingLoad> _due = new();
    /// <summary>
    /// Kept in creation order, so visibleBanner picks the oldest one when several are on screen.
    /// </summary>
    readonly List<DemoBanner> _banners = new();

    /// <summary>
    /// A caller can pass a seeded Random to make the sequence of fills and no-fills repeatable.
    /// </summary>
    public DemoAdNetwork(AdsSettings settings, Random? random = null)
    {
        _settings = settings;
        _random = random ?? new Random();
    }

    public MediationNetworks mediation => _mediation.networks;
    public IReadOnlyList<MediationSetting> mediationReceived => _mediation.received;
    public bool personalisedAdsAllowed => _mediation.personalisedAdsAllowed;
    public bool isInitialized { get; private set; }
    public float countdownSeconds => (float)_settings.DemoAdSeconds;

    /// <summary>The full-screen ad now over the game, if any.</summary>
    public DemoAdShowing? showing { get; private set; }

    /// <summary>The banner to draw: loaded, shown and not destroyed.</summary>
    public DemoBanner? visibleBanner => _banners.FirstOrDefault(b => b.isOnScreen);

    public int loadsInFlight => _loads.Count;

    /// <summary>
    /// Start-up cannot fail here, so the status is never null. The pump has to exist for the posted
    /// callback to run, and isInitialized is set before onComplete so the handler already sees it
    /// as true.
    /// </summary>
    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        MainThread.EnsurePump();
        MainThread.Post(() =>
        {
            isInitialized = true;
            var map = DesktopMediation.AdapterNames.ToDictionary(
                name => name, _ => new AdapterStatus(AdapterState.Ready, "demo adapter"));
            onComplete(new InitializationStatus(map));
        });
    }

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded)
        => Load(adUnitId, DemoAdKind.AppOpen, (ad, error) => onLoaded(ad, error));

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
        => Load(adUnitId, DemoAdKind.Interstitial, (ad, error) => onLoaded(ad, error));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
        => Load(adUnitId, DemoAdKind.Rewarded, (ad, error) => onLoaded(ad, error));

    /// <summary>
    /// Scales the 50-pixel height of a 320-pixel width and keeps it between 50 and 90. Width 480
    /// gives 75, width 1080 gives 169 and is cut to 90, and width 400 gives 62.5, which MathF.Round
    /// takes to the even 62.
    /// </summary>
    public AdSize GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(int width)
        => new(width, Math.Clamp((int)MathF.Round(width * 50f / 320f), 50, 90));

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new DemoBanner(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// The outcome is drawn when the delay ends, not when the load is requested, so even an empty
    /// unit id is reported late. The handler gets either an ad or an error, never both.
    /// </summary>
    void Load(string adUnitId, DemoAdKind kind, Action<DemoFullScreenAd?, AdError?> onLoaded)
        => Schedule(() =>
        {
            var error = LoadOutcome(adUnitId);
            if (error is null) onLoaded(new DemoFullScreenAd(this, kind, adUnitId), null);
            else onLoaded(null, error);
        });

    internal AdError? BannerOutcome(string adUnitId) => LoadOutcome(adUnitId);

    /// <summary>Null for a fill, else why not.</summary>
    AdError? LoadOutcome(string adUnitId)
    {
        if (adUnitId.Length == 0) return new AdError(1, "Invalid request: no ad unit id.");
        if (_settings.DemoFailLoads) return new AdError(0, "Internal error (loads set to fail).");
        // NextDouble is at least 0 and below 1, so a rate of 1 never fails here and a rate of 0
        // always does. With 0.25, a draw of 0.2 fills and a draw of 0.25 does not.
        if (_random.NextDouble() >= _settings.DemoFillRate) return new AdError(3, "No fill.");
        return null;
    }

    /// <summary>
    /// AddTicker ignores a ticker it already holds, so this can run for each load; it is needed
    /// because Tick unregisters the network when idle. A delay of 0 still waits for a tick.
    /// </summary>
    internal void Schedule(Action complete)
    {
        MainThread.AddTicker(this);
        _loads.Add(new PendingLoad((float)_settings.DemoLoadDelaySeconds, complete));
    }

    public void Tick(float unscaledDeltaTime)
    {
        // Walks backwards so that RemoveAt does not shift entries still to be visited. Inserting
        // at the front restores request order: with A, B and C waiting and A and C due, C goes in
        // first, then A ahead of it.
        for (var i = _loads.Count - 1; i >= 0; i--)
        {
            var load = _loads[i];
            load.remaining -= unscaledDeltaTime;
            if (load.remaining > 0) continue;
            _loads.RemoveAt(i);
            _due.Insert(0, load);
        }
        // Handlers run only after the walk, because one may request another load and so add to
        // _loads. That new load starts counting at the next tick.
        foreach (var load in _due) load.complete();
        _due.Clear();
        // An ad shown by one of the handlers above already loses this frame's time: 5 seconds
        // become 4.984 after a frame of 0.016.
        showing?.Advance(unscaledDeltaTime);
        // Unregistering from inside the tick is possible because the frame loop iterates over a
        // copy of the ticker list.
        if (_loads.Count == 0 && showing is null) MainThread.RemoveTicker(this);
    }

    internal bool CanPresent => showing is null;

    /// <summary>
    /// Expects the caller to have checked CanPresent, as DemoFullScreenAd does; it would otherwise
    /// replace the ad on screen without a closed event.
    /// </summary>
    internal void Present(DemoFullScreenAd ad, Action<Reward>? onReward)
    {
        MainThread.AddTicker(this);
        // The consent at the moment of showing decides, so a changed answer holds for an ad loaded before it.
        showing = new DemoAdShowing(this, ad, countdownSeconds, onReward, personalisedAdsAllowed);
        Log.Info($"Demo ad: {ad.kind} shown{(showing.isPersonalised ? "" : ", non-personalised")}.");
        MainThread.Post(ad.RaiseOpened);
    }

    internal void Dismiss(DemoAdShowing closing)
    {
        // Only the ad now on screen can be dismissed. Clearing the property before the closed
        // event goes out lets a handler of that event show the next ad at once.
        if (showing != closing) return;
        showing = null;
        Log.Info($"Demo ad: {closing.ad.kind} closed{(closing.ad.kind == DemoAdKind.Rewarded ? closing.rewardEarned ? " after its reward" : " before its reward" : "")}.");
        MainThread.Post(closing.ad.RaiseClosed);
    }

    internal void Forget(DemoBanner banner) => _banners.Remove(banner);

    /// <summary>
    /// A class rather than a struct, so that Tick's subtraction changes the entry in the list and
    /// not a copy.
    /// </summary>
    sealed class PendingLoad(float remaining, Action complete)
    {
        public float remaining = remaining;
        public readonly Action complete = complete;
    }
}

/// <summary>A full-screen demo ad on screen: its countdown, its reward and its close button.</summary>
public sealed class DemoAdShowing
{
    readonly DemoAdNetwork _network;
    readonly Action<Reward>? _onReward;

    internal DemoAdShowing(DemoAdNetwork network, DemoFullScreenAd ad, float seconds, Action<Reward>? onReward, bool personalised)
    {
        _network = network;
        this.ad = ad;
        secondsLeft = seconds;
        _onReward = onReward;
        isPersonalised = personalised;
    }

    public DemoFullScreenAd ad { get; }

    /// <summary>Chosen with the player's consent; otherwise a non-personalised ad, and the panel says so.</summary>
    public bool isPersonalised { get; }
    public DemoAdKind kind => ad.kind;
    public float secondsLeft { get; private set; }
    public bool countdownOver => secondsLeft <= 0;
    public bool rewardEarned { get; private set; }
    public bool isClosed { get; private set; }

    internal void Advance(float seconds)
    {
        // Stops at the end of the countdown, which keeps the reward callback from running a second
        // time.
        if (isClosed || countdownOver) return;
        // Held at 0, so a long frame cannot leave a negative time: 0.01 left minus 0.016 gives 0.
        secondsLeft = Math.Max(0, secondsLeft - seconds);
        if (!countdownOver || ad.kind != DemoAdKind.Rewarded) return;
        // Set before the callback, so code called from it sees the reward as earned. The ad stays
        // up until Close is called.
        rewardEarned = true;
        Log.Info("Demo ad: reward earned.");
        _onReward?.Invoke(new Reward("coins", 1));
    }

    /// <summary>The close button. A rewarded ad closed before its countdown ends earns nothing.</summary>
    public void Close()
    {
        // A second press does nothing, so the closed event is posted once.
        if (isClosed) return;
        isClosed = true;
        _network.Dismiss(this);
    }
}

/// <summary>A loaded demo ad of one of the full-screen kinds.</summary>
public sealed class DemoFullScreenAd : IAppOpenAd, IInterstitialAd, IRewardedAd
{
    readonly DemoAdNetwork _network;
    /// <summary>
    /// Never reset: a loaded ad can be shown once, and the next showing needs a new load.
    /// </summary>
    bool _shown;
    bool _destroyed;

    internal DemoFullScreenAd(DemoAdNetwork network, DemoAdKind kind, string adUnitId)
    {
        _network = network;
        this.kind = kind;
        this.adUnitId = adUnitId;
    }

    public DemoAdKind kind { get; }
    public string adUnitId { get; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public bool CanShowAd() => !_shown && !_destroyed && _network.CanPresent;

    public void Show() => Present(null);

    public void Show(Action<Reward> onUserEarnedReward) => Present(onUserEarnedReward);

    /// <summary>
    /// A refused show only logs a warning. No event follows and the reward callback is dropped, so
    /// callers should ask CanShowAd first.
    /// </summary>
    void Present(Action<Reward>? onReward)
    {
        if (!CanShowAd())
        {
            Log.Warning($"Demo ad: {kind} cannot be shown now.");
            return;
        }
        _shown = true;
        _network.Present(this, onReward);
    }

    /// <summary>
    /// Blocks later shows only; an ad already on screen stays there until closed and still raises
    /// its events.
    /// </summary>
    public void Destroy() => _destroyed = true;

    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
}

/// <summary>A demo banner: a strip at the bottom of the window while loaded and shown.</summary>
public sealed class DemoBanner : IBannerView
{
    readonly DemoAdNetwork _network;
    bool _destroyed;

    internal DemoBanner(DemoAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        this.adUnitId = adUnitId;
        this.size = size;
        this.position = position;
    }

    public string adUnitId { get; }
    public AdSize size { get; }
    public AdPosition position { get; }
    public bool isLoaded { get; private set; }

    // A new banner view is shown until hidden, as the SDKs do.
    public bool isVisible { get; private set; } = true;
    public bool isOnScreen => isLoaded && isVisible && !_destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    /// <summary>
    /// The banner may be destroyed while the load waits, so this is checked on completion, and then
    /// neither event is raised. isLoaded is set before the event so a handler finds the banner on
    /// screen unless it is hidden. A failed reload leaves isLoaded alone, so a banner loaded
    /// earlier stays up.
    /// </summary>
    public void LoadAd(AdRequest request) => _network.Schedule(() =>
    {
        if (_destroyed) return;
        var error = _network.BannerOutcome(adUnitId);
        if (error is null)
        {
            isLoaded = true;
            OnBannerAdLoaded?.Invoke();
        }
        else
        {
            OnBannerAdLoadFailed?.Invoke(error);
        }
    });

    public void Show() => isVisible = true;
    /// <summary>
    /// Keeps the loaded state, so Show brings the banner back without a new load.
    /// </summary>
    public void Hide() => isVisible = false;

    /// <summary>
    /// Final, as the flag is never cleared. Calling it again is harmless, since removing an absent
    /// banner from the list does nothing.
    /// </summary>
    public void Destroy()
    {
        _destroyed = true;
        _network.Forget(this);
    }
}
