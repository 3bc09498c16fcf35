using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The merge HUD's helps bought with coins: shake the box, pop one chosen ball, undo the last drop.
/// Each button shows its price, or the charges left from an earlier purchase. A press buys a charge
/// when there is none (coins and charge stored together) and uses it once the help has happened; a
/// press the coins do not cover says so and takes nothing.
/// </summary>
public sealed class MergePowerUpBar : Component
{
    public LevelMerge? m_level;
    public Text?[] m_priceTexts = new Text?[3];
    public GameObject?[] m_priceTags = new GameObject?[3];
    public Text?[] m_chargeTexts = new Text?[3];
    public GameObject?[] m_chargeBadges = new GameObject?[3];
    public GameObject? m_pickHint;
    public GameObject? m_shortHint;

    const float ShortHintSeconds = 1.6f;

    readonly int[] _shownCharges = [-1, -1, -1];
    float _shortHintUntil;

    public void Shake() => Use(MergePowerUp.Shake, () => m_level!.ShakeBox());

    public void Undo() => Use(MergePowerUp.Undo, () => m_level!.UndoLastDrop());

    /// <summary>First press: wait for a ball to be pointed at; a second press on the button changes one's mind.</summary>
    public void Pop()
    {
        if (m_level is null) return;
        if (m_level.isPicking)
        {
            m_level.CancelPick();
            return;
        }
        if (!MergePowerUps.Ready(MergePowerUp.Pop))
        {
            ShowShortHint();
            return;
        }
        m_level.PickBall(ball =>
        {
            if (m_level.PopBall(ball)) MergePowerUps.Spend(MergePowerUp.Pop);
        });
    }

    void Use(MergePowerUp power, Func<bool> help)
    {
        if (m_level is null) return;
        m_level.CancelPick();
        if (!MergePowerUps.Ready(power))
        {
            ShowShortHint();
            return;
        }
        // The charge stays for the next press when the help could not happen now.
        if (help()) MergePowerUps.Spend(power);
    }

    void ShowShortHint()
    {
        _shortHintUntil = Time.unscaledTime + ShortHintSeconds;
        m_shortHint?.SetActive(true);
    }

    protected override void Start()
    {
        for (var i = 0; i < m_priceTexts.Length; i++)
            if (m_priceTexts[i] is { } price) price.text = MergePowerUps.Price((MergePowerUp)i).ToString(CultureInfo.InvariantCulture);
        m_shortHint?.SetActive(false);
    }

    protected override void Update()
    {
        m_pickHint?.SetActive(m_level is { isPicking: true });
        if (m_shortHint is { activeSelf: true } hint && Time.unscaledTime >= _shortHintUntil) hint.SetActive(false);
        for (var i = 0; i < _shownCharges.Length; i++)
        {
            var charges = MergePowerUps.Charges((MergePowerUp)i);
            if (charges == _shownCharges[i]) continue;
            _shownCharges[i] = charges;
            m_priceTags[i]?.SetActive(charges == 0);
            m_chargeBadges[i]?.SetActive(charges > 0);
            if (m_chargeTexts[i] is { } text) text.text = charges.ToString(CultureInfo.InvariantCulture);
        }
    }
}
