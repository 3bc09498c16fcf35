/*
 * Checks the game-over panel built by LevelFailedPanel: which openings ask for a review, its score
 * line, the leaderboard button and the two ways out. It shares the stored opening counter with the
 * complete panel from LevelEndPanels but has review numbers of its own, so one test opens both in
 * turn. Score and unit are set before the panel is switched on, because the line is composed at
 * opening. The fixture supplies the game, the ads and the recorded platform services.
 */
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Core;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Objs;

public sealed class LevelFailedPanelTests : IDisposable
{
    readonly PanelFixture _f = new();

    public void Dispose()
    {
        // Undoes the static platform choice of the leaderboard cases before the next test runs.
        Application.Configure(new DeviceFacts());
        _f.Dispose();
    }

    [Fact]
    public void It_asks_for_a_review_on_its_3rd_8th_and_12th_count()
    {
        var panel = LevelFailedPanel.Build(_f.canvas).gameObject;
        // The filter itself opens the panel, so ToList must run it exactly once and in order; the
        // numbers kept are the openings that showed no interstitial.
        var reviews = Enumerable.Range(1, 13).Where(_ => !_f.OpeningShowsInterstitial(panel)).ToList();
        Assert.Equal([3, 8, 12], reviews);
        // Thirteen openings from a first count of 1 leave 14, the number of the next one.
        Assert.Equal(14, Preferences.GetInt(UILevelEnd.RateKey));
    }

    /// <summary>
    /// The first two openings use up counts 1 and 2, one on each panel. Count 3 is in the game-over
    /// panel's set of 3, 8 and 12 but not in the complete panel's 1, 5 and 12.
    /// </summary>
    [Theory]
    [InlineData(true, false)]  // the game-over panel at count 3: a review
    [InlineData(false, true)]  // the complete panel at count 3: an interstitial
    public void Both_panels_advance_one_counter_with_their_own_review_counts(bool gameOverThird, bool interstitialThird)
    {
        var gameOver = LevelFailedPanel.Build(_f.canvas).gameObject;
        var complete = LevelEndPanels.BuildWinPanel(_f.canvas).gameObject;
        Assert.True(_f.OpeningShowsInterstitial(gameOver));  // count 1: the game-over panel asks for an ad
        Assert.True(_f.OpeningShowsInterstitial(complete));  // count 2
        Assert.Equal(interstitialThird, _f.OpeningShowsInterstitial(gameOverThird ? gameOver : complete));
        // The counter reaches 4 in both cases, so a review advances it just as an interstitial
        // does.
        Assert.Equal(4, Preferences.GetInt(UILevelEnd.RateKey));
    }

    /// <summary>
    /// Nothing is put between number and unit: the space in the last case belongs to the unit, and
    /// an empty unit leaves the bare number.
    /// </summary>
    [Theory]
    [InlineData(0, "", "0")]
    [InlineData(57, "m", "57m")]
    [InlineData(1234, " 分", "1234 分")]
    public void The_score_line_is_the_number_directly_followed_by_the_unit(int score, string unit, string line)
    {
        var panel = LevelFailedPanel.Build(_f.canvas);
        panel.score = score;
        panel.scoreUnit = unit;
        panel.gameObject.SetActive(true);
        Assert.Equal(line, panel.m_bestScoreText!.text);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, true)]
    public void The_leaderboard_button_shows_off_android(RuntimePlatform platform, bool shown)
    {
        Application.Configure(new DeviceFacts { platform = platform });
        // The platform is told in two places, the device facts and the recording services, and a
        // case makes sense only when both agree.
        _f.services.isIOS = platform == RuntimePlatform.IPhonePlayer;
        var panel = LevelFailedPanel.Build(_f.canvas);
        panel.gameObject.SetActive(true);
        _f.host.RunFrames(1);
        Assert.Equal(shown, panel.m_leaderboardButton!.activeSelf);

        panel.ShowLeaderboard();
        // The method is called directly, even where the button is hidden, and off the iPhone the
        // request must not reach the services.
        Assert.Equal(shown ? 1 : 0, _f.services.calls.Count(c => c == "ShowLeaderboardUI"));
        Assert.True(PanelFixture.Playing(_f.app.audioList!.mouseDownSound)); // the press sound plays either way
    }

    [Fact]
    public void Replay_over_a_paused_game_loads_the_level_anew_and_lets_it_run()
    {
        SceneManager.Register("LevelBuilding", () => new GameObject("Level").AddComponent<ProbeLevel>());
        var panel = LevelFailedPanel.Build(_f.canvas);
        _f.game.IsPause = true;
        panel.gameObject.SetActive(true);

        panel.Replay();
        Assert.False(_f.game.IsPause);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(_f.host.RunUntil(() => _f.game.level is not null, 100));
        // Sampled once the level is live. Fixed time advances only with physics steps, which a
        // time scale of zero would stop.
        var fixedTime = Time.fixedTime;
        _f.host.RunFrames(5);
        Assert.True(Time.fixedTime > fixedTime); // physics steps: the new level's blocks can fall
    }

    [Fact]
    public void The_menu_button_returns_to_the_title()
    {
        var panel = LevelFailedPanel.Build(_f.canvas);
        _f.game.IsPause = true;
        panel.gameObject.SetActive(true);
        panel.BackMenu();
        // No frame runs between the call and this check, so the title scene is built within
        // BackMenu itself.
        Assert.True(_f.titleLoaded);
        Assert.False(_f.game.IsPause);
    }
}
