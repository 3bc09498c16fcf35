/*
 * Checks how the ads facade handles rewarded ads: the order of callbacks, one payment per ad,
 * preloading, failed loads and callbacks that throw. Each test starts a ScriptedAds, which leaves
 * the start-up load pending, and answers that load to get a ScriptedAd. The test then plays the
 * SDK's part by calling Open, EarnReward and Close in the order it wants to examine.
 */
namespace Blockwright.Tests.Services;

public sealed class RewardedAdTests
{
    /// <summary>
    /// When the scripted SDK reports the reward relative to the close; Never stands for a player
    /// who leaves early.
    /// </summary>
    public enum RewardMoment { BeforeClose, AfterClose, Never }

    [Theory]
    [InlineData(RewardMoment.BeforeClose, new[] { "show", "close", "reward" })]
    [InlineData(RewardMoment.AfterClose, new[] { "show", "close", "reward" })]
    [InlineData(RewardMoment.Never, new[] { "show", "close" })]
    public void Callbacks_run_show_close_then_reward_exactly_once_whatever_order_the_sdk_reports(RewardMoment moment, string[] expected)
    {
        var s = new ScriptedAds().Started();
        var ad = s.LoadedRewarded();
        var seen = new List<string>();

        s.ads.ShowRewardAd(() => seen.Add("reward"), () => seen.Add("show"), () => seen.Add("close"));
        ad.Open();
        // A reward reported before the close is held back until the close callback has run, which
        // is why both rewarded cases expect the same list.
        if (moment == RewardMoment.BeforeClose) ad.EarnReward();
        ad.Close();
        if (moment == RewardMoment.AfterClose) ad.EarnReward();

        Assert.Equal(expected, seen);
        Assert.False(s.ads.canReward);
        // isRewardEnd marks an ad that was closed without paying, so it is true only in the Never
        // case.
        Assert.Equal(moment == RewardMoment.Never, s.ads.isRewardEnd);
    }

