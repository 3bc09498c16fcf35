namespace Blockwright;

/// <summary>
/// Makes the merge box's dashed line pulse while the pile is near it, and flash hard once a ball
/// has crossed it. Real time, so the flash goes on over the paused game.
/// </summary>
public sealed class DashedLineWarning : Component
{
    public LevelMerge? m_level;
    public LineRenderer? m_line;
    public Color m_hotColor = Color.FromHex("#FF1F3D");

    Color _calmColor;
    float _calmWidth;

    protected override void Start()
    {
        if (m_line is null) return;
        _calmColor = m_line.startColor;
        _calmWidth = m_line.startWidth;
    }

    protected override void Update()
    {
        if (m_line is null || m_level is null) return;
        var crossed = m_level.overflowBall is not null;
        if (!crossed && !m_level.isWarning)
        {
            Set(_calmColor, _calmWidth);
            return;
        }
        var rate = crossed ? 3f : 1.6f;
        var t = 0.5f + 0.5f * MathF.Sin((float)(Time.unscaledTimeAsDouble * rate % 1.0) * MathF.Tau);
        Set(Color.Lerp(_calmColor, m_hotColor, t), _calmWidth * (1f + (crossed ? 1.4f : 0.9f) * t));
    }

    void Set(Color color, float width)
    {
        m_line!.startColor = m_line.endColor = color;
        m_line.startWidth = m_line.endWidth = width;
    }
}
