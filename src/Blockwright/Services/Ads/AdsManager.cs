using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The game's one door to consent and ads: gathers consent, hands it to every mediation network,
/// starts the ads SDK once and keeps an app-open, an interstitial, a rewarded ad and a banner ready.
/// Everything runs on the main thread; the SDKs deliver their callbacks there.
/// </summary>
public sealed class AdsManager
{
    public delegate void OnRewardAdLoadedDelegate();

    /// <summary>The facade of the running app's services.</summary>
    public static AdsManager instance => ServiceRoot.current.ads;

    /// <summary>The facade if the app has its services yet; screens that only look (the HUD's banner reserve) need none.</summary>
    public static AdsManager? existing => App.instance?.services?.ads;

    readonly IConsentSdk _consent;
    readonly IAdsSdk _ads;
    readonly IUtcClock _clock;
    readonly IOutputVolume _volume;
    readonly IMasterMute _mute;

    // The app's ad account. The app id is for the SDK's own set-up; the facade never passes it on.
    public readonly string appId;
    public readonly string sadPlacementId;
    public readonly string iadPlacementId;
    public readonly string radPlacementId;
    public readonly string badPlacementId;

    public readonly List<string> TestDeviceIds;

    public event OnRewardAdLoadedDelegate? onRewardAdLoaded;

    public IAppOpenAd? sad { get; private set; }
    public IInterstitialAd? iad { get; private set; }
    public IRewardedAd? rad { get; private set; }
    public IBannerView? bad { get; private set; }
    AdSize _bannerSize;

    public bool canReward { get; private set; }
    public bool isRewardEnd { get; private set; }
    Action? onAdShow;
    Action? onAdClose;
    Action? onRewarded;

    public DateTime sadTime { get; private set; }
    public DateTime iadTime { get; private set; }
    public bool canShowSplash { get; private set; }
    public bool isIadLoading { get; private set; }
    public bool isRadLoading { get; private set; }
    public bool isBadLoading { get; private set; }
    public int adState { get; private set; }

    // Only presence counts: absent = not started (or the last start failed), false = under way, true = done.
    bool? _isInitialized;

    // The rewarded ad whose reward may still pay: a late reward of an earlier showing must not pay a later one.
    IRewardedAd? _rewardingAd;
    Button? _privacyButton;
    // The start-up's authorisation; the networks get it only together with the player's consent answer.
    bool _isAuthorizedConsent;

    public AdsManager(AdsServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _consent = services.consent;
        _ads = services.ads;
        _clock = services.clock;
        _volume = services.volume;
        _mute = services.mute;
        appId = services.account.AppId;
        sadPlacementId = services.account.AppOpenUnitId;
        iadPlacementId = services.account.InterstitialUnitId;
        radPlacementId = services.account.RewardedUnitId;
        badPlacementId = services.account.BannerUnitId;
        TestDeviceIds = ["SIMULATOR", .. services.consentSettings.TestDeviceIds];
    }

    public bool isInitializing => _isInitialized == false;
    public bool isInitialized => _isInitialized == true;

    public bool CanRequestAds => _consent.CanRequestAds;

    public Button? privacyButton
    {
        get => _privacyButton;
        set
        {
            _privacyButton = value;
            if (value is not null) value.interactable = false;
            UpdatePrivacyButton();
        }
    }

    // ---- consent and start-up ----

    public void Init(bool isAuthorized)
    {
        _isAuthorizedConsent = isAuthorized;
        if (_consent.CanRequestAds) InitAds();
        InitConsent();
    }

    void InitConsent()
    {
        var request = new ConsentRequestParameters(
            tagForUnderAgeOfConsent: false,
            new ConsentDebugSettings(debugGeographyEnabled: false, TestDeviceIds.ToArray()));
        _consent.RequestConsentInfoUpdate(request, OnConsentInfoUpdated);
    }

    void OnConsentInfoUpdated(ConsentError? error)
    {
        UpdatePrivacyButton();
        if (error is not null || _consent.CanRequestAds)
        {
            InitAds();
            return;
        }
        _consent.LoadAndShowConsentFormIfRequired(_ =>
        {
            UpdatePrivacyButton();
            InitAds();
        });
    }

    /// <summary>
    /// The privacy options let the player change the answer; once the ads SDK has been given the
    /// flags, the networks are given the new ones, so the change holds for the ads that follow.
    /// </summary>
    public void ShowPrivacyOptionsForm() => _consent.ShowPrivacyOptionsForm(error =>
    {
        UpdatePrivacyButton();
        if (error is null && _isInitialized.HasValue) PassConsentToMediation(_ads.mediation, consentForNetworks);
    });

    public void ResetConsentInformation()
    {
        _consent.Reset();
        UpdatePrivacyButton();
    }

    public void UpdatePrivacyButton()
    {
        if (_privacyButton is not null) _privacyButton.interactable = _consent.PrivacyOptionsRequired;
    }

