/*
 * Checks the merge level's signs to the player on a headless host, by reading labels, colours,
 * line widths and screen boxes instead of pictures. Each case builds its own MergeFixture, places
 * balls by hand and runs a counted number of frames, so that waits and fades can be measured at 60
 * frames a second. Messages sent by hand stand for the physics where a case needs just the level's
 * answer to them.
 */
using System.Numerics;
using Blockwright.Runtime.UI;
using Blockwright.Tests.Services;

namespace Blockwright.Tests.Merge;

/// <summary>What the merge level shows the player: the next ball, the "+k" of a merge, the warning near the line, the end.</summary>
public sealed class MergeFeedbackTests
{
    [Fact]
    public void The_preview_shows_the_kind_that_is_handed_out_next()
    {
        using var f = new MergeFixture(seed: 5);
        // At index 4 five kinds can be drawn, which the count of kinds at the end relies on; at 0
        // each ball would be kind 0.
        f.Level._ballIndex = 4;
        var preview = GameObject.FindObjectsOfType<NextBallPreview>().Single();
        var kinds = new HashSet<int>();
        for (var drop = 0; drop < 12; drop++)
        {
            f.host.RunFrames(1);
            var promised = f.Level.nextKind;
            Assert.Equal(BallTemplates.Colors[promised], preview.m_ball!.color);
            EngineObject.Destroy(f.ReleaseHeld(new Vector3(0, 2, 0)).gameObject); // out of the way of what follows
            // The rest report makes the level hand out the next ball, so no fall has to be waited
            // for.
            f.game.msgManager.Send(new GameMsg(GameMsg.BLOCK_DROP_FINISH, null));
            Assert.Equal(promised, f.Level.heldBall!.index);
            kinds.Add(promised);
        }
        Assert.True(kinds.Count >= 3, "the preview should have shown several kinds");
    }

    [Fact]
    public void A_merge_raises_a_plus_k_over_the_spot_that_fades_away()
    {
        using var f = new MergeFixture();
        var lower = f.Float(2, new Vector3(0, 4f, 0));
        var upper = f.Float(2, new Vector3(1.6f, 4.4f, 0));
        f.host.RunFrames(1);
        MergeFixture.Pair(upper, lower);
        var camera = f.Level.m_mainCamera!.GetComponent<Camera>()!;
        // Taken before any more frames run, while the lower ball is still where it was put.
        var at = camera.WorldToScreenPoint(lower.transform.position);
        // A merge of kind 2 scores 2 + 1 = 3, the same figure as on the label.
        Assert.True(f.host.RunUntil(() => f.Level.levelScore == 3, 120));

        var popups = GameObject.FindObjectsOfType<MergeScorePopups>().Single();
        var shown = popups.m_labels.Where(l => l.gameObject.activeSelf).ToList();
        var label = Assert.Single(shown);
        Assert.Equal("+3", label.text);
        var y0 = label.transform.position.Y;
        Assert.InRange(label.transform.position.X, at.X - 10, at.X + 10);
        Assert.InRange(y0, at.Y, at.Y + 100);
        f.host.RunFrames(20);
        // Screen y grows upwards, so rising means a larger Y.
        Assert.True(label.transform.position.Y > y0 + 20, "the label should rise");
        Assert.True(f.host.RunUntil(() => !label.gameObject.activeSelf, 60), "the label should go");
    }

    /// <summary>
    /// The offset is that of the ball's top from the line, negative being below. A kind-0 ball has
    /// a radius of 0.5, so -1.2 puts its centre at 1.7 under the line. The warning must start
    /// somewhere between 2.5 and 1.2 below.
    /// </summary>
    [Theory]
    [InlineData(-1.2f, true)]
    [InlineData(-2.5f, false)]
    public void A_pile_near_the_line_warns_and_the_line_pulses(float topBelowLine, bool warns)
    {
        using var f = new MergeFixture();
        var line = f.Level.m_dashedLine!.GetComponent<LineRenderer>()!;
        f.host.RunFrames(2);
        var calm = line.startWidth;
        f.Float(0, new Vector3(1, f.LineY - 0.5f + topBelowLine, 0));
        var widest = 0f;
        for (var i = 0; i < 40; i++)
        {
            f.host.RunFrames(1);
            // The line swells and shrinks, so one frame could catch it thin; the widest of 40
            // frames is compared.
            widest = MathF.Max(widest, line.startWidth);
        }
        Assert.Equal(warns, f.Level.isWarning);
        Assert.Equal(warns, widest > calm * 1.3f);
        Assert.False(f.game.isLeveEnd);
    }

    [Fact]
    public void The_ball_that_crossed_is_marked_and_the_panel_waits_a_beat_before_it_and_its_ad()
    {
        var ads = new ScriptedAds().Started();
        using var f = new MergeFixture(outside: ads.Root());
        var interstitial = ads.LoadedInterstitial();
        var ball = f.Float(3, new Vector3(1, f.LineY, 0));
        var own = BallTemplates.Colors[3];
        f.host.RunFrames(3);
        Assert.True(f.game.isLeveEnd);
        Assert.Same(ball, f.Level.overflowBall);
        f.host.RunFrames(10);
        // Material 2 is the one SetColor paints when a ball is made, so a change there is the
        // mark.
        Assert.NotEqual(own, ball.GetComponent<MeshRenderer>()!.materials[2].color);

        var panel = f.Level.m_levelFailedUI!;
        // With the 10 frames before, 82 frames have passed since the end was seen, about 1.37 s,
        // and neither panel nor ad may have come. The panel then has 60 more frames to open.
        f.host.RunFrames(72); // 1.2 s after the end
        Assert.False(panel.gameObject.activeSelf);
        Assert.Equal(0, interstitial.shows);
        Assert.True(f.host.RunUntil(() => panel.gameObject.activeSelf, 60));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 600)]
    [InlineData(1280, 720)]
    [InlineData(360, 1000)]
    public void No_HUD_button_lies_under_the_banner_on_any_window_size(int width, int height)
    {
        using var f = new MergeFixture(outside: new ScriptedAds().Started().Root());
        // The size changes after the level is built, so the HUD has to follow a window resized in
        // play.
        Screen.SetSize(width, height);
        f.host.RunFrames(3);
        var banner = AdsManager.instance.bannerHeightPixels;
        Assert.True(banner > 0);
        foreach (var button in GameObject.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy))
        {
            var rect = ((RectTransform)button.transform).screenRect;
            // The banner fills the screen from y 0 up to its height, so a button is clear of it
            // when its lower edge is at that height or above.
            Assert.True(rect.yMin >= banner, $"{button.name} reaches down to {rect.yMin} px, the banner takes {banner} px at {width}×{height}");
        }
    }
}
