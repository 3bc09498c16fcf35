using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright.Tests.Objs;

/// <summary>The title's info bar and its bonus-coin panel, as the template builds them.</summary>
public sealed class RewardCoinAndInfoTests : IDisposable
{
    readonly PanelFixture _f = new();
    readonly UIInfos _infos;
    readonly UIRewardCoin _bonus;

    public RewardCoinAndInfoTests()
    {
        Preferences.SetInt("coin", 40);
        _infos = RewardCoinPanels.BuildInfoBar(_f.canvas);
        _bonus = _infos._rewardedUI!.GetComponent<UIRewardCoin>()!;
        _f.host.RunFrames(1);
    }

    public void Dispose() => _f.Dispose();

    void OpenBonus()
    {
        _infos.ShowRewardedUI();
        _f.host.RunFrames(1);
    }

    [Fact]
    public void The_bonus_offers_1000_and_an_earned_reward_adds_exactly_that_once_the_coins_have_landed()
    {
        var ad = _f.RewardedReady();
        OpenBonus();
        Assert.True(_bonus.gameObject.activeSelf);
        Assert.Equal("1000", _bonus.m_coinText!.text);

        _bonus.RequestReward();
        ad.Open();
        ad.Close();
        Assert.False(PanelFixture.Playing(_f.app.audioList!.coinSound));
        ad.EarnReward(); // reported after the close: still paid, once
        Assert.True(_bonus.m_coinFlyUI!.gameObject.activeSelf);
        Assert.True(PanelFixture.Playing(_f.app.audioList.coinSound));
        Assert.Equal(40, _f.game.coin);

        Assert.True(_f.host.RunUntil(() => !_bonus.gameObject.activeSelf, 400));
        Assert.Equal(1040, _f.game.coin);
        Assert.Equal("1040", _infos._coinText!.text); // the counter the coins flew into
        var counter = _infos._coinText.transform.parent!;
        _f.host.RunFrames(8);
        Assert.True(counter.localScale.X > 1.1f); // it bumps as they land...
        _f.host.RunFrames(20);
        Assert.Equal(Vector3.One, counter.localScale); // ...and settles
    }

    [Fact]
    public void Leaving_for_the_title_from_the_settings_closes_the_open_bonus_panel()
    {
        OpenBonus();
        _f.game.msgManager.Send(new GameMsg(GameMsg.BACK_TITLE_UI, null));
        Assert.False(_bonus.gameObject.activeSelf);

        OpenBonus(); // registered again on reopening, once
        _f.game.msgManager.Send(new GameMsg(GameMsg.BACK_TITLE_UI, null));
        Assert.False(_bonus.gameObject.activeSelf);
    }

    [Fact]
    public void A_fly_cut_short_by_closing_the_panel_pays_nothing()
    {
        var ad = _f.RewardedReady();
        OpenBonus();
        _bonus.RequestReward();
        ad.Open();
        ad.EarnReward();
        ad.Close();
        _f.host.RunFrames(30);
        _bonus.Close();
        _f.host.RunFrames(300);
        Assert.Equal(40, _f.game.coin);
    }

    [Fact]
    public void Without_a_ready_ad_the_bonus_panel_stays_open_and_pays_nothing()
    {
        OpenBonus();
        _bonus.RequestReward();
        _bonus.RequestReward();
        _f.host.RunFrames(200);
        Assert.True(_bonus.gameObject.activeSelf);
        Assert.Equal(40, _f.game.coin);
        Assert.Equal(1, _f.ads.sdk.Count("LoadRewarded rad-unit"));
    }

    [Fact]
    public void An_info_update_leaves_the_bars_labels_alone()
    {
        _infos._gemText!.text = "7";
        _f.game.msgManager.Send(new GameMsg(GameMsg.UPDATE_INFO_TEXT, null));
        Assert.Equal("7", _infos._gemText.text);
    }

    [Fact]
    public void The_ad_loading_sign_is_up_while_no_rewarded_ad_is_ready_and_comes_back_when_a_press_or_an_opening_finds_none()
    {
        var button = _bonus.m_rewardButton!.GetComponent<Button>()!;
        var sign = button.transform.Find("Ad loading")!.gameObject;
        OpenBonus();
        Assert.True(sign.activeInHierarchy); // the start-up load has not finished
        var ad = _f.RewardedReady();
        Assert.False(sign.activeSelf);

        // Watched and closed before its reward: the next load is under way, and the press finds none.
        button.onClick.Invoke();
        Assert.Equal(1, ad.shows);
        Assert.False(sign.activeSelf);
        ad.Open();
        ad.Close();
        button.onClick.Invoke();
        Assert.True(sign.activeSelf);

        // That load finds no fill: the sign stays; closing and opening the panel shows it again.
        _f.ads.sdk.FinishRewarded(fill: false);
        Assert.True(sign.activeSelf);
        _bonus.gameObject.SetActive(false);
        OpenBonus();
        Assert.True(sign.activeInHierarchy);

        // The next press starts a load; when it fills, the sign goes and the press after shows the ad.
        button.onClick.Invoke();
        var next = _f.RewardedReady();
        Assert.False(sign.activeSelf);
        button.onClick.Invoke();
        Assert.Equal(1, next.shows);
    }
}