    void InitAds()
    {
        if (_isInitialized.HasValue) return;
        _isInitialized = false;
        iadTime = _clock.UtcNow.AddHours(-1);
        PassConsentToMediation(_ads.mediation, consentForNetworks);
        _ads.Initialize(OnAdsInitialized);
    }

    /// <summary>
    /// Personalised ads need both the start-up's authorisation (tracking, where the platform asks
    /// for it) and the player's own answer on the consent form: a refusal, no answer yet or a
    /// failed consent update all count as no consent.
    /// </summary>
    bool consentForNetworks => _isAuthorizedConsent && _consent.PersonalisedAdsConsent;

    /// <summary>
    /// Every network gets the consent, in a fixed order, before the SDK starts (and again when the
    /// player changes the answer). Without consent the GDPR frameworks still apply, with a refusal,
    /// and the sale of data is refused under CCPA as well.
    /// </summary>
    static void PassConsentToMediation(MediationNetworks networks, bool authorised)
    {
        var consentString = authorised ? "1" : "0";
        networks.appLovin.SetHasUserConsent(authorised);
        networks.appLovin.SetDoNotSell(true);
        networks.adColony.SetPrivacyFrameworkRequired("GDPR", true);
        networks.adColony.SetPrivacyConsentString("GDPR", consentString);
        networks.adColony.SetPrivacyFrameworkRequired("CCPA", true);
        networks.adColony.SetPrivacyConsentString("CCPA", consentString);
        networks.ironSource.SetConsent(authorised);
        networks.ironSource.SetMetaData("do_not_sell", "true");
        networks.metaData.SetConsentMetaData("gdpr.consent", authorised);
        networks.metaData.SetConsentMetaData("privacy.consent", authorised);
        networks.anyThink.SetGdprConsent(authorised);
        networks.anyThink.SetPersonalizedAdsConsent(authorised);
        networks.chartboost.AddDataUseConsent(ChartboostGdprConsent.NonBehavioral);
        networks.chartboost.AddDataUseConsent(authorised ? ChartboostCcpaConsent.OptInSale : ChartboostCcpaConsent.OptOutSale);
        networks.liftoffMonetize.SetGdprStatus(authorised);
        networks.liftoffMonetize.SetGdprConsentMessageVersion("1.0.0");
        networks.liftoffMonetize.SetCcpaStatus(authorised);
        networks.inMobi.UpdateGdprConsent(new Dictionary<string, string>
        {
            ["gdpr_consent_available"] = authorised ? "true" : "false",
            ["gdpr"] = authorised ? "1" : "0",
        });
    }

    void OnAdsInitialized(InitializationStatus? status)
    {
        if (status is null)
        {
            _isInitialized = null;
            return;
        }
        foreach (var (adapter, adapterStatus) in status.adapterStatusMap)
        {
            Log.Info(adapterStatus.initializationState == AdapterState.NotReady
                ? "Adapter: " + adapter + " not ready."
                : "Adapter: " + adapter + " is initialized.");
        }
        _isInitialized = true;
        LoadRad();
        LoadSad();
        LoadBanner();
        bad?.Hide();
    }

    // ---- app-open ad ----

