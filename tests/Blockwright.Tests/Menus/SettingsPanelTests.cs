/*
 * Runs the settings panel against a real App, Game and preferences, and reads what it does to the
 * pause, the volume and the stored mute. The constructor builds one panel on the fixture's canvas,
 * and Open activates it and runs a frame. The tests then call the panel's methods directly, except
 * the in-level one, which places its own panel with a gear and goes through the buttons' onClick.
 */
namespace Blockwright.Tests.Menus;

/// <summary>The settings panel as its template builds it: pause, the sound toggle, privacy options, back to title.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    readonly MenuFixture _f = new();
    readonly UISettings _settings;

    public SettingsPanelTests() => _settings = SettingsPanel.Build(_f.canvas);

    public void Dispose() => _f.Dispose();

    AudioManager audio => _f.panels.app.audioManager!;

    void Open()
    {
        _settings.gameObject.SetActive(true);
        _f.host.RunFrames(1);
    }

    [Fact]
    public void Opened_while_muted_it_shows_the_muted_picture_and_one_toggle_unmutes_and_stores_it()
    {
        audio.SetMute(true);
        Open();
        // Frame 1 of the button is the muted picture and frame 0 the one with sound on.
        Assert.Equal(1, _settings.m_buttonSound!.CurFrame);

        _settings.SetMute();

        Assert.Equal(0, _settings.m_buttonSound.CurFrame);
        Assert.False(audio.mute);
        Assert.Equal(1f, AudioListener.volume);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Preferences.GetInt("AudioManager_mute", -1));

        _settings.SetMute();
        Assert.Equal(1, _settings.m_buttonSound.CurFrame);
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(1, Preferences.GetInt("AudioManager_mute", -1));
    }

    [Fact]
    public void It_pauses_while_open_and_resumes_on_close_or_when_its_object_goes()
    {
        Open();
        Assert.True(_f.game.IsPause);
        Assert.Equal(0f, Time.timeScale);

        _settings.Close();
        Assert.False(_settings.gameObject.activeSelf);
        Assert.False(_f.game.IsPause);
        Assert.Equal(1f, Time.timeScale);

        Open();
        // Here Close is not called: deactivating the object must be enough to end the pause, or
        // the game would stay frozen behind a panel that is gone.
        _settings.gameObject.SetActive(false);
        Assert.False(_f.game.IsPause);
    }

    [Fact]
    public void The_privacy_button_is_handed_to_the_ads_and_pressable_only_when_the_consent_service_asks_for_it()
    {
        var consent = _f.panels.ads.consent;
        Open();
        Assert.Same(_settings.m_privacyButton, AdsManager.instance.privacyButton);
        Assert.False(_settings.m_privacyButton!.interactable);

        consent.PrivacyOptionsRequired = true;
        // Asking for the form only counts a request. The button is refreshed when the form
        // completes, which the scripted consent service does on demand, so both sides of that
        // moment can be checked.
        _settings.ShowPrivacyOptions();
        Assert.Equal(1, consent.privacyFormRequests);
        Assert.False(_settings.m_privacyButton.interactable, "unchanged until the form is done");
        consent.CompletePrivacyForm();
        Assert.True(_settings.m_privacyButton.interactable);
    }

    [Fact]
    public void Back_to_title_closes_the_panel_and_an_open_bonus_offer_but_leaves_the_scene_loaded()
    {
        var infos = RewardCoinPanels.BuildInfoBar(_f.canvas);
        _f.host.RunFrames(1);
        // The offer has to be open beforehand, or the check that it ends up inactive would prove
        // nothing.
        infos.ShowRewardedUI();
        var settings = SettingsPanel.Build(_f.canvas);
        settings.gameObject.SetActive(true);
        _f.host.RunFrames(1);

        settings.BackTitle();
        _f.host.RunFrames(1);

        Assert.False(settings.gameObject.activeSelf);
        Assert.False(infos._rewardedUI!.activeSelf);
        Assert.False(_f.game.IsPause);
        // No title is loaded here, whereas the same action from a panel placed in a HUD does load
        // it.
        Assert.False(_f.panels.titleLoaded);
        Assert.True(_f.IsLoaded("Panels"));
    }

    [Fact]
    public void In_a_level_the_gear_opens_the_panel_and_its_home_button_also_leaves_the_level()
    {
        var hud = TestHud();
        var panel = SettingsPanel.PlaceInHud(_f.canvas, hud);
        _f.host.RunFrames(1);
        var gear = _f.canvas.Find("Gear/Button")!.gameObject.GetComponent<Runtime.UI.Button>()!;

        gear.onClick.Invoke();
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(_f.game.IsPause);

        panel.transform.Find("Card/Home")!.gameObject.GetComponent<Runtime.UI.Button>()!.onClick.Invoke();
        _f.host.RunFrames(2);

        Assert.False(panel.gameObject.activeSelf);
        Assert.True(_f.panels.titleLoaded);
        Assert.False(_f.game.IsPause);
    }

    /// <summary>
    /// The component is added while its object is inactive, so its activation waits for
    /// SetActive(true), when the object is complete.
    /// </summary>
    UIControl TestHud()
    {
        var go = new GameObject("HUD");
        go.SetActive(false);
        var hud = go.AddComponent<UIControl>();
        go.SetActive(true);
        return hud;
    }
}
