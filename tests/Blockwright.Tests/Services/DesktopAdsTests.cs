/*
 * Runs AdsManager on the real desktop consent layer and the demo ad network, with a headless host
 * supplying the frames. Build wires a new manager to a new consent layer and network over the same
 * temporary folder, so a second Build in one test acts as the next run of the game and finds the
 * stored answer. StartedAfterConsent goes on through Init, the form and its answer until the SDK
 * is initialised. Loads, countdowns and callbacks advance only as the host runs frames, so a test
 * has to run some before it checks their results.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Services;

/// <summary>The facade on the desktop's own consent layer and demo network, run on game frames.</summary>
public sealed class DesktopAdsTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly HeadlessHost _host = new();
    readonly MasterVolume _volume = new();
    /// <summary>
    /// Both this and the network are replaced by each Build, so they belong to the manager built
    /// last and not to an earlier one still held by a test.
    /// </summary>
    DesktopConsentSdk _consent = null!;
    DemoAdNetwork _network = null!;

    /// <summary>
    /// Preferences are opened in the temporary folder before anything reads them, and an empty
    /// scene is loaded for the frames to run in.
    /// </summary>
    public DesktopAdsTests()
    {
        Preferences.Open(_folder.path);
        SceneManager.Register("Start", () => { });
        SceneManager.LoadScene("Start");
    }

    /// <summary>
    /// The volume and the preferences are process-wide, so they are put back for the tests that
    /// follow; the folder goes last, once nothing is using it.
    /// </summary>
    public void Dispose()
    {
        AudioListener.volume = 1f;
        Preferences.Use(null);
        _host.Dispose();
        _folder.Dispose();
    }

    AdsManager Build(AdsSettings? settings = null, ConsentSettings? consent = null)
    {
        var adsSettings = settings ?? ScriptedAds.Account;
        var consentSettings = consent ?? new ConsentSettings();
        _consent = new DesktopConsentSdk(_folder.path, consentSettings);
        // The fixed seed makes the network's random choices the same in every run.
        _network = new DemoAdNetwork(adsSettings, new Random(7));
        return new AdsManager(new AdsServices(_consent, _network, SystemUtcClock.Instance, _volume, new StoredMasterMute(), adsSettings, consentSettings));
    }

    /// <summary>
    /// The order is fixed: the form exists only after Init and some frames, and the SDK starts only
    /// after the answer. Each wait has a limit of 10, so a step that never comes fails the test
    /// instead of hanging it.
    /// </summary>
    AdsManager StartedAfterConsent(bool consent = true)
    {
        var ads = Build();
        ads.Init(true);
        Assert.True(_host.RunUntil(() => _consent.form is not null, 10));
        _consent.form!.Answer(consent);
        Assert.True(_host.RunUntil(() => ads.isInitialized, 10));
        return ads;
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]   // any stored value above 0 is muted, as the audio manager reads it
    public void A_rewarded_ad_watched_to_the_end_pays_once_after_its_close_and_the_volume_follows_the_mute(int storedMute, float volumeAfter)
    {
        // As the audio manager leaves it: the stored mute, and the master volume it implies.
        Preferences.SetInt(StoredMasterMute.Key, storedMute);
        AudioListener.volume = AudioManager.GetLocalMute() ? 0f : 1f;
        var ads = StartedAfterConsent();
        Assert.True(_host.RunUntil(ads.IsRewardAdReady, 120));

        var seen = new List<string>();
        ads.ShowRewardAd(() => seen.Add("reward"), () => seen.Add("show"), () => seen.Add("close"));
        // One frame is enough for the show callback to arrive and the sound to go silent.
        _host.RunFrames(1);
        var showing = _network.showing!;
        Assert.Equal(["show"], seen);
        Assert.Equal(0f, AudioListener.volume);

        // The reward takes five seconds of watching: 4.9 is just short of it, and the paused-game
        // test below finds it earned after 5.2.
        _host.RunSeconds(4.9f);
        Assert.False(showing.rewardEarned);
        Assert.True(_host.RunUntil(() => showing.countdownOver, 20));
        Assert.True(showing.rewardEarned);
        Assert.Equal(["show"], seen); // earned, but paid only after the close

        showing.Close();
        _host.RunFrames(2);
        Assert.Equal(["show", "close", "reward"], seen);
        // The volume comes from the stored mute and not from a fixed 1: a stored 0 gives 1 again,
        // while 1 or 2 leaves it at 0.
        Assert.Equal(volumeAfter, AudioListener.volume);

        // The next ad is preloaded at once, and nothing pays twice.
        Assert.True(_host.RunUntil(ads.IsRewardAdReady, 120));
        Assert.Equal(1, seen.Count(s => s == "reward"));
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_ends_pays_nothing()
    {
        var ads = StartedAfterConsent();
        Assert.True(_host.RunUntil(ads.IsRewardAdReady, 120));
        var rewards = 0;
        ads.ShowRewardAd(() => rewards++);
        _host.RunSeconds(2f);
        _network.showing!.Close();
        // Two seconds before the close and six after it add up to more than the countdown, so a
        // countdown that kept running after the close would pay here and fail the test.
        _host.RunSeconds(6f);
        Assert.Equal(0, rewards);
        Assert.True(ads.isRewardEnd);
    }

    [Fact]
    public void The_countdown_runs_while_the_game_is_paused()
    {
        var ads = StartedAfterConsent();
        Assert.True(_host.RunUntil(ads.IsRewardAdReady, 120));
        // With a time scale of 0, scaled game time stands still, so the reward can be earned only
        // if the countdown uses unscaled time.
        Time.timeScale = 0f;
        ads.ShowRewardAd();
        _host.RunSeconds(5.2f);
        Assert.True(_network.showing!.rewardEarned);
    }

    [Fact]
    public void Loads_take_the_configured_delay_and_a_zero_fill_rate_fails_them_and_clears_the_flag()
    {
        // The load starts with the SDK and takes 1.0 seconds: at 0.9 the flag is still set, and at
        // 1.1 it is cleared and the ad is ready.
        var ads = Build(ScriptedAds.Account with { DemoLoadDelaySeconds = 1.0 });
        ads.Init(true);
        _host.RunUntil(() => _consent.form is not null, 10);
        _consent.form!.Answer(true);
        Assert.True(_host.RunUntil(() => ads.isInitialized, 10));
        Assert.True(ads.isRadLoading);
        _host.RunSeconds(0.9f);
        Assert.True(ads.isRadLoading);
        _host.RunSeconds(0.2f);
        Assert.False(ads.isRadLoading);
        Assert.True(ads.IsRewardAdReady());

        var empty = Build(ScriptedAds.Account with { DemoFillRate = 0 });
        // Init is not called on this manager. Asking to show an ad when none is loaded starts a
        // load, and that load is the one that fails.
        empty.ShowRewardAd();
        Assert.True(empty.isRadLoading);
        _host.RunSeconds(0.6f);
        Assert.False(empty.isRadLoading);
        Assert.Null(empty.rad);
    }

    [Fact]
    public void The_banner_strip_is_on_screen_only_between_show_and_hide()
    {
        var ads = StartedAfterConsent();
        _host.RunSeconds(0.6f);
        Assert.Null(_network.visibleBanner); // loaded, but hidden at start-up
        ads.ShowBanner();
        Assert.NotNull(_network.visibleBanner);
        Assert.Equal(Screen.width, _network.visibleBanner!.size.width);
        ads.HideBanner();
        Assert.Null(_network.visibleBanner);
    }

    [Fact]
    public void The_consent_form_shows_on_the_first_run_only_and_again_after_a_reset_keeping_its_answer_in_its_own_file()
    {
        var ads = StartedAfterConsent(consent: false);
        // A refusal is stored as false, which is still an answer: the next run may request ads and
        // shows no form.
        Assert.False(_consent.storedChoice);
        Assert.True(File.Exists(_folder.File(DesktopConsentSdk.FileName)));

        // The next run: no form, and the ads SDK starts straight from Init.
        var again = Build();
        Assert.True(_consent.CanRequestAds);
        again.Init(true);
        Assert.True(again.isInitializing);
        // The form gets a few frames in which it could appear, so its absence means something.
        _host.RunFrames(3);
        Assert.Null(_consent.form);
        Assert.True(again.isInitialized);

        again.ResetConsentInformation();
        Assert.False(File.Exists(_folder.File(DesktopConsentSdk.FileName)));
        // The reset deleted the file, so this run starts with no answer and has to ask again.
        var afterReset = Build();
        afterReset.Init(true);
        Assert.True(_host.RunUntil(() => _consent.form is not null, 10));
    }

    [Fact]
    public void The_privacy_button_turns_on_after_the_update_and_its_form_is_the_consent_form()
    {
        var ads = StartedAfterConsent();
        var button = ScriptedButton.Make();
        ads.privacyButton = button;
        Assert.True(button.interactable);

        // The same form object serves both purposes, so answering it here overwrites the stored
        // choice: true from the start-up becomes false.
        ads.ShowPrivacyOptionsForm();
        Assert.NotNull(_consent.form);
        _consent.form!.Answer(false);
        _host.RunFrames(2);
        Assert.False(_consent.storedChoice);
        Assert.True(button.interactable);

        var noOptions = Build(consent: new ConsentSettings { PrivacyOptionsRequired = false });
        var other = ScriptedButton.Make();
        noOptions.privacyButton = other;
        // The consent update completes within these frames, but as no privacy options are required
        // the button stays off.
        noOptions.Init(true);
        _host.RunFrames(3);
        Assert.False(other.interactable);
    }

    [Fact]
    public void A_failing_consent_update_starts_the_ads_without_a_form()
    {
        // A failed update must not keep the game without ads, so the SDK starts although nobody
        // has answered.
        var ads = Build(consent: new ConsentSettings { FailUpdate = true });
        ads.Init(true);
        Assert.True(_host.RunUntil(() => ads.isInitialized, 10));
        Assert.Null(_consent.form);
    }

    [Fact]
    public void The_form_knows_a_configured_test_device()
    {
        // The form is in test mode because the device's own id appears in the list of test ids.
        var ads = Build(consent: new ConsentSettings { DeviceId = "desk-1", TestDeviceIds = ["desk-1"] });
        ads.Init(true);
        Assert.True(_host.RunUntil(() => _consent.form is not null, 10));
        Assert.True(_consent.form!.isTestMode);
    }

    [Fact]
    public void A_corrupt_consent_file_is_set_aside_and_the_form_asked_again()
    {
        // The text is cut off after the brace, so parsing fails. The file is renamed with ".bad"
        // and counts as no answer, which is why ads may not be requested and the form comes back.
        File.WriteAllText(_folder.File(DesktopConsentSdk.FileName), "{not json");
        using var log = Log.Capture();
        var ads = Build();
        Assert.False(_consent.CanRequestAds);
        Assert.True(log.Contains("consent.json could not be read"));
        Assert.True(File.Exists(_folder.File(DesktopConsentSdk.FileName + ".bad")));
        ads.Init(true);
        Assert.True(_host.RunUntil(() => _consent.form is not null, 10));
    }

    [Fact]
    public void The_mediation_adapters_log_the_consent_settings_in_the_order_received()
    {
        using var log = Log.Capture();
        StartedAfterConsent();
        // Distinct keeps the first appearance of each name, so this gives the order in which the
        // networks were first told.
        var received = _network.mediationReceived.Select(r => r.network).Distinct().ToArray();
        Assert.Equal(["AppLovin", "AdColony", "ironSource", "MetaData", "AnyThink", "Chartboost", "LiftoffMonetize", "InMobi"], received);
        // The count by network, in the order above, is 2 + 4 + 2 + 2 + 2 + 2 + 3 + 1 = 18.
        Assert.Equal(18, _network.mediationReceived.Count); // InMobi takes both keys in one call
        var logged = log.Lines.Where(l => l.StartsWith("Mediation consent ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(_network.mediationReceived.Select(r => "Mediation consent " + r), logged);
        Assert.Contains("Mediation consent InMobi: GDPR consent object = gdpr_consent_available=true, gdpr=1", logged);
        Assert.Contains("Adapter: InMobi is initialized.", log.Lines);
    }
}
