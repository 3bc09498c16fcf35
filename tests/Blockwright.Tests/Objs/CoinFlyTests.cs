/*
 * Checks UICoinFlyAnim, which reveals its coins one by one, waits, flies them to a target point,
 * then switches itself off and reports through a callback. Tests build the overlay with Fly, start
 * it with Play and count frames from there. Time scale is zero throughout, so the animation has to
 * run on unscaled time to get anywhere.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using static Blockwright.Tests.Objs.TestObjects;

namespace Blockwright.Tests.Objs;

/// <summary>The coin fly at a steady 60 frames a second, with the game paused as under an end panel.</summary>
public sealed class CoinFlyTests : IDisposable
{
    readonly HeadlessHost _host = HostWithScene();
    /// <summary>
    /// Field initialisers run from top to bottom, so the host's scene exists before this object is
    /// created.
    /// </summary>
    readonly GameObject _container = new("Coins");
    int _callbacks;
    /// <summary>
    /// Holds -1 until a callback has come, then the frame number of the latest one.
    /// </summary>
    int _callbackFrame = -1;

    public CoinFlyTests() => Time.timeScale = 0f;

    public void Dispose() => _host.Dispose();

    UICoinFlyAnim Fly(params Vector2[] coins)
    {
        var overlay = new GameObject("Coin fly");
        // The overlay is assembled while inactive, so the animation starts from its inactive state
        // when Play is called.
        overlay.SetActive(false);
        _container.transform.SetParent(overlay.transform, false);
        var fly = overlay.AddComponent<UICoinFlyAnim>();
        fly.m_listContent = _container;
        for (var i = 0; i < coins.Length; i++)
        {
            var coin = new GameObject("Coin " + i);
            coin.transform.SetParent(_container.transform, false);
            // Coin positions are local to the container, whose origin is the target the coins fly
            // to unless SetTargetPos is called.
            coin.transform.localPosition = new Vector3(coins[i], 0);
            fly.m_coinList.Add(coin);
        }
        return fly;
    }

    void Play(UICoinFlyAnim fly) => fly.Play(() =>
    {
        _callbacks++;
        _callbackFrame = Time.frameCount;
    });

    [Fact]
    public void Coins_show_a_tenth_of_a_second_apart_fly_a_second_after_the_last_and_report_once_after_the_last_arrives()
    {
        var fly = Fly(new(-300, 0), new(-200, 100), new(0, 200), new(200, 100), new(300, 0));
        Play(fly);
        var start = Time.frameCount;
        // Zero stands for "not yet" in both arrays. That works because the first frame checked is
        // already 1 after the start.
        var shownAt = new int[5];
        var vanishedAt = new int[5];
        var firstMove = -1;
        while (_callbacks == 0 && Time.frameCount - start < 600)
        {
            // Positions are copied before the frame so that the first movement can be dated to the
            // exact frame.
            var before = fly.m_coinList.Select(c => c.transform.localPosition).ToArray();
            _host.RunFrames(1);
            for (var i = 0; i < 5; i++)
            {
                var coin = fly.m_coinList[i];
                if (shownAt[i] == 0 && coin.activeSelf) shownAt[i] = Time.frameCount - start;
                if (shownAt[i] > 0 && vanishedAt[i] == 0 && !coin.activeSelf) vanishedAt[i] = Time.frameCount - start;
                if (firstMove < 0 && coin.transform.localPosition != before[i]) firstMove = Time.frameCount - start;
            }
        }

        // 0.1 s rounded up to whole frames: 6 or 7 frames each.
        for (var i = 0; i < 5; i++) Assert.InRange(shownAt[i] - (i == 0 ? 0 : shownAt[i - 1]), 6, 7);
        // Five reveals of 6 or 7 frames put the last coin at frame 30 to 35, which is 0.5 to 0.58
        // seconds.
        Assert.InRange(shownAt[4] / 60f, 0.5f, 0.6f);
        Assert.InRange((firstMove - shownAt[4]) / 60f, 1.0f, 1.05f);
        Assert.Equal(1, _callbacks);
        Assert.Equal(start + vanishedAt.Max() + 1, _callbackFrame); // the frame after the last coin vanished
        Assert.False(fly.gameObject.activeSelf);

        // Half a second more shows that the callback is not repeated.
        _host.RunFrames(30);
        Assert.Equal(1, _callbacks);
    }

    [Fact]
    public void A_far_coin_closes_a_twentieth_of_the_distance_per_hundredth_second_and_vanishes_within_40_units()
    {
        var fly = Fly(new(-400, 0), new(-30, 25));
        var coin = fly.m_coinList[0];
        var near = fly.m_coinList[1];
        Play(fly);
        // When delayTime reaches 1 the waiting is over and the next frame is the first to move a
        // coin.
        Assert.True(_host.RunUntil(() => near.activeSelf && fly.delayTime >= 1f, 200));

        _host.RunFrames(1); // the first flight frame
        // A twentieth of 400 is 20 units per hundredth of a second. One frame of 1/60 second is
        // 1.67 hundredths, so the coin moves 33.3 units to about -366.67.
        Assert.Equal(-400f + 20f * (1f / 60f) * 100f, coin.transform.localPosition.X, 2);
        Assert.True(coin.activeSelf);
        Assert.False(near.activeSelf); // started within 40 units on both axes

        var lastX = coin.transform.localPosition.X;
        while (coin.activeSelf)
        {
            lastX = coin.transform.localPosition.X;
            _host.RunFrames(1);
        }
        // lastX is where the coin stood before the frame that hid it, so it must already lie
        // within 40 units and must not have passed the target.
        Assert.InRange(lastX, -40f, 0f);
    }

    [Fact]
    public void The_target_is_the_world_point_in_the_containers_space()
    {
        var fly = Fly(new Vector2(0, 0));
        _container.transform.position = new Vector3(100, 50, 0);
        _container.transform.localScale = new Vector3(2, 2, 1);
        fly.SetTargetPos(new Vector3(300, 250, 7));
        // The container's position is taken off and its scale divided out: (300 - 100) / 2 = 100
        // and (250 - 50) / 2 = 100. Depth is dropped.
        Assert.Equal(new Vector2(100, 100), fly.targetPos);
    }

    /// <summary>
    /// With nothing to reveal or fly, the one second of waiting is all that remains, 60 to 63
    /// frames.
    /// </summary>
    [Fact]
    public void Without_coins_the_callback_comes_a_second_after_play()
    {
        var fly = Fly();
        Play(fly);
        var start = Time.frameCount;
        Assert.True(_host.RunUntil(() => _callbacks == 1, 120));
        Assert.InRange((Time.frameCount - start) / 60f, 1.0f, 1.05f);
    }

    [Fact]
    public void Playing_again_while_it_runs_only_replaces_the_callback()
    {
        var fly = Fly(new(-300, 0), new(300, 0));
        // The first callback adds 100, so the final count of 1 proves that it was replaced;
        // running both would give 101.
        fly.Play(() => _callbacks += 100);
        Assert.True(_host.RunUntil(() => fly.num == 1, 20));
        Play(fly);
        Assert.Equal(1, fly.num);
        Assert.True(_host.RunUntil(() => !fly.gameObject.activeSelf, 400));
        Assert.Equal(1, _callbacks);

        // Played anew from inactive, the coins are hidden and back at their start points.
        Play(fly);
        Assert.Equal(0, fly.num);
        Assert.All(fly.m_coinList, c => Assert.False(c.activeSelf));
        Assert.Equal(new Vector3(-300, 0, 0), fly.m_coinList[0].transform.localPosition);
    }
}
