using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// A failure panel with a score line, a leaderboard button, replay and menu. It counts its
/// openings in the same key as the level end panel, asking for a review on its own counts.
/// </summary>
public sealed class UILevelFailed : Component
{
    static readonly int[] ReviewCounts = [3, 8, 12];

    public Text? m_bestScoreText;
    public GameObject? m_leaderboardButton;

    /// <summary>Put right after the number on the score line, with nothing between.</summary>
    public string scoreUnit = "";

    Game? game;

    public int score { get; set; }

    protected override void Awake() => game = App.instance?.game;

    protected override void Start() => m_leaderboardButton?.SetActive(Application.platform != RuntimePlatform.Android);

    protected override void OnEnable()
    {
        if (m_bestScoreText is not null) m_bestScoreText.text = score.ToString(CultureInfo.InvariantCulture) + scoreUnit;
        UILevelEnd.AskForInterstitialOrReview(ReviewCounts);
    }

    /// <summary>
    /// Loads the mode's level anew. The panel shows over a paused game, so the replay also resumes
    /// it: a level created under time scale 0 would never let its blocks fall.
    /// </summary>
    public void Replay()
    {
        if (game is null) return;
        game.CreateLevel();
        game.IsPause = false;
    }

    public void ShowLeaderboard()
    {
        game?.ShowLeaderboard();
        var app = App.instance;
        app?.audioManager?.PlayEffect(app.audioList?.mouseDownSound, Camera.main?.transform, 1f, 0f);
    }

    public void BackMenu() => game?.ToTitle();
}
