using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The keyboard on top of the touch controls: Esc closes the topmost dialog, or opens the settings
/// when none is open; Enter or Space presses the selected button. Keys wait while a service screen
/// (consent form, ad, store dialog) covers the game, and Esc opens no settings over an ended level.
/// </summary>
public sealed class DesktopKeys : Component
{
    /// <summary>The button that opens this screen's settings panel (the title's settings button, the HUD's gear).</summary>
    public Button? m_settingsButton;

    protected override void Update()
    {
        var escape = Input.GetKeyDown(KeyCode.Escape);
        var submit = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space);
        if (!escape && !submit) return;
        if (ServiceScreenOpen())
        {
            Log.Info("Keys wait: a service screen is open");
            return;
        }
        if (escape) Escape();
        else PressSelected();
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

    static void PressSelected()
    {
        var selected = EventSystem.current.currentSelectedGameObject;
        if (selected is null || selected.GetComponent<Button>() is not { } button || !button.IsInteractable()) return;
        Log.Info($"Key pressed {selected.name}");
        button.onClick.Invoke();
    }

    static bool ServiceScreenOpen()
        => DesktopServices.consent?.form is not null
           || DesktopServices.adNetwork?.showing is not null
           || DesktopServices.gameService?.screen is not null
           || DesktopServices.review?.dialog is not null
           || DesktopServices.update?.dialog is not null;
}
