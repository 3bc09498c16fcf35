using System.Collections;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Faults;

namespace Blockwright.Tests.Services;

/// <summary>
/// The app-open ad on the desktop: switching to another window is not leaving the game, a
/// minimise is. The real game, headless, fed the window states a desktop window reports.
/// </summary>
[Collection("Process")]
public sealed class AppOpenWholeGameTests
{
    static readonly string[] FastAds = ["--Ads:DemoAdSeconds", "1", "--Ads:DemoLoadDelaySeconds", "0.2"];

    [Fact]
    public void Losing_focus_shows_no_app_open_ad_and_a_minimise_and_restore_shows_one()
    {
        using var game = new WholeGame();
        // A returning player: this win panel asks for an interstitial, which lets app-open ads show.
        Preferences.SetInt("rate", 2);
        var bot = new BuildingBot(BuildingBot.Style.Careful, 9, Settings.Current) { onFinished = _ => { } };
        DemoAdShowing? afterFocusLoss = null;
        IEnumerator Scenario(WholeGame g)
        {
            yield return g.ToTitle();
            yield return g.Let(bot, () => RunningDesktop.services?.adNetwork.showing is not null);
            yield return WholeGame.Until(() => RunningDesktop.services!.adNetwork.showing!.countdownOver);
            yield return g.Click(BotEyes.ShownButton("Close")!);
            yield return WholeGame.Until(() => AdsManager.instance is { adState: 0, sad: not null });

            var window = new WindowHostFocus(focused: true, minimised: false);
            window.Update(focused: false, minimised: false);
            yield return WholeGame.Seconds(1);
            window.Update(focused: true, minimised: false);
            yield return WholeGame.Seconds(1);
            afterFocusLoss = RunningDesktop.services!.adNetwork.showing;

            window.Update(focused: true, minimised: true);
            yield return WholeGame.Seconds(1);
            window.Update(focused: true, minimised: false);
            yield return WholeGame.Until(() => RunningDesktop.services!.adNetwork.showing is { kind: DemoAdKind.AppOpen, countdownOver: true });
            yield return g.Click(BotEyes.ShownButton("Close")!);
        }

        Assert.True(game.Run(Scenario, extraArguments: FastAds) == 0, string.Join("\n", game.lines.TakeLast(15)));
        Assert.Empty(game.errors);
        Assert.Null(afterFocusLoss);
        // Only the minimise was the background, and the return from it showed the ad.
        Assert.Equal(["App: in the background", "App: back in front"], game.LinesWith("App: "));
        Assert.Equal(
            ["Demo ad: Interstitial shown.", "Demo ad: Interstitial closed.", "Demo ad: AppOpen shown.", "Demo ad: AppOpen closed."],
            game.LinesWith("Demo ad: "));
        Assert.Equal(1, game.OnDisk("unlockLevelBuilding"));
    }
}
