/*
 * Clicks the rows of a real settings panel and compares three things after each change: the stored
 * preference, the live state (mixer, screen, frame rate, language) and the label shown. The
 * constructor builds the panel, adds DesktopKeys, opens the panel and runs one frame, so each test
 * starts with it on screen. Buttons and labels are looked up by object path, and clicks are
 * invoked directly. One test skips the clicks and applies stored values as the start of the game
 * does.
 */
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Menus;

/// <summary>The desktop rows of the settings panel on the real panel: each change stored and in effect at once, the reset behind its question.</summary>
public sealed class DesktopSettingsTests : IDisposable
{
    readonly MenuFixture _f = new();
    readonly UISettings _settings;

    public DesktopSettingsTests()
    {
        _settings = SettingsPanel.Build(_f.canvas);
        _f.canvas.gameObject.AddComponent<DesktopKeys>();
        _settings.gameObject.SetActive(true);
        _f.host.RunFrames(1);
    }

    public void Dispose()
    {
        // The frame rate target is static and the tests here change it, so it goes back to 0 for
        // whichever test comes next.
        Application.targetFrameRate = 0;
        _f.Dispose();
    }

    AudioManager audio => _f.panels.app.audioManager!;

    /// <summary>
    /// Paths are object names below the panel's Card, so renaming a row there breaks these lookups.
    /// </summary>
    Button ButtonAt(string path) => _settings.transform.Find("Card/" + path)!.gameObject.GetComponent<Button>()!;

    string LabelOf(string path) => _settings.transform.Find("Card/" + path + "/Label")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void Volume_steps_are_stored_as_percentages_stop_at_the_ends_and_set_the_mixer_at_once()
    {
        // This source exists for the mute check at the end, which needs something playing on the
        // music side.
        var tune = audio.PlayMusic(null, (Transform?)null, 0.8f);
        // A click moves the volume by ten points: three from 100 leave 70, stored as the integer
        // 70 while the mixer holds 0.7.
        for (var i = 0; i < 3; i++) ButtonAt("Music/Down").onClick.Invoke();
        Assert.Equal(70, Preferences.GetInt(AudioManager.MusicVolumeKey, -1));
        Assert.Equal(0.7f, audio.musicVolume, 3);
        Assert.Equal("70%", _settings.transform.Find("Card/Music/Track/Value")!.gameObject.GetComponent<Text>()!.text);
        Assert.Equal(0.7f, _settings.transform.Find("Card/Music/Track/Fill")!.gameObject.GetComponent<Image>()!.fillAmount, 3);

        // Twelve steps of ten overrun the whole range, so the volume must stop at 0. The single
        // step up then gives 10, which shows that the extra clicks were not counted. Music
        // likewise gets from 70 to 100 in three of its fifteen clicks and stays there.
        for (var i = 0; i < 12; i++) ButtonAt("Effects/Down").onClick.Invoke();
        Assert.Equal(0, Preferences.GetInt(AudioManager.EffectsVolumeKey, -1));
        Assert.Equal(0f, audio.effectsVolume);
        ButtonAt("Effects/Up").onClick.Invoke();
        for (var i = 0; i < 15; i++) ButtonAt("Music/Up").onClick.Invoke();
        Assert.Equal(10, Preferences.GetInt(AudioManager.EffectsVolumeKey, -1));
        Assert.Equal(100, Preferences.GetInt(AudioManager.MusicVolumeKey, -1));

        // The mute switches still silence whatever the volume.
        audio.SetMusicMute(true);
        Assert.True(tune.mute);
        // Passes only when 1 is stored: 1 - 1 is 0, while an absent key would give -1 - 1 = -2.
        Assert.Equal(0, Preferences.GetInt("AudioManager_musicMute", -1) - 1);
    }

    [Fact]
    public void Language_cycles_through_the_system_English_and_Chinese_and_the_open_texts_change_at_once()
    {
        Assert.Equal("Sound", LabelOf("Sound"));
        ButtonAt("Language").onClick.Invoke(); // stored: nothing (the system's) → English
        Assert.Equal("en", Preferences.GetString(DesktopSettings.LanguageKey));
        Assert.Equal("Language: English", LabelOf("Language"));

        ButtonAt("Language").onClick.Invoke();
        Assert.Equal("zh", Preferences.GetString(DesktopSettings.LanguageKey));
        Assert.Equal(App.Languages.CN, _f.panels.app.Language);
        // No frame runs between the click and these checks, so the click itself has to rewrite the
        // texts already on screen.
        Assert.Equal("声音", LabelOf("Sound"));
        Assert.Equal("语言：中文", LabelOf("Language"));

        ButtonAt("Language").onClick.Invoke();
        Assert.Equal("auto", Preferences.GetString(DesktopSettings.LanguageKey));
        // "auto" resolves to the language of the machine running the test, so the expected value
        // is worked out here instead of being fixed.
        Assert.Equal(App.IsChinese(Application.systemLanguage) ? App.Languages.CN : App.Languages.EN, _f.panels.app.Language);
        Assert.Equal(App.Languages.AUTO, DesktopSettings.StoredLanguage());
    }

