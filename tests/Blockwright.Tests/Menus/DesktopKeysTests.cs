/*
 * Drives the menus by key taps alone and checks which panel is open, which button is selected and
 * whether the game is paused. The constructor puts the start guide, the settings panel and its
 * gear button on one canvas, adds DesktopKeys and runs a frame; both panels begin closed. Each
 * test opens what it needs, then taps keys through the fixture, which Dispose tears down.
 */
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Menus;

/// <summary>Esc, Enter and Space over the menus, as the title screen wires them.</summary>
public sealed class DesktopKeysTests : IDisposable
{
    readonly MenuFixture _f = new();
    readonly UISettings _settings;
    readonly UIStart _guide;
    readonly Button _settingsButton;

    public DesktopKeysTests()
    {
        _guide = TutorialStartGuide.Build(_f.canvas);
        _settings = SettingsPanel.Build(_f.canvas);
        _settingsButton = SettingsPanel.Gear(_f.canvas, new System.Numerics.Vector2(-100, -140), () => _settings.gameObject.SetActive(true));
        _f.canvas.gameObject.AddComponent<DesktopKeys>().m_settingsButton = _settingsButton;
        _f.host.RunFrames(1);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Esc_opens_the_settings_when_nothing_is_open_and_closes_them_again()
    {
        _f.Tap(KeyCode.Escape);
        Assert.True(_settings.gameObject.activeSelf);
        Assert.True(_f.game.IsPause);

        _f.Tap(KeyCode.Escape);
        Assert.False(_settings.gameObject.activeSelf);
        Assert.False(_f.game.IsPause);
    }

    [Fact]
    public void Esc_closes_the_topmost_dialog_first()
    {
        // Both panels are open at once, with the guide built and activated last. One Esc may take
        // only the guide; the settings need a second.
        _settings.gameObject.SetActive(true);
        _guide.gameObject.SetActive(true);
        _f.host.RunFrames(1);

        _f.Tap(KeyCode.Escape);
        Assert.False(_guide.gameObject.activeSelf);
        Assert.True(_settings.gameObject.activeSelf);

        _f.Tap(KeyCode.Escape);
        Assert.False(_settings.gameObject.activeSelf);
    }

    [Fact]
    public void Enter_and_Space_press_the_selected_button_and_a_closed_dialog_leaves_nothing_selected()
    {
        _guide.gameObject.SetActive(true);
        _f.host.RunFrames(1);
        // Opening the guide selects its next button, so Enter turns page 0 into 1 and Space 1 into
        // 2.
        Assert.Same(_guide.m_buttons[1]!.gameObject, EventSystem.current.currentSelectedGameObject);

        _f.Tap(KeyCode.Return);
        Assert.Equal(1, _guide.page);
        _f.Tap(KeyCode.Space);
        Assert.Equal(2, _guide.page);
        _f.Tap(KeyCode.Return);
        Assert.Equal(2, _guide.page); // the next button is not pressable on the last page

        _guide.Close();
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        // With nothing selected Enter has no button to press, so the guide must stay closed.
        _f.Tap(KeyCode.Return);
        Assert.False(_guide.gameObject.activeSelf);
    }

    [Fact]
    public void Esc_opens_no_settings_over_an_ended_level()
    {
        // The flag alone must hold Esc back: the settings are closed here, a state in which Esc
        // would otherwise open them.
        _f.game.isLeveEnd = true;
        _f.Tap(KeyCode.Escape);
        Assert.False(_settings.gameObject.activeSelf);
    }
}
