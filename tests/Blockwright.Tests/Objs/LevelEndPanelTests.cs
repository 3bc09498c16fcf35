/*
 * Drives the win and fail end panels through a PanelFixture. Each test builds a panel on the
 * fixture's canvas and opens it, by switching the object on or through Open with its numbers, then
 * steps frames and plays the ad callbacks by hand. Results are read from the stored preferences,
 * the game's coins and pause flag, the labels and the scenes loaded. A rewarded ad has to be made
 * ready before the press that should show it, and its Open, EarnReward and Close calls then stand
 * for what the viewer does.
 */
using Blockwright.Runtime.Platform;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Objs;

/// <summary>The level end panels as the level scenes carry them, on real preferences and scripted ads.</summary>
public sealed class LevelEndPanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so counter, coins and ad state never carry over
    /// between cases.
    /// </summary>
    readonly PanelFixture _f = new();

    public void Dispose()
    {
        // The device facts are static and outlive the fixture, so a case that posed as a phone
        // must put the defaults back.
        Application.Configure(new DeviceFacts());
        _f.Dispose();
    }

    [Fact]
    public void The_complete_panel_asks_for_a_review_on_its_1st_5th_and_12th_opening_and_otherwise_an_interstitial()
    {
        var panel = LevelEndPanels.BuildWinPanel(_f.canvas).gameObject;
        var reviews = new List<int>();
        for (var opening = 1; opening <= 15; opening++)
        {
            // A review is inferred from a missing interstitial: the helper keeps one loaded and
            // moves the clock 30 seconds on after each show, so only the panel's own choice can
            // hold it back.
            if (!_f.OpeningShowsInterstitial(panel)) reviews.Add(opening);
            // The stored value is the number of the coming opening, so after opening 5 it reads 6,
            // whether that opening gave a review or an ad.
            Assert.Equal(opening + 1, Preferences.GetInt(UILevelEnd.RateKey));
        }
        Assert.Equal([1, 5, 12], reviews);
    }

    [Fact]
    public void The_failure_end_panel_always_asks_for_an_interstitial_and_leaves_the_count()
    {
        var panel = LevelEndPanels.BuildFailPanel(_f.canvas).gameObject;
        for (var i = 0; i < 3; i++) Assert.True(_f.OpeningShowsInterstitial(panel));
        // HasKey tells a counter that was never written from one that holds a default value.
        Assert.False(Preferences.HasKey(UILevelEnd.RateKey));
    }

    /// <summary>
    /// The panel is switched by hand here because OpeningShowsInterstitial moves the clock 30
    /// seconds on, which would make the second request due.
    /// </summary>
    [Fact]
    public void Two_interstitial_requests_ten_seconds_apart_show_one_ad()
    {
        var panel = LevelEndPanels.BuildFailPanel(_f.canvas).gameObject;
        var ad = _f.ads.LoadedInterstitial();
        panel.SetActive(true);
        Assert.Equal(1, ad.shows);
        // The first ad is played to its end, so the second request is not refused merely because
        // an ad is still on screen.
        ad.Open();
        ad.Close();
        panel.SetActive(false);
        // A second ad is loaded before the reopening, so its zero shows come from the short gap
        // and not from a lack of ads.
        var next = _f.ads.LoadedInterstitial();
        _f.ads.clock.AdvanceSeconds(10);
        panel.SetActive(true);
        Assert.Equal(0, next.shows);
    }

    /// <summary>
    /// Building shows score/maximum, Merge the bare score and Puzzle "0" even with a score of 5.
    /// The leaderboard button needs both Merge and the iPhone; either one alone leaves it hidden.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Building, RuntimePlatform.IPhonePlayer, 7, 9, "7/9", false)]
    [InlineData(GameMode.Building, RuntimePlatform.Android, 0, 12, "0/12", false)]
    [InlineData(GameMode.Merge, RuntimePlatform.Android, 1234, 0, "1234", false)]
    [InlineData(GameMode.Merge, RuntimePlatform.IPhonePlayer, 12345, 0, "12345", true)]
    [InlineData(GameMode.Puzzle, RuntimePlatform.IPhonePlayer, 5, 10, "0", false)]
    public void The_score_line_and_leaderboard_button_follow_the_mode_and_platform(
        GameMode mode, RuntimePlatform platform, int score, int maxScore, string line, bool leaderboard)
    {
        Application.Configure(new DeviceFacts { platform = platform });
        _f.game.gameMode = mode;
        var panel = LevelEndPanels.BuildWinPanel(_f.canvas);
        _f.Open(panel, score, maxScore, 0);
        _f.host.RunFrames(1);
        Assert.Equal(line, panel._scoreText!.text);
        Assert.Equal(leaderboard, panel._leaderboardButton!.activeSelf);
    }

    /// <summary>
    /// The gain is the truncated product less the level's own coins: 2.5 * 10 = 25, less 10 pays
    /// 15; 1.5 * 3 = 4.5, cut to 4, less 3 pays 1.
    /// </summary>
    [Theory]
    [InlineData(10, 2.5f, 15)]
    [InlineData(3, 1.5f, 1)]  // int(4.5) = 4
    public void An_earned_reward_pays_the_coins_beyond_the_levels_own_after_the_coin_fly_and_goes_to_the_title(int coin, float ratio, int gain)
    {
        Preferences.SetInt("coin", 500);
        var panel = LevelEndPanels.BuildWinPanel(_f.canvas);
        var ad = _f.RewardedReady();
        _f.Open(panel, 7, 9, coin);
        // The multiplier depends on where the arrow stands, so the test waits for the wanted
        // segment before pressing. Exact comparison works because 1.5 and 2.5 have exact float
        // values.
        Assert.True(_f.host.RunUntil(() => panel.m_rewarder!.Ratio == ratio, 200));

        panel.RequestReward();
        Assert.Equal(1, ad.shows);
        _f.host.RunFrames(10);
        Assert.Equal(ratio, panel.m_rewarder!.Ratio); // frozen whatever the ad does
        Assert.Equal("+" + (int)(ratio * coin), panel.m_rewardCoinText!.text);

        ad.Open();
        ad.EarnReward();
        ad.Close();
        Assert.True(panel.m_coinFlyUI!.gameObject.activeSelf);
        Assert.Equal(500, _f.game.coin); // paid only when the coins have arrived

        // The title loads at the end of the coin fly, so waiting for it also covers the payment
        // checked next.
        Assert.True(_f.host.RunUntil(() => _f.titleLoaded, 400));
        Assert.Equal(500 + gain, _f.game.coin);
        Assert.False(_f.game.IsPause);
    }

    [Fact]
    public void Without_a_ready_ad_the_press_freezes_the_arrow_and_asks_again_on_the_next_press()
    {
        var panel = LevelEndPanels.BuildWinPanel(_f.canvas);
        _f.Open(panel, 7, 9, 10);
        // Moves the arrow off its starting point, so that a frozen arrow can be told from one that
        // was reset.
        _f.host.RunFrames(20);
        panel.RequestReward();
        var frozen = panel.m_rewarder!.m_arrow!.transform.localPosition;
        _f.host.RunFrames(60);
        panel.RequestReward();
        _f.host.RunFrames(60);

        // Frames ran after both presses, so this also shows that the second press does not set the
        // arrow moving again.
        Assert.Equal(frozen, panel.m_rewarder.m_arrow.transform.localPosition);
        Assert.Equal(1, _f.ads.sdk.Count("LoadRewarded rad-unit")); // the load started at start-up, still in flight
        Assert.False(panel.m_coinFlyUI!.gameObject.activeSelf);
        Assert.True(panel.gameObject.activeSelf);
    }

    [Fact]
    public void An_ad_closed_before_its_reward_pays_nothing_and_the_panel_stays()
    {
        var panel = LevelEndPanels.BuildWinPanel(_f.canvas);
        var ad = _f.RewardedReady();
        _f.Open(panel, 7, 9, 10);
        panel.RequestReward();
        ad.Open();
        ad.Close();
        // Leaves time for a coin fly or a trip to the title to show itself before their absence is
        // checked.
        _f.host.RunFrames(300);
        Assert.Equal(0, _f.game.coin);
        Assert.False(panel.m_coinFlyUI!.gameObject.activeSelf);
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(_f.titleLoaded);
    }

    [Fact]
    public void The_buttons_lead_to_the_next_level_another_try_and_the_title()
    {
        SceneManager.Register("LevelBuilding", () => new GameObject("Level").AddComponent<Core.ProbeLevel>());
        var panel = LevelEndPanels.BuildWinPanel(_f.canvas);
        _f.Open(panel, 7, 9, 0);
        Click(panel, "Next");
        Assert.False(_f.game.IsPause);
        Assert.True(_f.host.RunUntil(() => _f.game.level is not null, 100));
        Assert.Equal(0, _f.game.gameLevel); // nothing unlocked beyond level 0

        // Paused again because Next has already cleared the flag; otherwise the check after Home
        // would prove nothing.
        _f.game.IsPause = true;
        Click(panel, "Home");
        Assert.True(_f.titleLoaded);
        Assert.False(_f.game.IsPause);
    }

    [Theory]
    [InlineData(false, "Again")]
    [InlineData(true, "Retry")]
    public void Try_again_over_the_paused_end_loads_the_level_anew_and_lets_it_run(bool win, string button)
    {
        SceneManager.Register("LevelBuilding", () => new GameObject("Level").AddComponent<Core.ProbeLevel>());
        var panel = win ? LevelEndPanels.BuildWinPanel(_f.canvas) : LevelEndPanels.BuildFailPanel(_f.canvas);
        _f.Open(panel, 3, 9, 0); // the end pauses the game

        Click(panel, button);

        Assert.False(_f.game.IsPause);
        // The time scale is checked beside the flag because a level loaded at scale zero would
        // stand still.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(_f.host.RunUntil(() => _f.game.level is not null, 100));
    }

    void Click(UILevelEnd panel, string button)
    {
        // Inactive buttons are searched too, and Single throws if the name is missing or occurs
        // twice, so renaming a button in the panel builder breaks these tests. The handler is
        // invoked directly, without any touch or hit test.
        var target = panel.GetComponentsInChildren<Button>(true).Single(b => b.name == button);
        target.onClick.Invoke();
        _f.host.RunFrames(1);
    }
}
