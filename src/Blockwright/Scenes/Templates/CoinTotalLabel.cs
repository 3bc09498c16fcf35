using System.Globalization;
using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Keeps a coin counter's label on the stored coin total and gives the counter a little bump when
/// the total changes, so the coins seem to land in it. Scene-side display only; the panels
/// themselves leave their labels alone.
/// </summary>
public sealed class CoinTotalLabel : Component
{
    const float BumpSeconds = 0.3f;
    const float BumpScale = 0.22f;

    public Text? m_label;

    Game? game;
    int shown = -1;
    float bumpLeft;

    protected override void Awake() => game = App.instance?.game;

    protected override void OnEnable()
    {
        game?.msgManager.Add(GameMsg.UPDATE_INFO_TEXT, Refresh);
        shown = -1;
        Refresh(null);
    }

    protected override void OnDisable()
    {
        game?.msgManager.Remove(GameMsg.UPDATE_INFO_TEXT, Refresh);
        bumpLeft = 0f;
        transform.localScale = Vector3.One;
    }

    public void Refresh(GameMsg? msg)
    {
        if (m_label is null || game is null) return;
        var total = game.coin;
        if (total == shown) return;
        if (shown >= 0) bumpLeft = BumpSeconds;
        shown = total;
        m_label.text = total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Real time: the counter bumps over a paused game too.</summary>
    protected override void Update()
    {
        if (bumpLeft <= 0f) return;
        bumpLeft = MathF.Max(0f, bumpLeft - Time.unscaledDeltaTime);
        var s = 1f + BumpScale * MathF.Sin(MathF.PI * (1f - bumpLeft / BumpSeconds));
        transform.localScale = new Vector3(s, s, 1f);
    }
}