    [Fact]
    public void Full_screen_and_the_frame_cap_are_stored_and_applied_and_the_cap_goes_round_its_four_choices()
    {
        ButtonAt("FullScreen").onClick.Invoke();
        Assert.True(Screen.fullScreen);
        Assert.Equal(1, Preferences.GetInt(DesktopSettings.FullScreenKey, -1));
        Assert.Equal("Full screen: on", LabelOf("FullScreen"));

        // Four clicks walk the whole ring from the uncapped start, 30, 60, 120 and back to 0, and
        // 0 is the value labelled as the display's own rate. The stored cap is compared after each
        // click, so it can't lag behind the live one.
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            ButtonAt("FrameRate").onClick.Invoke();
            seen.Add(Application.targetFrameRate);
            Assert.Equal(Application.targetFrameRate, Preferences.GetInt(DesktopSettings.FrameRateCapKey, -1));
        }
        Assert.Equal([30, 60, 120, 0], seen);
        Assert.Equal("Frame rate: display's", LabelOf("FrameRate"));
    }

    /// <summary>
    /// In the first row all three stored values are valid and take effect. In the second none is:
    /// "klingon" is no known language, 7 does not count as on, and a cap of 1000 ends as 0.
    /// </summary>
    [Theory]
    [InlineData("\"zh\"", 1, 120, App.Languages.CN, true, 120)]
    [InlineData("\"klingon\"", 7, 1000, App.Languages.AUTO, false, 0)] // unreadable values: the defaults, never uncapped
    public void Stored_settings_are_applied_as_the_game_starts(string language, int fullScreen, int cap, App.Languages expected, bool expectFull, int expectCap)
    {
        Preferences.SetString(DesktopSettings.LanguageKey, language.Trim('"'));
        Preferences.SetInt(DesktopSettings.FullScreenKey, fullScreen);
        Preferences.SetInt(DesktopSettings.FrameRateCapKey, cap);
        var app = _f.panels.app;
        app.Language = App.Languages.EN;

        DesktopSettings.ApplyStored(app, languagePreset: false);

        // AUTO in a row means that no usable language was stored, and the app is then expected to
        // hold the EN set just before the call.
        Assert.Equal(expected == App.Languages.AUTO ? App.Languages.EN : expected, app.Language);
        Assert.Equal(expectFull, Screen.fullScreen);
        Assert.Equal(expectCap, Application.targetFrameRate);

        // A language asked for on the command line wins over the stored one.
        app.Language = App.Languages.EN;
        DesktopSettings.ApplyStored(app, languagePreset: true);
        Assert.Equal(App.Languages.EN, app.Language);
    }

    [Fact]
    public void Reset_progress_asks_first_cancel_keeps_everything_and_yes_clears_the_progress_but_not_the_settings()
    {
        _f.game.coin = 1200;
        // The mode is set ahead of unlockLevel because the check after the reset reads the level
        // of Building mode.
        _f.game.gameMode = GameMode.Building;
        _f.game.unlockLevel = 5;
        _f.game.stepBackNum = 2;
        Preferences.SetInt("scoreMerge", 300);
        // The mute and the language click are the two settings that must outlive the reset; the
        // values above them are the progress that must not.
        audio.SetMute(true);
        ButtonAt("Language").onClick.Invoke();

        ButtonAt("ResetProgress").onClick.Invoke();
        var confirm = _settings.transform.Find("ResetConfirm")!;
        Assert.True(confirm.gameObject.activeSelf);
        Assert.Equal(1200, _f.game.coin);
        _f.host.RunFrames(1);
        Assert.Equal("Cancel", FocusTargets.Focused()?.name); // the safe answer has the keyboard's focus
        // Esc answers the question as Cancel does: it closes only the confirmation, leaving the
        // panel beneath open and the coins at 1200.
        _f.Tap(KeyCode.Escape);
        Assert.False(confirm.gameObject.activeSelf);
        Assert.True(_settings.gameObject.activeSelf);
        Assert.Equal(1200, _f.game.coin);

        ButtonAt("ResetProgress").onClick.Invoke();
        // Capture starts after the cancelled round, so a "Progress reset" line can come only from
        // the confirmed one.
        using var log = Log.Capture();
        confirm.Find("Card/Reset")!.gameObject.GetComponent<Button>()!.onClick.Invoke();
        _f.host.RunFrames(2);

        Assert.True(log.Contains("Progress reset"));
        Assert.Equal(0, _f.game.coin);
        Assert.Equal(0, _f.game.UnlockLevelOf(GameMode.Building));
        Assert.Equal(0, _f.game.ScoreOf(GameMode.Merge));
        // Step backs are reset to 10, not 0, and starting from 2 makes that change visible.
        Assert.Equal(10, _f.game.stepBackNum);
        Assert.False(_settings.gameObject.activeSelf);
        Assert.True(_f.panels.titleLoaded);
        Assert.Equal(1, Preferences.GetInt("AudioManager_mute", -1));
        Assert.Equal("en", Preferences.GetString(DesktopSettings.LanguageKey));
    }
}
