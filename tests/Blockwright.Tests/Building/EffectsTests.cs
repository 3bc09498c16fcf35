/*
 * Checks objects that remove themselves after a time and trigger children that report to an owner.
 * Each test builds its objects by hand in the running start scene and steps time through the
 * shared fixture at 60 frames per second, so durations turn into frame counts. Removal is seen
 * through the engine's conversion of a destroyed object to false. The recording object keeps
 * events as text in order of arrival, which lets the trigger test compare both content and
 * sequence.
 */
using System.Numerics;

namespace Blockwright.Tests.Building;

/// <summary>A trigger-aware object that writes down what its trigger children passed on.</summary>
public sealed class RecordingObj : BaseObj
{
    /// <summary>
    /// Entries read as event, own collider, other collider, in order of arrival, for example "enter
    /// Head Coin".
    /// </summary>
    public readonly List<string> events = new();
    public override void OnMyTriggerEnter(GameObject myCollider, GameObject otherCollider) => events.Add($"enter {myCollider.name} {otherCollider.name}");
    public override void OnMyTriggerExit(GameObject myCollider, GameObject otherCollider) => events.Add($"exit {myCollider.name} {otherCollider.name}");
    public override void OnMyTriggerStay(GameObject myCollider, GameObject otherCollider) => events.Add($"stay {myCollider.name} {otherCollider.name}");
}

