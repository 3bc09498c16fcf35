using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Services;

/// <summary>An ads facade on scripted SDKs, with the parts a test drives.</summary>
public sealed class ScriptedAds
{
    public ScriptedConsentSdk consent { get; } = new();
    public ScriptedAdsSdk sdk { get; } = new();
    public ManualUtcClock clock { get; } = new();
    public ScriptedVolume volume { get; } = new();
    public ScriptedMute mute { get; } = new();
    public AdsManager ads { get; }

    public static readonly AdsSettings Account = new()
    {
        AppId = "app", AppOpenUnitId = "sad-unit", InterstitialUnitId = "iad-unit", RewardedUnitId = "rad-unit", BannerUnitId = "bad-unit",
    };

    public ScriptedAds(AdsSettings? account = null, params string[] testDevices)
    {
        services = new AdsServices(consent, sdk, clock, volume, mute, account ?? Account, new ConsentSettings { TestDeviceIds = testDevices });
        ads = new AdsManager(services);
    }

    public AdsServices services { get; }

    /// <summary>The run's services with this facade as the ads: what <see cref="AdsManager.instance"/> gives once an app holds it.</summary>
    public ServiceRoot Root() => ServiceRoot.FromSettings(Settings.Current) with { ads = ads };

    /// <summary>Consent given in an earlier run; the SDK started and ready: the usual state of play.</summary>
    public ScriptedAds Started()
    {
        consent.CanRequestAds = true;
        ads.Init(true);
        consent.CompleteUpdate();
        sdk.CompleteInitialize("AppLovin");
        return this;
    }

    public ScriptedAd LoadedRewarded()
    {
        if (sdk.pendingRewarded == 0) ads.ShowRewardAd();
        return sdk.FinishRewarded()!;
    }

    public ScriptedAd LoadedInterstitial()
    {
        ads.LoadIad();
        return sdk.FinishInterstitial()!;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) ads.Update();
    }
}
