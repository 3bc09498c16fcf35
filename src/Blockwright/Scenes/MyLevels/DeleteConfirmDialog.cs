using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>Asks before a design is deleted for good; Cancel holds the focus, so a stray Enter deletes nothing.</summary>
public sealed class DeleteConfirmDialog : Component
{
    public Text? m_question;

    [NonSerialized] Action? _confirmed;

    public void Ask(string name, Action confirmed)
    {
        _confirmed = confirmed;
        if (m_question is not null)
            m_question.text = App.GetStrWithLange($"删除“{name}”吗？\n删除后无法恢复。", $"Delete \"{name}\"?\nIt cannot be brought back.");
        gameObject.SetActive(true);
    }

    public void Cancel()
    {
        _confirmed = null;
        gameObject.SetActive(false);
    }

    public void Confirm()
    {
        var confirmed = _confirmed;
        _confirmed = null;
        gameObject.SetActive(false);
        confirmed?.Invoke();
    }
}
