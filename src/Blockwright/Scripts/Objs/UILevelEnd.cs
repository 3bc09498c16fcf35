using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>
/// The panel that closes a level, as a win panel or a failure panel. The level fills in the
/// numbers and activates it with the game already paused; the panel asks for an interstitial or a
/// review, shows the score, and pays the multiplied level coins after a rewarded ad.
/// </summary>
public sealed class UILevelEnd : Component
{
    public enum Types
    {
        LevelComplete = 0,
        LevelFailed = 1,
    }

    /// <summary>Openings of the end panels; the complete panel asks for a review on these counts.</summary>
    public const string RateKey = "rate";
    static readonly int[] ReviewCounts = [1, 5, 12];
    const int InterstitialGapSeconds = 25;

    public Types m_type = Types.LevelComplete;
    public UICoinFlyAnim? m_coinFlyUI;
    public Text? _scoreText;
    public Rewarder? m_rewarder;
    public GameObject? m_rewardButton;
    public Text? m_rewardCoinText;
    public GameObject? m_coinInfo;
    public GameObject? _leaderboardButton;

    /// <summary>A coin label of the scene's own; nothing here writes it.</summary>
    public Text? _coinText;

    /// <summary>Where a panel shows the coins the level earned ("+N"), if it has the line.</summary>
    public Text? m_earnedCoinText;

    /// <summary>The line that explains the multiplier; it goes with the bar.</summary>
    public GameObject? m_rewardCaption;

    /// <summary>The celebration shown only when the game beat the stored best.</summary>
    public GameObject? m_newBestBadge;

    Game? game;

    public int maxScore { get; set; }
    public int score { get; set; }
    public int coin { get; set; }

    /// <summary>Set by the level's end sequence when this game's score became the new best.</summary>
    public bool isNewBest { get; set; }

    protected override void Awake() => game = App.instance?.game;

    protected override void OnEnable()
    {
        if (m_type == Types.LevelFailed)
        {
            AdsManager.instance.ShowInterstitial(InterstitialGapSeconds, null, null);
            return;
        }
        AskForInterstitialOrReview(ReviewCounts);
    }

    /// <summary>Shared with the stand-alone failure panel, which counts in the same key with its own review counts.</summary>
    internal static void AskForInterstitialOrReview(int[] reviewCounts)
    {
        var r = Preferences.GetInt(RateKey, 1);
        if (Array.IndexOf(reviewCounts, r) >= 0) App.instance?.game?.ShowReview();
        else AdsManager.instance.ShowInterstitial(InterstitialGapSeconds, null, null);
        Preferences.SetInt(RateKey, r + 1);
    }

    protected override void Start()
    {
        m_newBestBadge?.SetActive(isNewBest);
        if (m_earnedCoinText is not null) m_earnedCoinText.text = "+" + FuncUtils.NumToStr(coin);
        // Nothing earned, nothing to multiply: no "Claim +0".
        var offer = coin > 0;
        m_rewardButton?.SetActive(offer);
        m_rewarder?.gameObject.SetActive(offer);
        m_rewardCaption?.SetActive(offer);
        switch (game?.gameMode)
        {
            case GameMode.Merge:
                if (_scoreText is not null) _scoreText.text = Decimal(score);
                _leaderboardButton?.SetActive(Application.platform != RuntimePlatform.Android);
                break;
            case GameMode.Building:
                if (_scoreText is not null) _scoreText.text = Decimal(score) + "/" + Decimal(maxScore);
                _leaderboardButton?.SetActive(false);
                break;
            default:
                _leaderboardButton?.SetActive(false);
                break;
        }
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The reward button: the multiplier is fixed where the arrow stands, whatever the ad does.</summary>
    public void RequestReward()
    {
        if (m_rewarder is not null) m_rewarder.IsPause = true;
        AdsManager.instance.ShowRewardAd(OnRewardCallback, null, null);
    }

    public void OnRewardCallback()
    {
        if (m_coinFlyUI is null)
        {
            // Without the animation the reward is still owed.
            RewardCoin();
            return;
        }
        if (m_coinInfo is not null) m_coinFlyUI.SetTargetPos(m_coinInfo.transform.position);
        m_coinFlyUI.Play(RewardCoin);
    }

    /// <summary>Pays the coins beyond the level's own count, then leaves for the title screen (a played design for the screen it came from).</summary>
    public void RewardCoin()
    {
        if (game is null) return;
        var m = (int)(CurrentRatio() * coin);
        game.coin = game.coin + m - coin;
        if (game.playedDesign is not null) game.LeaveDesign();
        else game.ToTitle();
    }

    public void NextLevel() => game?.NextLevel();

    public void TryAgain() => game?.ResetLevel();

    public void BackTitle() => game?.ToTitle();

    public void ShowLeaderboard() => game?.ShowLeaderboard();

    /// <summary>The offered amount at the arrow's current multiplier; scene data may bind it.</summary>
    public void UpdateText()
    {
        if (m_rewardCoinText is not null) m_rewardCoinText.text = "+" + FuncUtils.NumToStr((int)(CurrentRatio() * coin));
    }

    // A panel built without its bar pays the level's own coins: nothing extra.
    float CurrentRatio() => m_rewarder?.Ratio ?? 1f;
}
