/*
 * Checks the animations and the plain panel that close a level: UILevelEndAnim destroys its banner
 * near the end of its animation, UIEndAnim hides its picture but can be played again, and
 * UILevelCompleted leads on to the next level. The first two take their timing from the length of
 * an Animator's clip, which Player builds to order. Tests then run frames to just before and just
 * after the expected moment, at 60 frames a second.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;
using static Blockwright.Tests.Objs.TestObjects;

namespace Blockwright.Tests.Objs;

public sealed class EndAnimTests : IDisposable
{
    readonly HeadlessHost _host = HostWithScene();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The length of the one state's clip is what matters to the tests; the growth in scale just
    /// gives the clip something to animate.
    /// </summary>
    static Animator Player(GameObject go, float seconds)
    {
        var clip = new AnimationClip("Show").AnimateLocalScale("", false, (0f, Vector3.Zero), (seconds, Vector3.One));
        var controller = new AnimatorController(go.name);
        controller.AddState("Show", clip);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void The_time_up_banner_shows_alone_and_removes_the_whole_banner_at_nine_tenths_of_its_animation()
    {
        var root = new GameObject("End banner");
        var mission = new GameObject("Mission completed");
        mission.transform.SetParent(root.transform, false);
        var timeup = new GameObject("Time up");
        timeup.transform.SetParent(root.transform, false);
        var banner = Make<UILevelEndAnim>(root, b =>
        {
            b.m_missionCompleted = mission;
            b.m_timeup = timeup;
            b.m_missionCompletedAnim = Player(mission, 10f); // would keep the banner for ten seconds
            b.m_timeupAnim = Player(timeup, 1f);
        });

        // Setting the type chooses which child stays active, and with it whose animation decides
        // when the banner goes.
        banner.type = UILevelEndAnim.Types.Timeup;
        Assert.Equal(UILevelEndAnim.Types.Timeup, banner.type);
        Assert.False(mission.activeSelf);
        Assert.True(timeup.activeSelf);

        _host.RunFrames(50); // 0.83 s
        // A GameObject used as a condition is true while it exists and false once destroyed. 50
        // frames are 0.83 seconds and 55 are 0.92, on either side of the 0.9 mark.
        Assert.True(root);
        _host.RunFrames(5);  // past 0.9 s
        Assert.False(root);
    }

    /// <summary>
    /// Frame 0 is the picture for a win and frame 1 the one for a loss.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_end_picture_shows_its_frame_and_hides_when_its_animation_ends(bool isWin, int frame)
    {
        var root = new GameObject("End picture");
        // The picture starts hidden, as PlayEndAnim is expected to activate it.
        root.SetActive(false);
        var picture = UiObject("Picture", root.transform);
        picture.AddComponent<Image>();
        var sprites = Frames(2);
        var clip = Make<Clip>(picture, c => c.m_sprites = sprites);
        Player(picture, 0.5f);
        var end = root.AddComponent<UIEndAnim>();
        end.m_endAnim = clip;

        end.PlayEndAnim(isWin);
        Assert.True(root.activeSelf);
        Assert.Equal(frame, clip.CurFrame);
        // The animation lasts 0.5 seconds or 30 frames: after 25 the picture must still show, and
        // within 10 more it must be gone.
        _host.RunFrames(25);
        Assert.True(root.activeSelf);
        Assert.True(_host.RunUntil(() => !root.activeSelf, 10));

        end.PlayEndAnim(!isWin); // it can be shown again, on the other picture
        Assert.True(root.activeSelf);
        Assert.Equal(1 - frame, clip.CurFrame);
        // Five frames on, the picture must still be there, which would fail if the second showing
        // took up the finished animation.
        _host.RunFrames(5);
        Assert.True(root.activeSelf);
    }
}

public sealed class LevelCompletedPanelTests : IDisposable
{
    readonly PanelFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Next_level_hides_the_panel_and_starts_the_next_level()
    {
        // NextLevel needs a scene registered under this name; the probe level in it is what the
        // game's level becomes.
        SceneManager.Register("LevelBuilding", () => new GameObject("Level").AddComponent<Core.ProbeLevel>());
        var panel = UiObject("Completed", _f.canvas).AddComponent<UILevelCompleted>();
        _f.game.IsPause = true;
        panel.RequestReward();
        panel.RewardCoin();
        // On this panel neither reward call pays anything, so the balance stays at 0.
        Assert.Equal(0, _f.game.coin);

        panel.NextLevel();
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(_f.game.IsPause);
        // The level arrives some frames after the call, so the test waits for it with a limit.
        Assert.True(_f.host.RunUntil(() => _f.game.level is not null, 100));
    }
}
