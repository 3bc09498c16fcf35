/*
 * Joins the game controller to the desktop services through PlatformServices and checks that its
 * calls come out at the far end: the event file, the banner, the leaderboard and the app-open ad.
 * DesktopServicesFolder supplies the services and their data folder, and CoreFixture runs the
 * game's frames on top of them. Each test first runs a few frames so that start-up can sign in and
 * bring up the consent form. The ad tests must then answer that form, because the SDK does not
 * initialise before it.
 */
using Blockwright.Tests.Core;

namespace Blockwright.Tests.Services;

/// <summary>The game controller on the real services bridge, over the desktop stand-ins, in a temporary data folder.</summary>
public sealed class GameOnDesktopServicesTests : IDisposable
{
    readonly DesktopServicesFolder _services = new();
    readonly CoreFixture _core;

    /// <summary>
    /// The field initialiser has already built the services when this runs, and the same root goes
    /// to the game's bridge and to the fixture, so both work on the same instances.
    /// </summary>
    public GameOnDesktopServicesTests()
        => _core = new CoreFixture(services: new PlatformServices(_services.root, isIOS: true), outside: _services.root);

    public void Dispose()
    {
        // The game is torn down first, while the services and the folder it uses still exist.
        _core.Dispose();
        _services.Dispose();
    }

    [Fact]
    public void Start_up_signs_in_asks_for_consent_and_a_level_logs_its_event_shows_the_banner_and_preloads_an_interstitial()
    {
        _core.host.RunFrames(3);
        Assert.True(PlatformGameService.current.isAuthenticated);
        var ads = AdsManager.instance;
        Assert.NotNull(_services.desktop.consent.form);
        Assert.False(ads.isInitialized);

        _services.desktop.consent.form!.Answer(true);
        Assert.True(_core.host.RunUntil(() => ads.isInitialized, 10));
        // Gives the first loads time to finish before the level asks for its banner.
        _core.host.RunSeconds(0.6f);

        _core.game.gameLevel = 4;
        _core.game.CreateLevel();
        _core.RunUntilLevel();

        Assert.Contains("\"name\":\"LevelBuilding_4\"", File.ReadAllText(Path.Combine(_services.path, DesktopAnalytics.FileName)), StringComparison.Ordinal);
        Assert.NotNull(_services.desktop.adNetwork.visibleBanner);
        Assert.True(ads.isIadLoading);
        Assert.True(_core.host.RunUntil(() => ads.iad is not null, 60));
    }

    [Fact]
    public void On_ios_a_score_report_reaches_the_local_leaderboard_and_the_screen_lists_it()
    {
        _core.host.RunFrames(2);
        _core.game.ReportScore(4321, GameSettings.SCORE_ID_MERGE);
        _core.game.ShowLeaderboard();

        var screen = _services.desktop.gameService.screen!;
        // Single fails unless the list holds exactly one entry, and returns that entry for the
        // score check.
        Assert.Equal(4321, Assert.Single(screen.best).score);
        Assert.True(File.Exists(Path.Combine(_services.path, LocalGameService.FileName)));
    }

    [Fact]
    public void The_frame_counter_and_the_return_to_the_app_reach_the_ads_facade()
    {
        _core.host.RunFrames(2);
        _services.desktop.consent.form!.Answer(true);
        var ads = AdsManager.instance;
        Assert.True(_core.host.RunUntil(() => ads.isInitialized, 10));
        _core.host.RunSeconds(0.6f);
        ads.ShowInterstitial(25);
        Assert.NotNull(ads.sad);

        // A pause followed by its end stands for leaving the app and coming back; the ad is
        // showing one frame later.
        Engine.BroadcastApplicationPause(true);
        Engine.BroadcastApplicationPause(false);
        _core.host.RunFrames(1);
        var showing = _services.desktop.adNetwork.showing!;
        Assert.Equal(DemoAdKind.AppOpen, showing.kind);
        Assert.Equal(1, ads.adState);

        // The close arrives at the start of a frame, and that frame's count is the first after it.
        showing.Close();
        _core.host.RunFrames(1);
        Assert.Equal(3, ads.adState);
        // The state counts up by one each frame: 47 frames take it from 3 to 50, and the next one
        // returns it to 0 instead of 51.
        _core.host.RunFrames(47);
        Assert.Equal(50, ads.adState);
        _core.host.RunFrames(1);
        Assert.Equal(0, ads.adState);
    }
}
