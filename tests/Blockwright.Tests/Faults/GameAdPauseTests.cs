using System.Collections;
using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Faults;

/// <summary>
/// The app sent to the background and brought back while a full-screen demo ad is up: the rewarded
/// ad the player asks for on the win panel, and the interstitial the second win panel asks for.
/// Each run starts with fresh services, so neither depends on how much real time earlier ads took.
/// </summary>
public sealed class GameAdPauseTests
{
    const float AdSeconds = 3f;
    const float BackgroundSeconds = 1f;

    static readonly string[] FastAds = ["--Ads:DemoAdSeconds", "3", "--Ads:DemoLoadDelaySeconds", "0.2"];

    static BuildingBot Bot() => new(BuildingBot.Style.Careful, 9, Settings.Current) { onFinished = _ => { } };

    /// <summary>What the ad and the sound did while the app was away and after it came back.</summary>
    sealed class AwayAndBack
    {
        public DemoAdShowing? showing;
        public float leftWhenAway, leftWhenBack, volumeAway = -1, volumeBack = -1, volumeAfter = -1;
        public bool earnedWhenBack;

        /// <summary>Goes to the background for a second of frames while the ad is up, comes back, and waits for the countdown's end.</summary>
        public IEnumerator Run(DemoAdShowing ad)
        {
            showing = ad;
            leftWhenAway = ad.secondsLeft;
            Engine.BroadcastApplicationPause(true);
            yield return WholeGame.Seconds(BackgroundSeconds);
            volumeAway = AudioListener.volume;
            Engine.BroadcastApplicationPause(false);
            yield return null;
            leftWhenBack = ad.secondsLeft;
            earnedWhenBack = ad.rewardEarned;
            volumeBack = AudioListener.volume;
            yield return WholeGame.Until(() => ad.countdownOver);
        }

        /// <summary>The countdown runs on the frames' unscaled time (1/60 s a headless frame), so it went on in the background.</summary>
        public void AssertCountdownAndSound(WholeGame game)
        {
            Assert.True(leftWhenAway > AdSeconds - 0.5f, $"{leftWhenAway} s left when the app left");
            Assert.InRange(leftWhenAway - leftWhenBack, BackgroundSeconds, BackgroundSeconds + 3f / 60f);
            // Silent while the ad is up, in the background too, and back to full volume after it.
            Assert.Equal(0f, volumeAway);
            Assert.Equal(0f, volumeBack);
            Assert.Equal(1f, volumeAfter);
            // One line each way.
            Assert.Equal(["App: in the background", "App: back in front"], game.lines.Where(l => l.StartsWith("App: ", StringComparison.Ordinal)));
        }
    }

    static bool WinPanelUp() => WholeGame.game.level is LevelBuilding l && l.m_levelWinUI is { } w && w.gameObject.activeInHierarchy;

    static IEnumerator BackAtTitle() => WholeGame.Until(() => WholeGame.game.level is null && SceneManager.GetSceneByName("UI").isLoaded
        && !App.instance!.sceneLoader!.gameObject.activeSelf);

    [Fact]
    public void Background_and_back_during_a_rewarded_ad_lets_its_countdown_run_on_pays_the_reward_and_keeps_progress()
    {
        using var game = new WholeGame();
        var bot = Bot();
        var away = new AwayAndBack();
        float ratio = 0;
        int coinsAtPanel = 0, levelCoins = 0, storedAtEnd = -1;
        var earned = false;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return WholeGame.Until(() => AdsManager.instance.IsRewardAdReady());
            yield return g.Let(bot, () => WinPanelUp() && BotEyes.ShownButton("Reward") is not null);
            var panel = ((LevelBuilding)WholeGame.game.level!).m_levelWinUI!;
            coinsAtPanel = WholeGame.game.coin;
            levelCoins = panel.coin;

            yield return g.Click(BotEyes.ShownButton("Reward")!);
            if (RunningDesktop.services!.adNetwork.showing is not { } showing) yield break;
            ratio = panel.m_rewarder!.Ratio;
            yield return away.Run(showing);
            earned = showing.rewardEarned;
            yield return g.Click(BotEyes.ShownButton("Close")!);
            // The coins fly, then the game goes home.
            yield return BackAtTitle();
            away.volumeAfter = AudioListener.volume;
            // The run's preferences go with its world; read them while it is there.
            storedAtEnd = WholeGame.Stored("coin");
        }

        Assert.True(game.Run(Scenario, extraArguments: FastAds) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.Equal(DemoAdKind.Rewarded, away.showing?.kind);
        away.AssertCountdownAndSound(game);
        // The reward waited for the countdown's end, not for the return.
        Assert.False(away.earnedWhenBack);
        Assert.True(earned);
        // The return showed no app-open ad over the rewarded one.
        Assert.Equal(["Demo ad: Rewarded shown.", "Demo ad: reward earned.", "Demo ad: Rewarded closed after its reward."],
            game.lines.Where(l => l.StartsWith("Demo ad: ", StringComparison.Ordinal)));

        var paid = coinsAtPanel + (int)(ratio * levelCoins) - levelCoins;
        Assert.True(ratio > 1f, $"multiplier {ratio}");
        Assert.Equal(paid, storedAtEnd);
        Assert.Equal(paid, game.OnDisk("coin"));
        Assert.Equal(1, game.OnDisk("unlockLevelBuilding"));
    }

    [Fact]
    public void Background_and_back_during_an_interstitial_shows_no_app_open_ad_over_it_and_the_game_plays_on()
    {
        using var game = new WholeGame();
        var bot = Bot();
        var away = new AwayAndBack();
        var splashAllowed = false;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            // The first win panel asks for a review; the second for an interstitial.
            yield return g.Let(bot, () => RunningDesktop.services?.adNetwork.showing is not null);
            var showing = RunningDesktop.services!.adNetwork.showing!;
            // Asking for an interstitial is what lets an app-open ad show on a later return.
            splashAllowed = AdsManager.instance.canShowSplash;
            yield return away.Run(showing);
            yield return g.Click(BotEyes.ShownButton("Close")!);
            away.volumeAfter = AudioListener.volume;
            // The game plays on from the win panel under the ad: the bot wins the next level.
            yield return g.Let(bot, () => WholeGame.Stored("unlockLevelBuilding") >= 3);
        }

        Assert.True(game.Run(Scenario, extraArguments: FastAds) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.Equal(DemoAdKind.Interstitial, away.showing?.kind);
        Assert.True(splashAllowed);
        away.AssertCountdownAndSound(game);
        Assert.Equal(["Demo ad: Interstitial shown.", "Demo ad: Interstitial closed."],
            game.lines.Where(l => l.StartsWith("Demo ad: ", StringComparison.Ordinal)).Take(2));
        Assert.DoesNotContain(game.lines, l => l.StartsWith("Demo ad: AppOpen", StringComparison.Ordinal));
        Assert.Equal(3, game.OnDisk("unlockLevelBuilding"));
    }
}
