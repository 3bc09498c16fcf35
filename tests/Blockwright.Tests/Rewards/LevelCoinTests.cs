/*
 * Checks the coins paid when a level ends, by ending real levels through GameWin and GameFailed
 * and reading the balance, the end panel and its claim button. The coins of the level itself are
 * paid by the time the panel shows; a claim adds the multiplied rest after the rewarded ad has
 * been opened, earned and closed. Panels appear some frames after the level ends, so the tests run
 * the host until they are active.
 */
using System.Numerics;
using Blockwright.Tests.BuildingScene;
using Blockwright.Tests.Merge;

namespace Blockwright.Tests.Rewards;

/// <summary>What a level's end pays: a building win its level's coins, a merge game a tenth of its score, the ad the rest.</summary>
public sealed class LevelCoinTests
{
    [Fact]
    public void Every_shipped_level_pays_coins_and_later_levels_pay_more()
    {
        var coins = BlueprintLibrary.Shipped.Select(b => b.coins).ToArray();
        Assert.All(coins, c => Assert.True(c > 0));
        // Equal pay for two neighbouring levels passes; only a drop from one level to the next
        // fails.
        for (var i = 1; i < coins.Length; i++) Assert.True(coins[i] >= coins[i - 1], $"level {i + 1} pays {coins[i]}, less than level {i}");
    }

    [Theory]
    [InlineData(0, 2.5f)]
    [InlineData(11, 3f)]
    public void A_won_level_pays_its_coins_and_the_claim_pays_the_multiplied_rest_on_top(int levelIndex, float ratio)
    {
        using var f = new SceneFixture(levelIndex);
        var levelCoins = BlueprintLibrary.Shipped[levelIndex].coins;
        Preferences.SetInt("coin", 100);
        f.game.GameWin();
        var panel = f.level.m_levelWinUI!;
        Assert.True(f.host.RunUntil(() => panel.gameObject.activeSelf, 120));
        Assert.Equal(levelCoins, panel.coin);
        Assert.Equal(100 + levelCoins, f.game.coin);
        Assert.True(panel.m_rewardButton!.activeSelf);

        var ad = f.ads.sdk.FinishRewarded()!;
        // The ratio follows a moving arrow, so the request has to come while the arrow stands on
        // the wanted value.
        Assert.True(f.host.RunUntil(() => panel.m_rewarder!.Ratio == ratio, 300));
        panel.RequestReward();
        f.host.RunFrames(12); // the offer follows the arrow ten times a second
        // The cast drops the fraction: a level worth 25 coins at ratio 2.5 gives 62.5 and shows
        // +62.
        Assert.Equal("+" + (int)(ratio * levelCoins), panel.m_rewardCoinText!.text);
        ad.Open();
        ad.EarnReward();
        ad.Close();
        Assert.True(f.host.RunUntil(() => f.game.level is null, 600));
        // The ratio covers the whole win, including the coins already paid. With 25 coins at 2.5
        // the balance goes from 100 to 125 at the win and to 162 after the claim, not to 187.
        Assert.Equal(100 + (int)(ratio * levelCoins), f.game.coin);
    }

    [Fact]
    public void A_failed_building_level_pays_nothing_and_offers_no_claim()
    {
        using var f = new SceneFixture(0);
        f.game.GameFailed();
        var panel = f.level.m_levelFailedUI!;
        Assert.True(f.host.RunUntil(() => panel.gameObject.activeSelf, 120));
        f.host.RunFrames(2);
        Assert.Equal(0, panel.coin);
        Assert.Equal(0, f.game.coin);
        Assert.False(panel.m_rewardButton!.activeSelf);
        Assert.False(panel.m_rewarder!.gameObject.activeSelf);
        Assert.False(panel.m_rewardCaption!.activeSelf); // no "watch to multiply" over nothing
    }

    [Theory]
    [InlineData(40, true)]
    [InlineData(100, false)] // an equal score is no new best
    [InlineData(500, false)]
    public void A_merge_game_over_pays_a_tenth_of_its_score_on_its_own_panel(int storedBest, bool newBest)
    {
        using var f = new MergeFixture();
        Preferences.SetInt("scoreMerge", storedBest);
        Preferences.SetInt("coin", 7);
        // Starts 5 points short, so the merge below brings the score to 100. A tenth of that is 10
        // coins, and with the 7 in store the balance becomes 17.
        f.Level.levelScore = 95;
        // A real merge of two kind-4 balls brings the score to 100.
        var lower = f.Float(4, new Vector3(-1.5f, 3f, 0f));
        var upper = f.Float(4, new Vector3(1.5f, 3.3f, 0f));
        f.host.RunFrames(1);
        MergeFixture.Pair(upper, lower);
        Assert.True(f.host.RunUntil(() => f.Level.levelScore == 100, 120));

        f.game.GameFailed();
        var panel = f.Level.m_levelFailedUI!;
        Assert.True(f.host.RunUntil(() => panel.gameObject.activeSelf, 120));
        f.host.RunFrames(2);
        Assert.Equal(10, f.Level.levelCoin);
        Assert.Equal(17, f.game.coin);
        Assert.Equal(10, panel.coin);
        Assert.Equal("+10", panel.m_earnedCoinText!.text);
        Assert.Equal("100", panel._scoreText!.text);
        Assert.Equal(newBest, panel.m_newBestBadge!.activeSelf);
        Assert.True(panel.m_rewardButton!.activeSelf);
        // The stored best only rises: 40 becomes 100, while 500 stays.
        Assert.Equal(Math.Max(storedBest, 100), f.game.score);
    }
}