    void LoadSad()
    {
        if (sad is not null)
        {
            sad.Destroy();
            sad = null;
        }
        _ads.LoadAppOpenAd(sadPlacementId, new AdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null) return;
            sad = ad;
            sadTime = _clock.UtcNow.AddHours(4);
            ad.OnAdFullScreenContentOpened += OnFullScreenOpened;
            ad.OnAdFullScreenContentClosed += OnSadClosed;
        });
    }

    public void OnAppActive(bool pause)
    {
        if (pause || !canShowSplash) return;
        if (sad is null) LoadSad();
        else if (adState == 0) ShowSad();
    }

    void ShowSad()
    {
        if (sad is null || !sad.CanShowAd()) return;
        if (_clock.UtcNow >= sadTime)
        {
            sad.Destroy();
            sad = null;
            LoadSad();
            return;
        }
        sad.Show();
    }

    void OnSadClosed()
    {
        sad?.Destroy();
        sad = null;
        OpenSound();
        LoadSad();
        adState = 2;
    }

    // ---- interstitial ----

    public void LoadIad()
    {
        if (isIadLoading || iad is not null) return;
        isIadLoading = true;
        _ads.LoadInterstitialAd(iadPlacementId, new AdRequest(), (ad, error) =>
        {
            isIadLoading = false;
            if (ad is null || error is not null) return;
            iad = ad;
            ad.OnAdFullScreenContentOpened += OnShowingAdOpened;
            ad.OnAdFullScreenContentClosed += OnIadClosed;
        });
    }

    public void ShowInterstitial(int time, Action? onShow = null, Action? onClose = null)
    {
        canShowSplash = true;
        if (iad is null)
        {
            LoadIad();
            return;
        }
        if (!iad.CanShowAd() || !IsTimeToIad(time)) return;
        onAdShow = onShow;
        onAdClose = onClose;
        iad.Show();
    }

    public bool IsTimeToIad(int time) => (_clock.UtcNow - iadTime).TotalSeconds >= time;

    void OnIadClosed()
    {
        iad?.Destroy();
        iad = null;
        OpenSound();
        adState = 2;
        iadTime = _clock.UtcNow;
        RunCallerCallback(onAdClose, "close");
    }

    // ---- rewarded ----

    void LoadRad()
    {
        if (isRadLoading || radPlacementId.Length == 0) return;
        isRadLoading = true;
        if (rad is not null)
        {
            rad.Destroy();
            rad = null;
        }
        _ads.LoadRewardedAd(radPlacementId, new AdRequest(), (ad, error) =>
        {
            isRadLoading = false;
            if (ad is null || error is not null) return;
            rad = ad;
            ad.OnAdFullScreenContentOpened += OnShowingAdOpened;
            ad.OnAdFullScreenContentClosed += OnRadClosed;
            onRewardAdLoaded?.Invoke();
        });
    }

    public bool IsRewardAdReady() => rad is not null && rad.CanShowAd();

    public void ShowRewardAd(Action? onReward = null, Action? onShow = null, Action? onClose = null)
    {
        if (rad is null)
        {
            LoadRad();
            return;
        }
        if (!rad.CanShowAd()) return;
        onRewarded = onReward;
        onAdShow = onShow;
        onAdClose = onClose;
        canReward = false;
        isRewardEnd = false;
        var shown = rad;
        _rewardingAd = shown;
        shown.Show(reward => OnUserEarnedReward(shown, reward));
    }

    void OnUserEarnedReward(IRewardedAd ad, Reward reward)
    {
        if (ad != _rewardingAd)
        {
            Log.Warning($"A reward ({reward.amount} {reward.type}) arrived for an earlier rewarded ad; ignored.");
            return;
        }
        if (isRewardEnd)
        {
            isRewardEnd = false;
            RunCallerCallback(onRewarded, "reward");
        }
        else
        {
            canReward = true;
        }
    }

    void OnRadClosed()
    {
        rad?.Destroy();
        rad = null;
        OpenSound();
        LoadRad();
        adState = 2;
        RunCallerCallback(onAdClose, "close");
        if (canReward)
        {
            canReward = false;
            RunCallerCallback(onRewarded, "reward");
        }
        else
        {
            isRewardEnd = true;
        }
    }

    /// <summary>Opened, for the interstitial and the rewarded ad: silence, then the caller's callback.</summary>
    void OnShowingAdOpened()
    {
        OnFullScreenOpened();
        RunCallerCallback(onAdShow, "show");
    }

    void OnFullScreenOpened()
    {
        adState = 1;
        CloseSound();
    }

    /// <summary>A faulty caller callback must not leave the ad half closed (the reward still has to follow).</summary>
    static void RunCallerCallback(Action? callback, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, $"the ad {what} callback"); }
    }

    // ---- banner ----

    public void LoadBanner()
    {
        if (isBadLoading || badPlacementId.Length == 0) return;
        isBadLoading = true;
        if (bad is not null)
        {
            bad.Destroy();
            bad = null;
        }
        var size = _ads.GetPortraitAnchoredAdaptiveBannerAdSizeWithWidth(Screen.width);
        _bannerSize = size;
        var banner = _ads.CreateBannerView(badPlacementId, size, AdPosition.Bottom);
        bad = banner;
        banner.OnBannerAdLoaded += () => isBadLoading = false;
        banner.OnBannerAdLoadFailed += _ => isBadLoading = false;
        banner.LoadAd(new AdRequest());
    }

    /// <summary>
    /// The height in screen pixels of the strip the banner takes at the bottom, while a banner
    /// exists (shown or about to be): the HUD keeps its buttons above it.
    /// </summary>
    public int bannerHeightPixels => bad is null ? 0 : _bannerSize.height;

    public void ShowBanner() => bad?.Show();

    public void HideBanner() => bad?.Hide();

    public void RemoveBanner()
    {
        isBadLoading = false;
        bad?.Destroy();
        bad = null;
    }

    // ---- per frame and sound ----

    /// <summary>Once a frame: counts the frames after a full-screen ad closed, so a return from it shows no app-open ad.</summary>
    public void Update()
    {
        if (adState < 2) return;
        adState++;
        if (adState >= 51) adState = 0;
    }

    public void CloseSound() => _volume.volume = 0f;

    /// <summary>Back to what the player's master mute says, not to full volume over a mute.</summary>
    public void OpenSound() => _volume.volume = _mute.isMuted ? 0f : 1f;
}
