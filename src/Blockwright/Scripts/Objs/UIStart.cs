using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The paged start guide: one page object shown at a time, with previous and next buttons that
/// are only pressable where there is a page to go to. The page is kept when the guide is closed.
/// </summary>
public sealed class UIStart : Component
{
    public GameObject?[] m_images = [];

    /// <summary>Previous page first, next page second.</summary>
    public Button?[] m_buttons = [];

    int _page;

    public int page
    {
        get => _page;
        set
        {
            _page = Math.Clamp(value, 0, Math.Max(m_images.Length - 1, 0));
            for (var i = 0; i < m_images.Length; i++) m_images[i]?.SetActive(i == _page);
            if (m_buttons.Length > 0 && m_buttons[0] is { } previous) previous.interactable = _page != 0;
            if (m_buttons.Length > 1 && m_buttons[1] is { } next) next.interactable = _page != m_images.Length - 1;
        }
    }

    protected override void Start() => page = 0;

    public void PrePage() => page = page - 1;

    public void NextPage() => page = page + 1;

    /// <summary>The guide never pauses on opening; closing resumes whatever paused the game.</summary>
    public void Close()
    {
        gameObject.SetActive(false);
        if (App.instance?.game is { } game) game.IsPause = false;
    }
}