/// <summary>Effects that remove themselves, the 2D particles, and trigger children passing events to their owner.</summary>
public sealed class EffectsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the host is never shared between
    /// tests.
    /// </summary>
    readonly GameStartFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Emits for 0.2 seconds with particles living 0.1, so it burns out after about 0.3 seconds or
    /// 18 frames; looping would keep it from ending, and zero randomness keeps the timing steady.
    /// </summary>
    static ParticleSystemAnim Effect()
    {
        var go = new GameObject("Fire");
        var particles = go.AddComponent<ParticleSystem>();
        particles.loop = false;
        particles.duration = 0.2f;
        particles.startLifetime = 0.1f;
        particles.randomness = 0f;
        return go.AddComponent<ParticleSystemAnim>();
    }

    [Fact]
    public void A_played_out_effect_destroys_itself_then_calls_its_owner_once()
    {
        var effect = Effect();
        var calls = 0;
        effect.stopCallback = () => calls++;
        // Six frames are 0.1 seconds, well inside the burn.
        _f.Frames(6);
        Assert.Equal(0, calls); // still burning
        Assert.True(_f.RunUntil(() => !effect, 120));
        // Further frames after the effect is gone, so that a second call would be counted.
        _f.Frames(30);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_effect_without_a_callback_just_goes()
    {
        var effect = Effect();
        Assert.True(_f.RunUntil(() => !effect, 120));
    }

    /// <summary>
    /// All the objects get the same one-second clip and a working animator, so any difference in
    /// how long they live comes from the type alone.
    /// </summary>
    static AnimPlayOver Animated(AnimPlayOver.Types type)
    {
        var clip = new AnimationClip("pop").SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        var controller = new AnimatorController("pop");
        controller.AddState("Pop", clip);
        var go = new GameObject("Pop " + type);
        go.AddComponent<Animator>().runtimeAnimatorController = controller;
        var over = go.AddComponent<AnimPlayOver>();
        over.m_type = type;
        return over;
    }

    [Fact]
    public void An_animator_object_goes_at_90_percent_of_its_animation_the_others_stay_until_the_level_goes()
    {
        var animated = Animated(AnimPlayOver.Types.animator);
        var swf = Animated(AnimPlayOver.Types.swfClip);
        var ui = Animated(AnimPlayOver.Types.uiClip);
        var frames = 0;
        // The limit of 120 frames ends the loop if the object never goes; the range check then
        // fails instead of the test hanging.
        while (animated && frames < 120)
        {
            _f.Frames(1);
            frames++;
        }
        Assert.InRange(frames, 53, 56); // 0.9 of a one-second clip at 60 frames per second
        // Two more seconds, twice the clip's length, in which the other two types must not react
        // to the animation ending.
        _f.Frames(120);
        Assert.True(swf && ui);
        // The message on the game's bus is what removes the types that do not watch an animator.
        _f.game.msgManager.Send(new GameMsg(GameMsg.DESTROY, null));
        _f.Frames(1);
        Assert.False(swf);
        Assert.False(ui);
    }

    /// <summary>
    /// No gravity, so the velocity read later comes from the random push alone.
    /// </summary>
    static CustomParticle ParticleTemplate()
    {
        var template = GameObject.CreateTemplate("Spark");
        template.AddComponent<Rigidbody2D>().gravityScale = 0f;
        return template.AddComponent<CustomParticle>();
    }

    [Fact]
    public void Particles_come_in_batches_of_random_size_and_push_and_go_after_their_time()
    {
        var parent = new GameObject("Sparks").transform;
        // A count of 0 must create nothing.
        CustomParticle.Create(ParticleTemplate(), parent, new Vector2(3, 4), 0, 1f, 5f);
        Assert.Equal(0, parent.childCount);

        CustomParticle.Create(ParticleTemplate(), parent, new Vector2(3, 4), 8, 0.5f, 5f);
        Assert.Equal(8, parent.childCount);
        var particles = parent.Children.Select(c => c.GetComponent<CustomParticle>()!).ToList();
        Assert.All(particles, p =>
        {
            Assert.Equal(new Vector3(3, 4, 0), p.transform.position);
            var s = p.transform.localScale;
            Assert.InRange(s.X, 0.4f, 2f);
            Assert.Equal((s.X, 0f), (s.Y, s.Z));
            // The push is at most 5 along x in either direction, and dividing by the mass gives
            // the highest speed it can cause.
            Assert.InRange(MathF.Abs(p.body!.velocity.X), 0f, 5f / p.body.mass);
            Assert.Equal(0.5f, p.time);
        });
        // Eight random pushes should not all be equal; one differing velocity is enough.
        Assert.True(particles.Select(p => p.body!.velocity).Distinct().Count() > 1);
        // 25 frames are about 0.42 seconds, short of the 0.5 lifetime; the 10 after them bring it
        // to about 0.58, past it.
        _f.Frames(25);
        Assert.All(particles, p => Assert.True(p));
        _f.Frames(10);
        Assert.All(particles, p => Assert.False(p));
    }

    [Fact]
    public void A_particle_with_no_time_goes_after_its_first_frame()
    {
        var parent = new GameObject("Sparks").transform;
        CustomParticle.Create(ParticleTemplate(), parent, Vector2.Zero, 3, 0f, 1f);
        _f.Frames(1);
        Assert.Equal(0, parent.childCount);
    }

    /// <summary>
    /// The position is set after the parent and in world space, so the place given holds whatever
    /// the parent's own position is.
    /// </summary>
    static GameObject Area(string name, Vector2 at, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().isTrigger = true;
        return go;
    }

    [Fact]
    public void Trigger_children_pass_enter_stay_and_exit_to_their_owner_naming_themselves()
    {
        var owner = new GameObject("Owner");
        owner.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var obj = owner.AddComponent<RecordingObj>();
        var head = Area("Head", Vector2.Zero, owner.transform);
        head.AddComponent<TriggerEnterExit>().m_obj = obj;
        head.AddComponent<TriggerStay>().m_obj = obj;
        var orphan = Area("Orphan", Vector2.Zero, owner.transform);
        // No owner is set here, so its stay events have nowhere to go and must leave no entry.
        orphan.AddComponent<TriggerStay>();

        var other = Area("Coin", new Vector2(0.2f, 0));
        // Without gravity the coin stays overlapping the head until the test moves it away.
        other.AddComponent<Rigidbody2D>().gravityScale = 0f;
        _f.Frames(5);
        other.transform.position = new Vector3(10, 0, 0);
        _f.Frames(5);

        Assert.Contains("enter Head Coin", obj.events);
        Assert.Contains("stay Head Coin", obj.events);
        Assert.Contains("exit Head Coin", obj.events);
        Assert.DoesNotContain(obj.events, e => e.Contains("Orphan", StringComparison.Ordinal));
        // Comparing first positions means something only because both entries were found above; a
        // missing one would give -1.
        Assert.True(obj.events.IndexOf("enter Head Coin") < obj.events.IndexOf("exit Head Coin"));
    }
}
