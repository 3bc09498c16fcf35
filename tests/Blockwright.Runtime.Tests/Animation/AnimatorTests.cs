/*
 * Plays small clips on real game objects and compares state time, pose, colour, events and
 * warnings with values worked out by hand. Slide builds the usual clip and Play puts clips into a
 * controller on a new object; RunFrames on the headless host then moves time on by 1/60 s per
 * frame. The host is created before a test builds its objects and disposed after it. Since Slide
 * lasts one second and ends at 10, its normalized time equals the seconds played and x is ten
 * times its position within the pass.
 */
using System.Numerics;
using Blockwright.Runtime.Hosting;
using Blockwright.Runtime.UI;

namespace Blockwright.Runtime.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost _host = new(); // 60 frames per second

    public void Dispose() => _host.Dispose();

    /// <summary>One second: x goes from 0 to 10 in a straight line.</summary>
    static AnimationClip Slide(WrapMode wrap = WrapMode.Once, string name = "slide")
        => new AnimationClip(name) { wrapMode = wrap }.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));

    /// <summary>
    /// The first state passed becomes the default, which starts without a call to Play on the
    /// animator.
    /// </summary>
    static Animator Play(params (string state, AnimationClip clip)[] states)
    {
        var controller = new AnimatorController("test");
        foreach (var (state, clip) in states) controller.AddState(state, clip);
        var animator = new GameObject("animated").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>
    /// Normalized time keeps counting after the clip ends while the pose depends on the wrap mode.
    /// Looped for 135 frames it is 2.25, and the fraction 0.25 gives x = 2.5; played once for 90
    /// frames it is 1.5 while x holds at 10.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 0, 0f, 0f)]
    [InlineData(WrapMode.Once, 30, 0.5f, 5f)]
    [InlineData(WrapMode.Once, 60, 1f, 10f)]
    [InlineData(WrapMode.Once, 90, 1.5f, 10f)]
    [InlineData(WrapMode.Loop, 30, 0.5f, 5f)]
    [InlineData(WrapMode.Loop, 90, 1.5f, 5f)]
    [InlineData(WrapMode.Loop, 135, 2.25f, 2.5f)]
    public void Normalized_time_counts_from_0_at_the_start_through_1_at_the_end_and_on(WrapMode wrap, int frames, float normalized, float x)
    {
        var animator = Play(("Show", Slide(wrap)));

        _host.RunFrames(frames);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Show"));
        // A state answers to its bare name and to the name prefixed with its layer, here the
        // default first layer.
        Assert.True(info.IsName("Base Layer.Show"));
        Assert.Equal(normalized, info.normalizedTime, 3);
        Assert.Equal(1f, info.length);
        Assert.Equal(x, animator.transform.localPosition.X, 3);
    }

    /// <summary>
    /// Expected time is frames / 60 × animator speed × state speed: 15 / 60 × 2 × 1 = 0.5 and 60 /
    /// 60 × 1 × 0.5 = 0.5. A speed of zero freezes the state at its start.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 15, 0.5f)]
    [InlineData(1f, 0.5f, 60, 0.5f)]
    [InlineData(0f, 1f, 60, 0f)]
    public void Animator_and_state_speeds_multiply(float animatorSpeed, float stateSpeed, int frames, float normalized)
    {
        var animator = Play(("Show", Slide()));
        animator.speed = animatorSpeed;
        // The speed is changed on the controller's own state after assignment, so the animator has
        // to take it from there.
        animator.runtimeAnimatorController!.layers[0].states[0].speed = stateSpeed;

        _host.RunFrames(frames);

        Assert.Equal(normalized, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Play_jumps_to_a_normalized_time_at_once_keeps_a_playing_state_and_restarts_another()
    {
        var animator = Play(("Idle", Slide(name: "idle")), ("Show", Slide(name: "show")));
        _host.RunFrames(30);

        // The pose is read with no frame in between, so Play itself has to apply it: 0.25 of the
        // way to 10 is 2.5.
        animator.Play("Show", 0, 0.25f);
        Assert.Equal(2.5f, animator.transform.localPosition.X, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Show"));

        _host.RunFrames(15);
        // Without a time, playing the current state again changes nothing: it stays at 0.25 + 15 /
        // 60 = 0.5 instead of going back to 0.
        animator.Play("Show");
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        // Idle had already run for 30 frames, so 0 here means it was restarted and not resumed.
        animator.Play("Idle");
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);

        using var log = Log.Capture();
        // An unknown state is logged and the current one goes on playing; nothing is thrown.
        animator.Play("Missing");
        Assert.True(log.Contains("has no state Missing"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A layer index past the end gives an empty info with a null name and zero times.
        var none = animator.GetCurrentAnimatorStateInfo(3);
        Assert.Equal((null, 0f, 0f), (none.name, none.normalizedTime, none.length));
    }

    [Fact]
    public void Unscaled_players_run_through_a_pause_and_normal_ones_stand_still()
    {
        var normal = Play(("Show", Slide()));
        var unscaled = Play(("Show", Slide()));
        unscaled.updateMode = AnimatorUpdateMode.UnscaledTime;

        // Scaled time stops while unscaled time still advances 1/60 s per frame, so 30 frames
        // bring the unscaled player to 0.5.
        Time.timeScale = 0f;
        _host.RunFrames(30);

        Assert.Equal(0f, normal.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.5f, unscaled.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Activating_again_starts_the_default_state_over()
    {
        var animator = Play(("Show", Slide()), ("Other", Slide(name: "other")));
        // Leaving the default state and playing to the end makes the reset visible: without it the
        // state would be Other, at time 1 and x = 10.
        animator.Play("Other");
        _host.RunFrames(60);

        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Show"));
        Assert.Equal(0f, info.normalizedTime);
        // No frame has run since activation, so the start pose is written during activation
        // itself.
        Assert.Equal(0f, animator.transform.localPosition.X);
    }

    [Fact]
    public void Layers_play_their_own_states_and_a_later_layer_writes_last()
    {
        var controller = new AnimatorController("two layers");
        controller.AddState("Slide", Slide());
        controller.AddLayer("Lift");
        controller.AddState("Up", new AnimationClip("up") { wrapMode = WrapMode.Loop }
            .SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 2f, 4f))
            .SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Constant(0f, 2f, -1f)), layer: 1);
        var animator = new GameObject("animated").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        _host.RunFrames(30);

        Assert.Equal(2, animator.layerCount);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(1).normalizedTime, 3);
        // Up lasts 2 s, so after 0.5 s it is at 0.25 and Y is 0.25 × 4 = 1. Both layers write X:
        // Slide gives 5, then the later layer's constant -1 replaces it.
        AssertNear(new Vector3(-1f, 1f, 0f), animator.transform.localPosition);
        Assert.Equal(2, controller.animationClips.Length);
    }

    [Fact]
    public void Clips_report_length_and_frame_rate_and_the_controller_lists_each_once()
    {
        var pop = new AnimationClip("pop") { frameRate = 30f }.AnimateLocalScale("", ease: true, (0f, Vector3.Zero), (0.5f, Vector3.One));
        var controller = new AnimatorController("pop");
        controller.AddState("Pop", pop);
        controller.AddState("PopAgain", pop);
        controller.AddState("Slide", Slide());

        var clips = controller.animationClips;

        // Two states share the pop clip, yet it is listed once, in the order the states were
        // added.
        Assert.Equal(["pop", "slide"], clips.Select(c => c.name));
        Assert.Equal(0.5f, clips[0].length);
        Assert.Equal(30f, clips[0].frameRate);
        // State names must be unique within a layer, even when the clip is the same.
        Assert.Throws<ArgumentException>(() => controller.AddState("Pop", pop));
    }

    [Fact]
    public void Rotation_scale_and_colour_curves_drive_children_by_path_and_untouched_channels_stay()
    {
        var root = new GameObject("banner");
        var label = new GameObject("Label");
        label.transform.SetParent(root.transform, false);
        label.transform.localEulerAngles = new Vector3(10f, 0f, 0f);
        var tint = label.AddComponent<Tint>();
        tint.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var clip = new AnimationClip("spin")
            .AnimateLocalRotation("Label", ease: false, (0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 90f)))
            .AnimateAlpha("Label", ease: false, (0f, 1f), (1f, 0f))
            .SetCurve("Label", AnimatedProperty.ScaleY, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        // The rotation keys above have X at 0, so this later curve on the same channel has to win
        // for the label to keep its 10 degrees.
        clip.SetCurve("Label", AnimatedProperty.RotationX, AnimationCurve.Constant(0f, 1f, 10f));
        var controller = new AnimatorController("c");
        controller.AddState("Spin", clip);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        _host.RunFrames(30);

        Assert.Equal(45f, label.transform.localEulerAngles.Z, 2);
        Assert.Equal(10f, label.transform.localEulerAngles.X, 2);
        // Scale Y is halfway from 1 to 3; X and Z have no curve and keep 1.
        AssertNear(new Vector3(1f, 2f, 1f), label.transform.localScale);
        Assert.Equal(0.5f, tint.color.a, 3);
        // The alpha curve must leave the other colour channels as they were set.
        Assert.Equal(0.4f, tint.color.g);
    }

    /// <summary>
    /// A bare colour holder, so colour curves can be tested without a UI component.
    /// </summary>
    sealed class Tint : Component, IColorTarget
    {
        public Color color { get; set; }
    }

    /// <summary>
    /// The tolerance absorbs the rounding that builds up when time is summed frame by frame.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    [Fact]
    public void A_curve_on_a_missing_child_or_colourless_object_is_skipped_with_a_warning()
    {
        using var log = Log.Capture();
        // The clip mixes Slide's valid X curve with two that cannot bind: a path with no child,
        // and alpha on an object with no colour. X must still reach 5, so one bad curve does not
        // stop the rest.
        var clip = Slide().SetCurve("Nowhere", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .AnimateAlpha("", ease: false, (0f, 1f), (1f, 0f));

        var animator = Play(("Show", clip));
        _host.RunFrames(30);

        Assert.True(log.Contains("no child at \"Nowhere\""));
        Assert.True(log.Contains("has no colour to animate"));
        Assert.Equal(5f, animator.transform.localPosition.X, 3);
    }

    [Fact]
    public void Events_fire_by_name_or_callback_once_per_pass()
    {
        var calls = 0;
        // One event runs a delegate; the other names a method, Mark, which is found on a component
        // of the animated object and given the string "start".
        var clip = Slide(WrapMode.Loop)
            .AddEvent(new AnimationEvent(0.5f, callback: () => calls++))
            .AddEvent(new AnimationEvent(0f, "Mark", "start"));
        var animator = Play(("Loop", clip));
        // Marks is added after the controller is assigned but before a frame runs. Three starts
        // are expected, so the event at time 0 must not be lost before the first frame.
        var marks = animator.gameObject.AddComponent<Marks>();

        _host.RunFrames(140); // 2⅓ loops: starts at 0, 1 and 2, middles at 0.5 and 1.5

        Assert.Equal(2, calls);
        Assert.Equal(["start", "start", "start"], marks.seen);
    }

    sealed class Marks : Component
    {
        public readonly List<string> seen = new();

        public void Mark(string what) => seen.Add(what);
    }

    [Fact]
    public void The_simple_player_stops_on_the_last_pose_of_a_once_clip_loops_a_looped_one_and_holds_a_clamped_one()
    {
        var go = new GameObject("simple");
        var animation = go.AddComponent<Runtime.Animation.Animation>();
        animation.AddClip(Slide());
        animation.AddClip(Slide(WrapMode.Loop, "loop"));
        animation.Play("slide");

        // After 59 frames the clip is at 59 / 60 s and still playing; the 60th reaches its
        // one-second length and stops it.
        _host.RunFrames(59);
        Assert.True(animation.isPlaying);
        _host.RunFrames(1);
        Assert.False(animation.isPlaying);
        Assert.Equal(10f, go.transform.localPosition.X, 3);

        Assert.True(animation.Play("loop"));
        _host.RunFrames(90);
        Assert.True(animation.IsPlaying("loop"));
        Assert.Equal(5f, go.transform.localPosition.X, 3);

        // ClampForever ends in the same pose as Once, x = 10, but still counts as playing.
        animation.AddClip(Slide(WrapMode.ClampForever, "hold"));
        animation.Play("hold");
        _host.RunFrames(90);
        Assert.True(animation.IsPlaying("hold"));
        Assert.Equal(10f, go.transform.localPosition.X, 3);

        using var log = Log.Capture();
        Assert.False(animation.Play("missing"));
        Assert.True(log.Contains("has no clip missing"));
    }

    [Fact]
    public void Clones_of_a_template_each_animate_their_own_transform()
    {
        var template = GameObject.CreateTemplate("banner");
        var controller = new AnimatorController("c");
        controller.AddState("Show", Slide());
        template.AddComponent<Animator>().runtimeAnimatorController = controller;
        // Play is not called for this clip, so the last assertion shows that a clone starts it by
        // itself.
        var simple = template.AddComponent<Runtime.Animation.Animation>();
        simple.AddClip(new AnimationClip("lift").SetCurve("", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 1f)));

        var first = EngineObject.Instantiate(template);
        _host.RunFrames(30);
        var second = EngineObject.Instantiate(template);
        _host.RunFrames(15);

        // The clones share a controller but keep their own time: the first has run 45 frames, 0.75
        // s, and the second 15 frames, 0.25 s. The template itself must not move.
        Assert.Equal(7.5f, first.transform.localPosition.X, 3);
        Assert.Equal(2.5f, second.transform.localPosition.X, 3);
        Assert.Equal(0.25f, second.transform.localPosition.Y, 3);
        Assert.Equal(0f, template.transform.localPosition.X);
        Assert.True(second.GetComponent<Runtime.Animation.Animation>()!.IsPlaying("lift"));
    }

    [Fact]
    public void A_clip_fades_a_ui_image_and_tints_a_text()
    {
        var panel = GameObject.CreateWith<RectTransform>("panel");
        var image = panel.AddComponent<Image>();
        image.color = new Color(1f, 0.5f, 0.25f, 1f);
        var label = GameObject.CreateWith<RectTransform>("Label");
        label.transform.SetParent(panel.transform, false);
        var text = label.AddComponent<Text>();
        var clip = new AnimationClip("fade")
            .AnimateAlpha("", ease: false, (0f, 1f), (1f, 0f))
            .AnimateColor("Label", ease: false, (0f, Color.white), (1f, Color.black));
        var animation = panel.AddComponent<Runtime.Animation.Animation>();
        animation.AddClip(clip);
        animation.Play("fade");

        _host.RunFrames(15);

        // A quarter of the fade leaves alpha at 0.75, and the image's red, green and blue stay as
        // set.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.75f), image.color);
        Assert.Equal(0.75f, text.color.r, 3);
        // White and black both have alpha 1, so the text darkens to 0.75 without fading.
        Assert.Equal(1f, text.color.a);
    }
}
