using Blockwright.Runtime;

namespace Blockwright.Tests.Services;

public sealed class AdsConsentStartTests
{
    [Fact]
    public void Consent_from_an_earlier_run_starts_the_sdk_at_once_and_the_update_does_not_start_it_again()
    {
        var s = new ScriptedAds();
        s.consent.CanRequestAds = true;

        s.ads.Init(true);
        Assert.Equal(1, s.sdk.Count("Initialize"));
        Assert.True(s.consent.updatePending);

        s.consent.CompleteUpdate();
        s.sdk.CompleteInitialize("AppLovin");
        Assert.Equal(1, s.sdk.Count("Initialize"));
        Assert.Equal(0, s.consent.formRequests);
        Assert.True(s.ads.isInitialized);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void First_run_starts_the_sdk_once_after_the_form_whatever_the_player_chose(bool formFails)
    {
        var s = new ScriptedAds();
        s.ads.Init(true);
        s.consent.CompleteUpdate();
        Assert.Equal(0, s.sdk.Count("Initialize"));
        Assert.True(s.consent.formPending);

        s.consent.CompleteForm(formFails ? new ConsentError(1, "form failed") : null);
        Assert.Equal(1, s.sdk.Count("Initialize"));
    }

    [Fact]
    public void A_failed_consent_update_still_starts_the_sdk_and_updates_the_privacy_button()
    {
        var s = new ScriptedAds();
        var button = ScriptedButton.Make();
        s.ads.privacyButton = button;
        s.ads.Init(false);

        s.consent.PrivacyOptionsRequired = true;
        s.consent.CompleteUpdate(new ConsentError(2, "offline"));

        Assert.Equal(1, s.sdk.Count("Initialize"));
        Assert.Equal(0, s.consent.formRequests);
        Assert.True(button.interactable);
    }

    [Fact]
    public void The_sdk_starts_once_when_consent_arrives_while_a_start_is_under_way_and_again_after_a_start_without_status()
    {
        var s = new ScriptedAds();
        s.consent.CanRequestAds = true;
        s.ads.Init(true);
        Assert.True(s.ads.isInitializing);
        s.consent.CompleteUpdate();
        Assert.Equal(1, s.sdk.Count("Initialize"));

        s.sdk.CompleteInitialize((InitializationStatus?)null);
        Assert.False(s.ads.isInitializing);
        Assert.False(s.ads.isInitialized);
        Assert.DoesNotContain(s.sdk.calls, c => c.StartsWith("Load", StringComparison.Ordinal));

        // Nothing starts it again by itself, but the game's later loads still reach the SDK.
        s.ads.LoadIad();
        Assert.Equal(1, s.sdk.Count("Initialize"));
        Assert.Equal(1, s.sdk.Count("LoadInterstitial iad-unit"));
    }

    [Fact]
    public void Start_up_logs_each_adapter_then_preloads_rewarded_app_open_and_a_hidden_banner_in_that_order()
    {
        var s = new ScriptedAds();
        s.consent.CanRequestAds = true;
        s.ads.Init(true);
        s.sdk.calls.RemoveAll(c => c != "Initialize");
        using var log = Log.Capture();
        s.sdk.CompleteInitialize(new InitializationStatus(new Dictionary<string, AdapterStatus>
        {
            ["AppLovin"] = new(AdapterState.Ready, ""),
            ["InMobi"] = new(AdapterState.NotReady, "timeout"),
        }));

        Assert.Contains("Adapter: AppLovin is initialized.", log.Lines);
        Assert.Contains("Adapter: InMobi not ready.", log.Lines);
        Assert.Equal(["Initialize", "LoadRewarded rad-unit", "LoadAppOpen sad-unit", "CreateBanner bad-unit"], s.sdk.calls);
        var banner = Assert.Single(s.sdk.banners);
        Assert.Equal(1, banner.loads);
        Assert.False(banner.visible);
    }

    [Fact]
    public void Consent_request_is_not_under_age_with_debug_geography_off_and_the_simulator_before_the_configured_test_devices()
    {
        var s = new ScriptedAds(null, "device-a", "device-b");
        s.ads.Init(true);

        var request = s.consent.lastRequest!;
        Assert.False(request.tagForUnderAgeOfConsent);
        Assert.False(request.debugSettings.debugGeographyEnabled);
        Assert.Equal(["SIMULATOR", "device-a", "device-b"], request.debugSettings.testDeviceHashedIds);
    }

    public static TheoryData<bool, string[]> MediationTables => new()
    {
        { true, Table("true", "1") },
        { false, Table("false", "0") },
    };

    static string[] Table(string authorised, string gdpr) =>
    [
        $"AppLovin has user consent {authorised}",
        "AppLovin do not sell true",
        $"AdColony GDPR required {authorised}",
        "AdColony GDPR consent string 1",
        "AdColony CCPA required true",
        "AdColony CCPA consent string 1",
        $"ironSource consent {authorised}",
        "ironSource metadata do_not_sell true",
        $"MetaData gdpr.consent {authorised}",
        $"MetaData privacy.consent {authorised}",
        $"AnyThink GDPR consent {authorised}",
        $"AnyThink personalised ads {authorised}",
        "Chartboost GDPR NonBehavioral",
        "Chartboost CCPA OptInSale",
        $"Liftoff GDPR status {authorised}",
        "Liftoff GDPR message version 1.0.0",
        "Liftoff CCPA status true",
        $"InMobi gdpr={gdpr} gdpr_consent_available={authorised}",
        "Initialize",
    ];

    [Theory]
    [MemberData(nameof(MediationTables))]
    public void Every_network_gets_the_flag_given_to_init_in_order_before_the_sdk_starts(bool authorised, string[] expected)
    {
        var s = new ScriptedAds();
        // The consent layer's own answer plays no part: only the flag passed to Init does.
        s.consent.CanRequestAds = true;
        s.ads.Init(authorised);

        Assert.Equal(expected, s.sdk.calls);
    }
}
