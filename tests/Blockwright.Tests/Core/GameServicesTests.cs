/*
 * Runs the game controller through PlatformServices onto the real ads facade and a recording
 * analytics SDK. One ServiceRoot goes both to the services and to the start scene, so what the
 * game does shows up in the scripted SDKs. Each test first runs a frame to start the services,
 * then completes consent and initialisation by hand, because the scripted SDKs answer only when
 * told to.
 */
using Blockwright.Runtime.Platform;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Core;

/// <summary>The controller on the real ads and analytics facades, with scripted SDKs under them.</summary>
public sealed class GameServicesTests
{
    sealed class RecordingAnalytics : IAnalyticsSdk
    {
        public readonly List<string> events = new();
        public int checks;
        public Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            checks++;
            return Task.FromResult(DependencyStatus.Available);
        }
        public void LogEvent(string name) => events.Add(name);
    }

    readonly ScriptedConsentSdk _consent = new();
    readonly ScriptedAdsSdk _ads = new();
    readonly RecordingAnalytics _analytics = new();
    readonly ServiceRoot _root;

    public GameServicesTests() => _root = ServiceRoot.FromSettings(Settings.Current) with
    {
        ads = new AdsManager(new AdsServices(_consent, _ads, new ManualUtcClock(), new ScriptedVolume(), new ScriptedMute(),
            ScriptedAds.Account, new ConsentSettings())),
        analytics = _analytics,
    };

    CoreFixture Fixture() => new(services: new PlatformServices(_root, isIOS: false), outside: _root);

    [Fact]
    public void Start_up_levels_and_ends_drive_the_facades()
    {
        using var f = Fixture();
        f.host.RunFrames(1);
        Assert.Equal(1, _analytics.checks);
        Assert.True(_consent.updatePending, "the ads facade started its consent flow");
        _consent.CanRequestAds = true;
        _consent.CompleteUpdate();
        // Consent has to complete before initialisation does; only then is there a banner, and it
        // stays hidden until a level arrives.
        _ads.CompleteInitialize("AppLovin");
        var banner = Assert.Single(_ads.banners);
        Assert.False(banner.visible);

        f.game.gameLevel = 4;
        f.game.CreateLevel();
        f.RunUntilLevel();
        Assert.Equal(["LevelBuilding_4"], _analytics.events);
        Assert.True(banner.visible);
        Assert.Equal(1, _ads.Count("LoadInterstitial iad-unit"));

        f.game.GameWin();
        Assert.False(banner.visible);
    }

    [Fact]
    public void Each_frame_counts_the_cool_down_after_a_full_screen_ad()
    {
        using var f = Fixture();
        f.host.RunFrames(1);
        _consent.CanRequestAds = true;
        _consent.CompleteUpdate();
        _ads.CompleteInitialize("AppLovin");
        var ads = AdsManager.instance;
        ads.LoadIad();
        var interstitial = _ads.FinishInterstitial()!;
        // The ad must be loaded and finished before it is shown, and opened before it is closed;
        // closing leaves the counter at 2.
        ads.ShowInterstitial(0);
        interstitial.Open();
        interstitial.Close();
        Assert.Equal(2, ads.adState);
        // Each frame adds one, so 48 frames take the counter from 2 to 50, and the next frame
        // returns it to 0.
        f.host.RunFrames(48);
        Assert.Equal(50, ads.adState);
        f.host.RunFrames(1);
        Assert.Equal(0, ads.adState);
    }
}
