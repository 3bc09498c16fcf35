using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The name entry of a save: the field opens holding a free name ("My building 3") that Enter or
/// the pad's A accepts as it is, or that the player types over. It says why a name cannot be
/// used (empty) and when a save would replace another level of that name; Esc or B cancels.
/// </summary>
public sealed class SaveDesignDialog : Component
{
    public DesignEditor? m_editor;
    public TextField? m_field;
    public Button? m_save;
    public TextLangeAdapter? m_note;

    public void Open(string suggested)
    {
        gameObject.SetActive(true);
        if (m_field is not null) m_field.text = suggested;
        Log.Info($"Editor: name entry opened with \"{suggested}\"");
        Check();
    }

    /// <summary>Runs on every change of the name.</summary>
    public void Check()
    {
        var name = Name();
        var empty = string.IsNullOrWhiteSpace(name);
        if (m_save is not null) m_save.interactable = !empty;
        var (en, cn) = empty ? ("Type a name for your level", "请输入关卡名称")
            : File.Exists(DesignFolder.PathFor(name)) ? ("A level of this name is replaced", "将替换同名关卡")
            : ("Enter saves it", "按回车保存");
        if (m_note is null) return;
        m_note.m_enString = en;
        m_note.m_cnString = cn;
        m_note.Refresh();
    }

    public void Confirm()
    {
        var name = Name();
        if (m_editor is null || string.IsNullOrWhiteSpace(name)) return;
        if (m_editor.SaveAs(name)) gameObject.SetActive(false);
    }

    public void Cancel()
    {
        Log.Info("Editor: name entry cancelled");
        gameObject.SetActive(false);
    }

    string Name() => (m_field?.text ?? "").Trim();
}
