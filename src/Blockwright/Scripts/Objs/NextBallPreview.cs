using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The HUD's picture of the ball that comes after the held one: a face in the kind's colour, sized
/// by the kind, so the player can plan the drop in hand.
/// </summary>
public sealed class NextBallPreview : Component
{
    public LevelMerge? m_level;
    public Image? m_ball;
    public List<Color> m_colors = new();

    /// <summary>Diameters of kind 0 and of the largest kind ever handed out (4); the kinds between grow evenly.</summary>
    public float m_smallestSize = 52f;
    public float m_largestSize = 80f;

    const int LargestHandedKind = 4;

    int _shownKind = -1;

    protected override void Update()
    {
        if (m_level is null || m_ball is null) return;
        var kind = m_level.nextKind;
        if (kind == _shownKind) return;
        _shownKind = kind;
        if (kind < m_colors.Count) m_ball.color = m_colors[kind];
        var size = m_smallestSize + (m_largestSize - m_smallestSize) * Math.Min(kind, LargestHandedKind) / LargestHandedKind;
        m_ball.rectTransform.sizeDelta = new Vector2(size, size);
    }
}
