using System.Numerics;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The keyboard on top of the touch controls: Esc closes the topmost dialog, or opens the settings
/// when none is open; Tab (Shift+Tab back) and the arrow keys move the focus between the buttons
/// that can be seen and pressed; Enter or Space presses the focused button. While a level is being
/// played its own keys (<see cref="PlayKeys"/>) keep the arrows and Space. Esc waits while a
/// service screen (consent form, ad, store dialog) covers the game, and opens no settings over an
/// ended level; the focus keys work there too, on the buttons the service screen shows.
/// </summary>
public sealed class DesktopKeys : Component
{
    /// <summary>The button that opens this screen's settings panel (the title's settings button, the HUD's gear).</summary>
    public Button? m_settingsButton;

    static readonly (KeyCode key, Vector2 direction)[] Arrows =
    [
        (KeyCode.LeftArrow, -Vector2.UnitX), (KeyCode.RightArrow, Vector2.UnitX),
        (KeyCode.UpArrow, Vector2.UnitY), (KeyCode.DownArrow, -Vector2.UnitY),
    ];

    static int _handledFrame = -1;

    /// <summary>Whether the menus used this frame's key already (a press that closed a dialog must not also drop a block).</summary>
    public static bool handledThisFrame => _handledFrame == Time.frameCount;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (ServiceScreenOpen()) Log.Info("Keys wait: a service screen is open");
            else Escape();
            return;
        }
        var playing = PlayKeys.controlling;
        if (Input.GetKeyDown(KeyCode.Return) || (!playing && Input.GetKeyDown(KeyCode.Space)))
        {
            _handledFrame = Time.frameCount;
            PressFocused();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            var back = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            FocusTargets.MoveInOrder(back ? -1 : 1);
            return;
        }
        if (playing) return;
        foreach (var (key, direction) in Arrows)
        {
            if (!Input.GetKeyDown(key)) continue;
            _handledFrame = Time.frameCount;
            FocusTargets.MoveToward(direction);
            return;
        }
    }

    void Escape()
    {
        if (DesktopDialog.Topmost() is { } dialog)
        {
            if (dialog.Close()) Log.Info($"Esc closed {dialog.name}");
            return;
        }
        if (App.instance?.game is { isLeveEnd: true }) return;
        if (m_settingsButton is null || !m_settingsButton.IsInteractable()) return;
        Log.Info("Esc opened the settings");
        m_settingsButton.onClick.Invoke();
    }

    /// <summary>
    /// Presses the focused button if the player can see it and it can be pressed. With no focus at
    /// all, the first key only puts the focus on the first button, so it is seen before it is pressed.
    /// </summary>
    static void PressFocused()
    {
        if (EventSystem.current.currentSelectedGameObject is null)
        {
            FocusTargets.MoveInOrder(1);
            return;
        }
        if (FocusTargets.Focused() is not { } button) return;
        Log.Info($"Key pressed {button.name}");
        button.onClick.Invoke();
    }

    /// <summary>Whether a screen of the desktop services (consent, an ad, a store dialog) covers the game.</summary>
    public static bool ServiceScreenOpen()
        => DesktopServices.consent?.form is not null
           || DesktopServices.adNetwork?.showing is not null
           || DesktopServices.gameService?.screen is not null
           || DesktopServices.review?.dialog is not null
           || DesktopServices.update?.dialog is not null;
}
