using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// Fills the daily card from the daily record: today's date on the leaf, a Play pill until today
/// is won and its stars after, and the streak, in the language of the moment. It looks again once
/// a second, so a card left open over midnight turns to the new day.
/// </summary>
public sealed class DailyCardView : Component
{
    public Text? m_date;
    public GameObject? m_play;
    public StarRow? m_stars;
    public Text? m_streak;

    DateOnly _shown;
    float _lookedAt;

    protected override void OnEnable()
    {
        App.instance?.game?.msgManager.Add(GameMsg.CHANGE_LANGUAGE, LanguageChanged);
        Show();
    }

    protected override void OnDisable() => App.instance?.game?.msgManager.Remove(GameMsg.CHANGE_LANGUAGE, LanguageChanged);

    public void LanguageChanged(GameMsg msg) => Show();

    protected override void Update()
    {
        if (Time.unscaledTime - _lookedAt < 1f) return;
        _lookedAt = Time.unscaledTime;
        if (DailyDate.Today() != _shown) Show();
    }

    void Show()
    {
        _shown = DailyDate.Today();
        var record = DailyProgress.Load();
        var stars = record.StarsOn(_shown);
        if (m_date) m_date!.text = _shown.Day.ToString(CultureInfo.InvariantCulture);
        m_play?.SetActive(stars == 0);
        if (m_stars)
        {
            m_stars!.gameObject.SetActive(stars > 0);
            m_stars.Show(stars);
        }
        if (m_streak) m_streak!.text = StreakText(record.StreakOn(_shown), App.instance is { Language: App.Languages.CN });
    }

    /// <summary>"3 days" / "连续3天"; nothing at all before a streak has begun, where "0 days" would only scold.</summary>
    public static string StreakText(int days, bool chinese)
    {
        if (days <= 0) return "";
        var n = days.ToString(CultureInfo.InvariantCulture);
        return chinese ? $"连续{n}天" : days == 1 ? "1 day" : $"{n} days";
    }
}
