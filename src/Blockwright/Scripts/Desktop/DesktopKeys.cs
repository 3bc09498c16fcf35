using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The keyboard and the gamepad on top of the touch controls: Esc (or the pad's Start) closes the
/// topmost dialog, or opens the settings when none is open, and the pad's B closes the topmost
/// dialog; Tab (Shift+Tab back), the arrow keys and the d-pad or left stick move the focus between
/// the buttons that can be seen and pressed; Enter, Space or the pad's A presses the focused button.
/// While a level is being played its own controls (<see cref="PlayKeys"/>) keep the arrows, the
/// d-pad, Space and A, and the editor's stage (<see cref="EditorKeys"/>) those and Enter; a name
/// entry (<see cref="TextField"/>) keeps Space and the Left and Right arrows. Esc waits while a service screen (consent form, ad, store dialog) covers
/// the game, and opens no settings over an ended level; the focus works there too, on the buttons
/// the service screen shows. A full screen toggled with F11 is stored like the settings' switch.
/// </summary>
public sealed class DesktopKeys : Component
{
    /// <summary>The button that opens this screen's settings panel (the title's settings button, the HUD's gear).</summary>
    public Button? m_settingsButton;

    static readonly (KeyCode key, GamepadButton pad, Vector2 direction)[] Arrows =
    [
        (KeyCode.LeftArrow, GamepadButton.DpadLeft, -Vector2.UnitX), (KeyCode.RightArrow, GamepadButton.DpadRight, Vector2.UnitX),
        (KeyCode.UpArrow, GamepadButton.DpadUp, Vector2.UnitY), (KeyCode.DownArrow, GamepadButton.DpadDown, -Vector2.UnitY),
    ];

    /// <summary>The frame a menu key was last handled in, in this run.</summary>
    sealed class Handled
    {
        public int frame = -1;
    }

    static int _handledFrame
    {
        get => GameWorld.Current.Part<Handled>().frame;
        set => GameWorld.Current.Part<Handled>().frame = value;
    }

    /// <summary>Whether the menus used this frame's key already (a press that closed a dialog must not also drop a block).</summary>
    public static bool handledThisFrame => _handledFrame == Time.frameCount;

    /// <summary>F11 toggles full screen in the window host at the end of the frame; the next frame stores what it became.</summary>
    [NonSerialized] bool _fullScreenToggled;

    /// <summary>The frame count starts again with each engine run; a mark left by an earlier one must not swallow a key.</summary>
    protected override void OnEnable() => _handledFrame = -1;

    protected override void Update()
    {
        if (_fullScreenToggled)
        {
            _fullScreenToggled = false;
            DesktopSettings.SetFullScreen(Screen.fullScreen);
        }
        if (Input.GetKeyDown(KeyCode.F11)) _fullScreenToggled = true;
        var back = Input.GetButtonDown(GamepadButton.East);
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.Start) || back)
        {
            if (ServiceScreenOpen()) Log.Info("Keys wait: a service screen is open");
            else Escape(closeOnly: back);
            return;
        }
        var submit = Input.GetKeyDown(KeyCode.Return);
        // A name entry takes Space as a character and Left and Right for its caret.
        var typing = TextField.typing is not null;
        var playKey = (!typing && Input.GetKeyDown(KeyCode.Space)) || Input.GetButtonDown(GamepadButton.South);
        var arrow = ArrowPressed();
        if (typing && (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.RightArrow))) arrow = Vector2.Zero;
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            var shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
            FocusTargets.MoveInOrder(shift ? -1 : 1);
            return;
        }
        if (!submit && !playKey && arrow == Vector2.Zero) return;
        // Space, A and the arrows belong to the level while it is played, and Enter too to the editor's stage.
        var editing = EditorKeys.controlling;
        var playing = editing || PlayKeys.controlling;
        if ((submit && !editing) || (playKey && !playing))
        {
            _handledFrame = Time.frameCount;
            PressFocused();
            return;
        }
        if (playing || arrow == Vector2.Zero) return;
        _handledFrame = Time.frameCount;
        FocusTargets.MoveToward(arrow);
    }

    static Vector2 ArrowPressed()
    {
        foreach (var (key, pad, direction) in Arrows)
            if (Input.GetKeyDown(key) || Input.GetButtonDown(pad)) return direction;
        return Vector2.Zero;
    }

    /// <summary>Closes the topmost dialog; with none open, opens the settings unless only a close was asked for (the pad's B).</summary>
    void Escape(bool closeOnly)
    {
        if (DesktopDialog.Topmost() is { } dialog)
        {
            if (dialog.openedFrame == Time.frameCount) return;
            if (dialog.Close())
            {
                _handledFrame = Time.frameCount;
                Log.Info($"Esc closed {dialog.name}");
            }
            return;
        }
        if (closeOnly) return;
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
    public static bool ServiceScreenOpen() => App.instance?.services?.desktop.covering is true;
}
