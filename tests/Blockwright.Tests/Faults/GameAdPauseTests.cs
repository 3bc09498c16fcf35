using System.Collections;
using Blockwright.Runtime;
using Blockwright.Runtime.Platform;

namespace Blockwright.Tests.Faults;

/// <summary>
/// The app sent to the background and brought back while a full-screen demo ad is up. The ad is the
/// rewarded one the player asks for on the win panel, so nothing about it depends on how much real
/// time earlier ads took.
/// </summary>
[Collection("Engine")]
public sealed class GameAdPauseTests
{
    const float AdSeconds = 3f;
    const float BackgroundSeconds = 1f;

    [Fact]
    public void Background_and_back_during_a_rewarded_ad_lets_its_countdown_run_on_pays_the_reward_and_keeps_progress()
    {
        using var game = new WholeGame();
        var bot = new BuildingBot(BuildingBot.Style.Careful, 9, Settings.Current) { onFinished = _ => { } };
        DemoAdShowing? showing = null;
        float left0 = 0, left1 = 0, volumeAway = -1, volumeBack = -1, volumeAfter = -1, ratio = 0;
        int coinsAtPanel = 0, levelCoins = 0;
        bool earnedOnReturn = true, earned = false;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return WholeGame.Until(() => AdsManager.instance.IsRewardAdReady());
            yield return g.Let(bot, () => WholeGame.game.level is LevelBuilding l && l.m_levelWinUI is { } w && w.gameObject.activeInHierarchy
                && BotEyes.ShownButton("Reward") is not null);
            var panel = ((LevelBuilding)WholeGame.game.level!).m_levelWinUI!;
            coinsAtPanel = WholeGame.game.coin;
            levelCoins = panel.coin;

            yield return g.Click(BotEyes.ShownButton("Reward")!);
            showing = DesktopServices.adNetwork!.showing;
            if (showing is null) yield break;
            ratio = panel.m_rewarder!.Ratio;
            left0 = showing.secondsLeft;

            Engine.BroadcastApplicationPause(true);
            yield return WholeGame.Seconds(BackgroundSeconds);
            volumeAway = AudioListener.volume;
            Engine.BroadcastApplicationPause(false);
            yield return null;
            left1 = showing.secondsLeft;
            earnedOnReturn = showing.rewardEarned;
            volumeBack = AudioListener.volume;

            yield return WholeGame.Until(() => showing.countdownOver);
            earned = showing.rewardEarned;
            yield return g.Click(BotEyes.ShownButton("Close")!);
            // The coins fly, then the game goes home.
            yield return WholeGame.Until(() => WholeGame.game.level is null && SceneManager.GetSceneByName("UI").isLoaded && !App.instance!.sceneLoader!.gameObject.activeSelf);
            volumeAfter = AudioListener.volume;
        }

        string[] args = ["--Ads:DemoAdSeconds", "3", "--Ads:DemoLoadDelaySeconds", "0.2"];
        Assert.True(game.Run(Scenario, extraArguments: args) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.NotNull(showing);
        Assert.Equal(DemoAdKind.Rewarded, showing!.kind);

        // The countdown runs on the frames' unscaled time, so it went on in the background (a headless
        // frame is 1/60 s of it), but the reward waited for its end.
        Assert.True(left0 > AdSeconds - 0.5f, $"{left0} s left when the app left");
        Assert.InRange(left0 - left1, BackgroundSeconds, BackgroundSeconds + 3f / 60f);
        Assert.False(earnedOnReturn);
        Assert.True(earned);
        // Silent while the ad is up, in the background too, and back to full volume after it.
        Assert.Equal(0f, volumeAway);
        Assert.Equal(0f, volumeBack);
        Assert.Equal(1f, volumeAfter);

        // One line each way; the return showed no app-open ad over the rewarded one.
        Assert.Equal(["App: in the background", "App: back in front"], game.lines.Where(l => l.StartsWith("App: ", StringComparison.Ordinal)));
        Assert.Equal(["Demo ad: Rewarded shown.", "Demo ad: reward earned.", "Demo ad: Rewarded closed after its reward."],
            game.lines.Where(l => l.StartsWith("Demo ad: ", StringComparison.Ordinal)));

        var paid = coinsAtPanel + (int)(ratio * levelCoins) - levelCoins;
        Assert.True(ratio > 1f, $"multiplier {ratio}");
        Assert.Equal(paid, WholeGame.Stored("coin"));
        Assert.Equal(paid, game.OnDisk("coin"));
        Assert.Equal(1, game.OnDisk("unlockLevelBuilding"));
    }
}
