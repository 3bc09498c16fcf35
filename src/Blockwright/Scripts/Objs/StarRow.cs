using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>A row of stars on a level tile: the earned ones gold, the rest a faint grey.</summary>
public sealed class StarRow : Component
{
    static readonly Color Earned = UiKit.Gold;
    static readonly Color Missing = new(0.2f, 0.22f, 0.35f, 0.3f);

    public Image?[] m_stars = [];

    public int shown { get; private set; }

    public void Show(int earned)
    {
        shown = Math.Clamp(earned, 0, m_stars.Length);
        for (var i = 0; i < m_stars.Length; i++)
            if (m_stars[i] is { } star) star.color = i < shown ? Earned : Missing;
    }
}
