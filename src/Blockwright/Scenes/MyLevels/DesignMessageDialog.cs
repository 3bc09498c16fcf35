using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>A small card over My levels with a title, a few lines of text and OK: what an import or an export did.</summary>
public sealed class DesignMessageDialog : Component
{
    public Text? m_title;
    public Text? m_body;

    static bool Chinese => App.instance is { Language: App.Languages.CN };

    /// <summary>Shows the message; a <paramref name="problem"/> has its title in coral, good news in green.</summary>
    public void Show(string titleEn, string titleZh, string bodyEn, string bodyZh, bool problem = false)
    {
        if (m_title is not null)
        {
            m_title.text = Chinese ? titleZh : titleEn;
            m_title.color = problem ? UiKit.Coral : UiKit.Grass;
        }
        if (m_body is not null) m_body.text = Chinese ? bodyZh : bodyEn;
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);
}
