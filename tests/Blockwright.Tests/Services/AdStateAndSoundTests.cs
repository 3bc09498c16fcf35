/*
 * Drives the ads facade with scripted ads, calling their open, close, load and fail events by hand
 * and stepping frames where time matters. The tests cover the counter kept after a full-screen ad,
 * the game volume around such ads, and the life of the banner, of which the facade holds one at a
 * time.
 */
namespace Blockwright.Tests.Services;

public sealed class AdStateAndSoundTests
{
    [Fact]
    public void The_counter_reads_2_after_a_close_and_0_on_the_49th_frame()
    {
        var s = new ScriptedAds().Started();
        var ad = s.LoadedRewarded();
        s.Frames(3);
        Assert.Equal(0, s.ads.adState);

        s.ads.ShowRewardAd();
        ad.Open();
        s.Frames(10);
        Assert.Equal(1, s.ads.adState); // an open ad holds it

        ad.Close();
        Assert.Equal(2, s.ads.adState);
        // The counter goes up by one a frame from 2, so 48 frames bring it to 50. The next frame
        // sets it back to 0, where it stays.
        s.Frames(48);
        Assert.Equal(50, s.ads.adState);
        s.Frames(1);
        Assert.Equal(0, s.ads.adState);
        s.Frames(5);
        Assert.Equal(0, s.ads.adState);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]
    public void A_full_screen_ad_silences_the_game_and_its_close_restores_what_the_master_mute_says(bool muted, float afterClose)
    {
        var s = new ScriptedAds().Started();
        s.mute.isMuted = muted;
        // The volume is set to agree with the mute, as it would be before an ad opens.
        s.volume.volume = muted ? 0f : 1f;
        var rewarded = s.LoadedRewarded();
        var interstitial = s.LoadedInterstitial();

        s.ads.ShowRewardAd();
        rewarded.Open();
        Assert.Equal(0f, s.volume.volume);
        rewarded.Close();
        Assert.Equal(afterClose, s.volume.volume);

        s.ads.ShowInterstitial(25);
        interstitial.Open();
        Assert.Equal(0f, s.volume.volume);
        interstitial.Close();
        Assert.Equal(afterClose, s.volume.volume);
    }

    [Fact]
    public void The_banner_is_shown_and_hidden_only_once_it_exists_and_never_touches_the_volume()
    {
        var s = new ScriptedAds();
        // Nothing has been started, so there is no banner yet and both calls must pass without
        // making one.
        s.ads.ShowBanner();
        s.ads.HideBanner();
        Assert.Null(s.ads.bad);

        s.Started();
        var banner = s.sdk.banners.Single();
        // Half volume differs from the 0 and 1 that full-screen ads leave behind, so any change by
        // the banner would show.
        s.volume.volume = 0.5f;
        s.ads.ShowBanner();
        Assert.True(banner.visible);
        s.ads.HideBanner();
        Assert.False(banner.visible);
        Assert.Equal(0.5f, s.volume.volume);

        Assert.True(s.ads.isBadLoading);
        banner.Failed();
        Assert.False(s.ads.isBadLoading);
        s.ads.RemoveBanner();
        Assert.True(banner.destroyed);
        Assert.Null(s.ads.bad);
        s.ads.LoadBanner(); // a removed banner can be made again
        Assert.Equal(2, s.sdk.banners.Count);
    }

    [Fact]
    public void A_loaded_banner_lets_a_new_one_be_loaded_and_a_loading_one_does_not()
    {
        var s = new ScriptedAds().Started();
        s.ads.LoadBanner();
        Assert.Single(s.sdk.banners); // still loading
        s.sdk.banners[0].Loaded();
        s.ads.LoadBanner();
        Assert.Equal(2, s.sdk.banners.Count);
        Assert.True(s.sdk.banners[0].destroyed, "the banner it replaces is left behind");
        Assert.False(s.sdk.banners[1].destroyed);
    }
}
