/*
 * Follows the start of the ads from Init through the consent update and form to the SDK's
 * initialisation and the first loads. The scripted consent and SDK answer only when a test
 * completes a step, so the order of the Complete calls is the order of events. The SDK writes what
 * it is told into one list of calls, which the tests count or compare whole. Whatever path consent
 * takes, the networks hear of it before Initialize, and a start under way or finished is not
 * repeated by the consent update.
 */
namespace Blockwright.Tests.Services;

public sealed class AdsConsentStartTests
{
    [Fact]
    public void Consent_from_an_earlier_run_starts_the_sdk_at_once_and_the_update_does_not_start_it_again()
    {
        var s = new ScriptedAds();
        s.consent.CanRequestAds = true;

        s.ads.Init(true);
        // The start does not wait for the update, which is still pending at this point.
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
        // CanRequestAds is left unset, so a successful update leads to the form, and the SDK waits
        // for it.
        s.consent.CompleteUpdate();
        Assert.Equal(0, s.sdk.Count("Initialize"));
        Assert.True(s.consent.formPending);

        // A null error means that the form closed normally. Both outcomes must lead to the same
        // single start.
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

        // Set before the update completes, because the privacy button is refreshed on completion,
        // even when the update fails.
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
        // The update completes while the first start is still waiting for its answer, and must not
        // begin a second one.
        s.consent.CompleteUpdate();
        Assert.Equal(1, s.sdk.Count("Initialize"));

        // The cast picks the overload that takes a status object. Without a status the start ends
        // but does not count as done, so no preloads follow.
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
        // Drops the consent calls made during Init, so that the list compared below holds just the
        // start and the loads.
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
        // The banner is loaded in advance but stays hidden until the game asks for it.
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

    /// <summary>What the networks are told for the player's consent: the accepted form, or a refusal with the sale of data refused.</summary>
    public static string[] Table(bool consent)
    {
        // The answer reaches the networks as a word or as a digit, depending on the network. Some
        // lines do not vary with it: the do-not-sell flags stay true even when the player accepts.
        string b = consent ? "true" : "false", digit = consent ? "1" : "0";
        return
        [
            $"AppLovin has user consent {b}",
            "AppLovin do not sell true",
            "AdColony GDPR required true",
            $"AdColony GDPR consent string {digit}",
            "AdColony CCPA required true",
            $"AdColony CCPA consent string {digit}",
            $"ironSource consent {b}",
            "ironSource metadata do_not_sell true",
            $"MetaData gdpr.consent {b}",
            $"MetaData privacy.consent {b}",
            $"AnyThink GDPR consent {b}",
            $"AnyThink personalised ads {b}",
            "Chartboost GDPR NonBehavioral",
            consent ? "Chartboost CCPA OptInSale" : "Chartboost CCPA OptOutSale",
            $"Liftoff GDPR status {b}",
            "Liftoff GDPR message version 1.0.0",
            $"Liftoff CCPA status {b}",
            $"InMobi gdpr={digit} gdpr_consent_available={b}",
        ];
    }

    /// <summary>
    /// The third value is the first two combined with "and": one refusal, on the form or at the
    /// tracking prompt, is enough to send the refusing table.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]   // the player refused on the form
    [InlineData(false, true, false)]   // tracking not authorised at start-up
    [InlineData(false, false, false)]
    public void Every_network_gets_the_players_consent_and_the_start_up_authorisation_together_in_order_before_the_sdk_starts(
        bool authorised, bool playerConsented, bool consent)
    {
        var s = new ScriptedAds();
        s.consent.CanRequestAds = true;
        s.consent.PersonalisedAdsConsent = playerConsented;
        s.ads.Init(authorised);

        // Compares the whole list, so a missing, extra or misplaced call fails, as does a network
        // told after Initialize.
        Assert.Equal([.. Table(consent), "Initialize"], s.sdk.calls);
    }

    [Fact]
    public void Without_an_answer_a_failed_consent_update_starts_the_sdk_with_no_consent()
    {
        var s = new ScriptedAds();
        // Tracking is authorised here, yet no consent answer exists, so the table sent must still
        // be the refusing one.
        s.ads.Init(true);
        s.consent.CompleteUpdate(new ConsentError(2, "offline"));

        Assert.Equal([.. Table(false), "Initialize"], s.sdk.calls);
    }
}
