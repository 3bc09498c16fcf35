namespace Blockwright;

/// <summary>
/// A hint that names the controls of the device the player used last: the mouse (or a finger),
/// the keyboard or a gamepad, in English and Chinese. It changes as soon as the player picks up
/// another device.
/// </summary>
public sealed class DeviceHint : Component
{
    public TextLangeAdapter? m_label;
    public (string en, string cn) m_mouse;
    public (string en, string cn) m_keyboard;
    public (string en, string cn) m_gamepad;

    [NonSerialized] InputDevice? _shown;

    protected override void OnEnable()
    {
        _shown = null;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        var device = Input.lastDevice;
        if (device == _shown || m_label is null) return;
        _shown = device;
        var (en, cn) = device switch
        {
            InputDevice.Keyboard => m_keyboard,
            InputDevice.Gamepad => m_gamepad,
            _ => m_mouse,
        };
        m_label.m_enString = en;
        m_label.m_cnString = cn;
        m_label.Refresh();
    }

    /// <summary>Makes <paramref name="label"/> (a label with its language adapter) follow the device used last.</summary>
    public static DeviceHint On(Runtime.UI.Text label, (string en, string cn) mouse, (string en, string cn) keyboard, (string en, string cn) gamepad)
    {
        var hint = label.gameObject.AddComponent<DeviceHint>();
        hint.m_label = label.gameObject.GetComponent<TextLangeAdapter>();
        hint.m_mouse = mouse;
        hint.m_keyboard = keyboard;
        hint.m_gamepad = gamepad;
        return hint;
    }
}
