using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// A label in the display language, chosen at each activation: the single string of that language,
/// or else the entry of its list at the selected index.
/// </summary>
public sealed class TextLangeAdapter : Component
{
    public string m_cnString = "";
    public string m_enString = "";
    public string[] m_cnStrings = [];
    public string[] m_enStrings = [];
    public int m_index;

    Text? label;

    public int index => m_index;

    public string text => label?.text ?? "";

    static bool IsChinese => App.instance is { Language: App.Languages.CN };

    protected override void Awake() => label = GetComponent<Text>();

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the text of the display language now (after a switch of the language).</summary>
    public void Refresh()
    {
        var s = IsChinese ? m_cnString : m_enString;
        if (s.Length == 0) GotoFrame(m_index);
        else if (label is not null) label.text = s;
    }

    /// <summary>Selects a text by index; an index outside the list is still recorded but leaves the text.</summary>
    public void GotoFrame(int i)
    {
        m_index = i;
        if (label is null || i < 0) return;
        var list = IsChinese ? m_cnStrings : m_enStrings;
        if (i < list.Length) label.text = list[i];
    }
}
