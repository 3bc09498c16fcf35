using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Shows the merge mode's stored best score each time its panel opens. The end sequence stores a
/// new best before it opens the panel, so a record shows at once. Scene-side display only.
/// </summary>
public sealed class BestScoreLabel : Component
{
    public Text? m_label;
    public string prefixEn = "Best ";
    public string prefixCn = "最高分 ";

    protected override void OnEnable()
    {
        var game = App.instance?.game;
        if (m_label is null || game is null) return;
        m_label.text = App.GetStrWithLange(prefixCn, prefixEn) + game.ScoreOf(GameMode.Merge).ToString(CultureInfo.InvariantCulture);
    }
}
