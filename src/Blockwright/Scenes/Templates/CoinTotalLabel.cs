using System.Globalization;
using Blockwright.Runtime;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Keeps a coin counter's label on the stored coin total, so the counter the coins fly into ticks
/// up when the reward is paid. Scene-side display only; the panels themselves leave their labels alone.
/// </summary>
public sealed class CoinTotalLabel : Component
{
    public Text? m_label;

    Game? game;

    protected override void Awake() => game = App.instance?.game;

    protected override void OnEnable()
    {
        game?.msgManager.Add(GameMsg.UPDATE_INFO_TEXT, Refresh);
        Refresh(null);
    }

    protected override void OnDisable() => game?.msgManager.Remove(GameMsg.UPDATE_INFO_TEXT, Refresh);

    public void Refresh(GameMsg? msg)
    {
        if (m_label is not null && game is not null) m_label.text = game.coin.ToString(CultureInfo.InvariantCulture);
    }
}
