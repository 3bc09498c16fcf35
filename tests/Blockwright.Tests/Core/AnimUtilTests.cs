/*
 * Checks the frame counts AnimUtil reads from an Animator. Player builds one whose clip lengths
 * and rates the test chooses, so expected counts follow by arithmetic.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Tests.Core;

public sealed class AnimUtilTests
{
    static Animator Player(params (string state, float length, float frameRate)[] clips)
    {
        var controller = new AnimatorController("test");
        foreach (var (state, length, frameRate) in clips)
            controller.AddState(state, new AnimationClip(state) { length = length, frameRate = frameRate });
        var animator = new GameObject("Animated").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void Total_frames_follow_the_clip_now_playing_on_the_first_layer()
    {
        using var host = new HeadlessHost();
        var anim = Player(("Idle", 1.5f, 30f), ("Spin", 0.5f, 24f));
        // The first state added plays without a Play call: 1.5 s at 30 frames a second is 45
        // frames.
        Assert.Equal(45, AnimUtil.GetTotalFrame(anim));
        anim.Play("Spin");
        Assert.Equal(12, AnimUtil.GetTotalFrame(anim));
    }

    [Fact]
    public void Current_frame_of_a_whole_clip_time_wraps_to_the_first_frame()
    {
        using var host = new HeadlessHost();
        var anim = Player(("Idle", 1f, 60f));
        // Whole clip times, here 0 and 3, give frame 0, not 60 or 180.
        Assert.Equal(0, AnimUtil.GetCurrentFrame(anim, 0));
        Assert.Equal(0, AnimUtil.GetCurrentFrame(anim, 3));
        // With no controller set there is no clip to measure, and both methods answer 0.
        Assert.Equal(0, AnimUtil.GetTotalFrame(new GameObject("Bare").AddComponent<Animator>()));
        Assert.Equal(0, AnimUtil.GetCurrentFrame(new GameObject("Bare").AddComponent<Animator>(), 2));
    }
}