    [Fact]
    public void A_reward_reported_twice_still_pays_once()
    {
        var s = new ScriptedAds().Started();
        var ad = s.LoadedRewarded();
        var rewards = 0;

        s.ads.ShowRewardAd(() => rewards++);
        ad.Open();
        ad.EarnReward();
        // The scripted ad keeps its reward callback after use, so this second report really
        // reaches the facade.
        ad.EarnReward();
        ad.Close();

        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Closing_a_rewarded_ad_preloads_the_next_and_the_next_showing_clears_an_unpaid_close()
    {
        var s = new ScriptedAds().Started();
        var first = s.LoadedRewarded();
        s.ads.ShowRewardAd(() => Assert.Fail("closed early: no reward"));
        first.Open();
        first.Close();
        Assert.True(s.ads.isRewardEnd);
        Assert.True(first.destroyed);
        // The close itself starts the next load, with no further press from the player.
        Assert.True(s.ads.isRadLoading);

        // Answers the preload begun by the close; with nothing pending, this call would throw.
        var second = s.sdk.FinishRewarded()!;
        var rewards = 0;
        s.ads.ShowRewardAd(() => rewards++);
        // Showing the second ad resets the flag at once, before the ad has even opened.
        Assert.False(s.ads.isRewardEnd);
        second.Open();
        second.Close();
        // The reward comes after the close and is still paid, because no other ad has been shown
        // in between.
        second.EarnReward();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_late_reward_of_an_ad_closed_early_does_not_pay_the_next_one()
    {
        var s = new ScriptedAds().Started();
        var first = s.LoadedRewarded();
        s.ads.ShowRewardAd(() => Assert.Fail("the first ad was left early"));
        first.Open();
        first.Close();
        var second = s.sdk.FinishRewarded()!;
        var rewards = 0;
        s.ads.ShowRewardAd(() => rewards++);
        // From here the second ad is the current one, so a reward from the first must not be
        // credited to it.
        second.Open();

        using var log = Log.Capture();
        // Reported through the callback that was handed to the first ad. The facade has to
        // recognise which showing it belongs to, and logs it instead of paying.
        first.EarnReward();
        second.Close();
        Assert.True(log.Contains("arrived for an earlier rewarded ad; ignored"));

        Assert.Equal(0, rewards);
        // The second ad earned nothing of its own, so its close counts as unpaid.
        Assert.True(s.ads.isRewardEnd);
    }

    [Fact]
    public void Pressing_repeatedly_without_an_ad_keeps_one_load_in_flight_and_calls_nothing_back()
    {
        var s = new ScriptedAds().Started();
        // Fails the load begun at start-up, leaving neither an ad nor a load in flight.
        s.sdk.FinishRewarded(fill: false);
        var called = 0;

        // The first press starts a load and the other four find it pending, so the count goes from
        // 1 to 2 rather than to 6. One counter serves all three callbacks, so any call at all
        // would show.
        for (var i = 0; i < 5; i++) s.ads.ShowRewardAd(() => called++, () => called++, () => called++);

        Assert.Equal(2, s.sdk.Count("LoadRewarded rad-unit")); // start-up's, then one for the presses
        Assert.Equal(1, s.sdk.pendingRewarded);
        Assert.Equal(0, called);

        // Once the pending load has failed, the next press is free to start another, the third in
        // total.
        s.sdk.FinishRewarded(fill: false);
        Assert.False(s.ads.isRadLoading);
        s.ads.ShowRewardAd();
        Assert.Equal(3, s.sdk.Count("LoadRewarded rad-unit"));
    }

    [Fact]
    public void A_rewarded_ad_the_sdk_cannot_show_is_neither_shown_nor_replaced()
    {
        var s = new ScriptedAds().Started();
        var ad = s.LoadedRewarded();
        // The ad is loaded, but the SDK now refuses to show it, for instance as an expired ad
        // would.
        ad.canShow = false;
        var loads = s.sdk.Count("LoadRewarded rad-unit");

        s.ads.ShowRewardAd(() => { }, () => Assert.Fail("not shown"));

        Assert.Equal(0, ad.shows);
        Assert.False(s.ads.IsRewardAdReady());
        // The refused ad is kept and no new load is requested, so the count is the same as before
        // the press.
        Assert.Equal(loads, s.sdk.Count("LoadRewarded rad-unit"));
    }

    [Fact]
    public void Each_successful_load_raises_the_loaded_event_and_an_empty_unit_id_switches_rewarded_ads_off()
    {
        var s = new ScriptedAds().Started();
        var raised = 0;
        s.ads.onRewardAdLoaded += () => raised++;
        s.sdk.FinishRewarded(fill: false);
        Assert.Equal(0, raised);
        // The failed load left nothing pending, so this helper first presses for an ad, which
        // starts a load, and then fills it.
        s.LoadedRewarded();
        Assert.Equal(1, raised);
        Assert.True(s.ads.IsRewardAdReady());

        // The copy blanks only the rewarded and banner units; neither kind may reach the SDK, not
        // even during start-up.
        var off = new ScriptedAds(ScriptedAds.Account with { RewardedUnitId = "", BannerUnitId = "" }).Started();
        off.ads.ShowRewardAd();
        Assert.DoesNotContain(off.sdk.calls, c => c.StartsWith("LoadRewarded", StringComparison.Ordinal) || c.StartsWith("CreateBanner", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("show", RewardMoment.BeforeClose)]
    [InlineData("close", RewardMoment.BeforeClose)]
    [InlineData("reward", RewardMoment.BeforeClose)]
    [InlineData("reward", RewardMoment.AfterClose)]
    public void A_throwing_callback_is_logged_by_name_and_the_others_still_run(string thrower, RewardMoment moment)
    {
        var s = new ScriptedAds().Started();
        var ad = s.LoadedRewarded();
        using var log = Log.Capture();
        var seen = new List<string>();
        // Builds a callback that records its name before it may throw, so the thrower still
        // appears in the list of those that ran.
        Action Callback(string name) => () =>
        {
            seen.Add(name);
            if (name == thrower) throw new InvalidOperationException("caller bug");
        };
        s.ads.ShowRewardAd(Callback("reward"), Callback("show"), Callback("close"));
        ad.Open();
        if (moment == RewardMoment.BeforeClose) ad.EarnReward();
        ad.Close();
        if (moment == RewardMoment.AfterClose) ad.EarnReward();

        Assert.Equal(["show", "close", "reward"], seen);
        Assert.Equal(2, s.ads.adState);
        // The log entry must name the callback that threw; on failure the captured lines are
        // printed.
        Assert.True(log.Contains($"the ad {thrower} callback"), string.Join("\n", log.Lines));
    }
}
