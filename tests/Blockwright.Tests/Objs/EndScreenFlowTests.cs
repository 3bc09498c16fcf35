/*
 * Drives the assembled game through scripted mouse clicks, from the consent form through a won
 * level to the rating dialog. From there one test follows the reward to the title screen and the
 * other checks the keyboard focus. Steps that take time are awaited with RunUntil and a frame
 * limit, so a stuck flow fails instead of hanging. App, preferences and scenes are reached through
 * static members, which is why setup and teardown keep a strict order.
 */
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Objs;

/// <summary>
/// The whole reward road as a player takes it, on the game's start and title scenes and the
/// desktop ads stand-in: win, press the reward button, watch the demo ad to its end, see the
/// coins fly, and land on the title screen with the coins stored.
/// </summary>
public sealed class EndScreenFlowTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly HeadlessHost _host = new();
    readonly ScriptedInput _input = new();
    readonly DesktopServices _desktop;

    public EndScreenFlowTests()
    {
        // Preferences are pointed at the temporary folder before the start scene loads, so the
        // game reads and stores its coins there. The scenes are registered before LoadScene asks
        // for one by name.
        Preferences.Open(_folder.path);
        _desktop = new DesktopServices(
            new ServiceSettings { Ads = ScriptedAds.Account with { DemoLoadDelaySeconds = 0.5, DemoAdSeconds = 5 } }, _folder.path);
        _host.InputSource = _input;
        GameScenes.Register();
        SceneManager.Register(StartScene.Name, () => StartScene.Build(ServiceRoot.OnDesktop(_desktop)));
        SceneManager.Register("Level" + GameMode.Building, EndSequenceLevel.BuildScene);
        SceneManager.LoadScene(StartScene.Name);
    }

    public void Dispose()
    {
        // The host goes first, while the preferences are still open, and the folder is deleted
        // last, once nothing uses it.
        _host.Dispose();
        App.instance = null;
        Preferences.Use(null);
        _folder.Dispose();
    }

    static Game Game => App.instance!.game!;

    void Click(Button button)
    {
        // Aims at the middle of the button's place on screen, so a button that is covered or off
        // screen does not get pressed. The wait lets the scripted press play out over several
        // frames.
        var at = ((RectTransform)button.transform).screenRect.center;
        _input.Click(at.X, at.Y);
        Assert.True(_host.RunUntil(() => _input.IsIdle, 20));
    }

    /// <summary>
    /// Single throws if no button or more than one has the name, so a click cannot land on a
    /// namesake.
    /// </summary>
    static Button ButtonNamed(string name) => GameObject.FindObjectsOfType<Button>().Single(b => b.name == name);

    [Fact]
    public void A_won_level_pays_its_multiplied_coins_after_the_demo_ad_and_the_coin_fly_and_returns_to_the_title()
    {
        // The balance is stored before the first frame so that the game starts with 120.
        Preferences.SetInt("coin", 120);
        _host.RunFrames(3);
        // The consent form has to be answered before the wait for a rewarded ad, which then takes
        // its configured half second to load.
        _desktop.consent.form!.Answer(true);
        var ads = AdsManager.instance;
        Assert.True(_host.RunUntil(ads.IsRewardAdReady, 120));
        Assert.True(SceneManager.GetSceneByName("UI").isLoaded);

        Click(ButtonNamed("Building"));
        // The level can exist while the loading screen still covers it, so both conditions are
        // awaited.
        Assert.True(_host.RunUntil(() => Game.level is EndSequenceLevel && !App.instance!.sceneLoader!.gameObject.activeSelf, 300));
        var level = (EndSequenceLevel)Game.level!;
        var panel = level.m_levelWinUI!;

        Game.GameWin();
        Assert.True(_host.RunUntil(() => panel.gameObject.activeSelf, 120));
        Assert.Equal(0f, Time.timeScale);
        _host.RunSeconds(0.4f); // the arrow sweeps while the game is paused
        Assert.Equal("9/9", panel._scoreText!.text);
        Assert.NotEqual(1.5f, panel.m_rewarder!.Ratio);
        // The first win panel asks for a review in an interstitial's place: the player says not now.
        Assert.True(_host.RunUntil(() => _desktop.review.dialog is not null, 5));
        Click(ButtonNamed("NotNow"));
        Assert.Null(_desktop.review.dialog);

        Click(ButtonNamed("Reward"));
        // The ratio is noted after the press and compared once the ad has run, since the arrow
        // must stand still from the press on.
        var ratio = panel.m_rewarder.Ratio;
        var showing = _desktop.adNetwork.showing;
        Assert.NotNull(showing);
        Assert.Equal(DemoAdKind.Rewarded, showing!.kind);

        // The demo ad lasts 5 seconds or 300 frames; the limit of 370 leaves room to spare.
        Assert.True(_host.RunUntil(() => showing.countdownOver, 6 * 60 + 10)); // watched to the end, on game frames
        Assert.True(showing.rewardEarned);
        Assert.Equal(ratio, panel.m_rewarder.Ratio);
        showing.Close();

        Assert.True(_host.RunUntil(() => panel.m_coinFlyUI!.gameObject.activeSelf, 5));
        // Closing the ad starts the coin fly but pays nothing yet.
        Assert.Equal(120, Game.coin);
        var shownCoins = 0;
        Assert.True(_host.RunUntil(() =>
        {
            // Coins vanish as they arrive, so the highest number seen at once is kept rather than
            // the number at the end.
            shownCoins = Math.Max(shownCoins, panel.m_coinFlyUI!.m_coinList.Count(c => c.activeSelf));
            return SceneManager.GetSceneByName("UI").isLoaded && !SceneManager.GetSceneByName("LevelBuilding").isLoaded;
        }, 600));

        Assert.Equal(10, shownCoins);
        // The balance grows by the multiplied ten less ten: a ratio of 3 gives 120 + 30 - 10 =
        // 140. The stored value must match the one in memory.
        Assert.Equal(120 + (int)(ratio * 10) - 10, Game.coin);
        Assert.Equal(120 + (int)(ratio * 10) - 10, Preferences.GetInt("coin"));
        Assert.Null(Game.level);
        Assert.False(Game.IsPause);
        Assert.Equal("UI", App.instance!.sceneLoader!.curScene.name);
    }

    [Fact]
    public void When_the_rating_dialog_closes_the_keyboard_focus_is_back_on_Next()
    {
        Preferences.SetInt("coin", 120);
        _host.RunFrames(3);
        _desktop.consent.form!.Answer(true);
        Assert.True(_host.RunUntil(AdsManager.instance.IsRewardAdReady, 120));
        Click(ButtonNamed("Building"));
        Assert.True(_host.RunUntil(() => Game.level is EndSequenceLevel && !App.instance!.sceneLoader!.gameObject.activeSelf, 300));
        var panel = ((EndSequenceLevel)Game.level!).m_levelWinUI!;
        Game.GameWin();
        // The dialog opens over the panel, so both must be up before it is dismissed; otherwise
        // there would be no focus to hand back.
        Assert.True(_host.RunUntil(() => panel.gameObject.activeSelf && _desktop.review.dialog is not null, 120));
        _host.RunFrames(2);
        Click(ButtonNamed("NotNow"));
        _host.RunFrames(2);
        Assert.Null(_desktop.review.dialog);
        Assert.Same(ButtonNamed("Next"), FocusTargets.Focused());
    }
}
