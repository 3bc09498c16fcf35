using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Marks a panel as a dialog for the keyboard: Esc presses its close button, and its default
/// button is selected when it opens so Enter or Space presses it. The dialog opened last is on top.
/// </summary>
public sealed class DesktopDialog : Component
{
    public Button? m_closeButton;
    public Button? m_defaultButton;

    /// <summary>How many dialogs have opened in this run.</summary>
    sealed class Openings
    {
        public int count;
    }

    /// <summary>Which opening this was; the highest open one is the topmost dialog.</summary>
    public int openedAs { get; private set; }

    /// <summary>The frame it opened in: the key that opened it (Esc asking before leaving) must not also close it.</summary>
    public int openedFrame { get; private set; } = -1;

    protected override void OnEnable()
    {
        openedAs = ++GameWorld.Current.Part<Openings>().count;
        openedFrame = Time.frameCount;
        if (m_defaultButton is not null) EventSystem.current.SetSelectedGameObject(m_defaultButton.gameObject);
    }

    protected override void OnDisable()
    {
        var selected = EventSystem.current.currentSelectedGameObject;
        // A closed dialog's buttons must not stay pressable from the keyboard.
        if (selected is not null && selected.transform.IsChildOf(transform)) EventSystem.current.SetSelectedGameObject(null);
    }

    /// <summary>Closes the dialog as its own close button would; false if it has none that can be pressed.</summary>
    public bool Close()
    {
        if (m_closeButton is null || !m_closeButton.IsInteractable()) return false;
        m_closeButton.onClick.Invoke();
        return true;
    }

    /// <summary>The open dialog opened last, or null.</summary>
    public static DesktopDialog? Topmost()
    {
        DesktopDialog? top = null;
        foreach (var dialog in GameObject.FindObjectsOfType<DesktopDialog>())
            if (dialog.isActiveAndEnabled && (top is null || dialog.openedAs > top.openedAs)) top = dialog;
        return top;
    }
}
