/*
 * Checks the 2D physics of the engine: forces, gravity, trigger callbacks, and point and ray
 * queries. A test loads a scene, either building its objects inside the load callback or adding
 * them afterwards, then advances simulated time through the inherited host and compares velocities
 * and positions with hand-worked numbers. The small helpers build a round body or a box without a
 * body. Trigger tests attach a logging component and read its list of strings afterwards. The
 * query tests advance no time, so they also show that queries see changes to transforms and
 * colliders at once.
 */
using System.Numerics;
using Blockwright.Runtime.Tests.Core;

namespace Blockwright.Runtime.Tests.Physics2D;

using Blockwright.Runtime.Physics2D;

public sealed class Physics2DTests : EngineFixture
{
    /// <summary>
    /// Returns the body, so a test can tune gravity and mass after creation. The tests rely on the
    /// defaults where they set nothing: the ball falls, and an impulse of 3 gives a speed of 3,
    /// which means a mass of 1.
    /// </summary>
    static Rigidbody2D Ball(string name, Vector2 at, float radius = 0.25f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Adds no Rigidbody2D, so the box stays where it is put unless a test moves its transform. The
    /// position always gets z = 0; a test that needs depth must set it afterwards.
    /// </summary>
    static BoxCollider2D Box(string name, Vector2 at, Vector2 size, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    [Fact]
    public void An_impulse_changes_velocity_at_once_by_impulse_over_mass_and_the_body_moves_its_object()
    {
        LoadSceneWith("Main", () => { });
        var rb = Ball("Ball", new Vector2(0, 0));
        rb.gravityScale = 0;
        rb.mass = 2;
        // The helper put the ball at z = 0, so a depth of 5 is set here to show that writing the
        // simulated position back keeps the old z.
        rb.transform.position = new Vector3(0, 0, 5);
        // Velocity changes by impulse over mass, (2, 1) / 2 = (1, 0.5), and the next assertion
        // reads it before any step has run.
        rb.AddForce(new Vector2(2, 1), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(1, 0.5f), rb.velocity);

        host.RunSeconds(1f); // 50 steps of 0.02
        var p = rb.transform.position;
        Assert.Equal(1f, p.X, 2);
        Assert.Equal(0.5f, p.Y, 2);
        Assert.Equal(5f, p.Z); // 2D leaves z alone
    }

    [Fact]
    public void An_impulse_given_while_the_scene_is_still_building_sets_the_body_off_once_it_wakes()
    {
        Rigidbody2D? rb = null;
        // The force is added inside the load callback, before the scene has finished loading, so
        // the body has to keep the impulse until it wakes.
        LoadSceneWith("Main", () =>
        {
            rb = Ball("Early", Vector2.Zero);
            rb.gravityScale = 0;
            rb.AddForce(new Vector2(0, 3), ForceMode2D.Impulse);
        });
        Assert.Equal(new Vector2(0, 3), rb!.velocity);
        // At a speed of 3 with no gravity, one second carries the body 3 units up.
        host.RunSeconds(1f);
        Assert.Equal(3f, rb.transform.position.Y, 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Gravity_pulls_each_body_by_its_scale(float scale)
    {
        LoadSceneWith("Main", () => { });
        var rb = Ball("Ball", Vector2.Zero);
        rb.gravityScale = scale;
        // The mass differs from 1 to show that it does not affect falling: the expected speed
        // below contains only g and the scale.
        rb.mass = 3;
        host.RunSeconds(1f);
        Assert.Equal(-9.81f * scale, rb.velocity.Y, 2);
        // 50 steps of 0.02 s, each adding the new speed: y = −g·dt²·50·51/2, a little past g/2.
        Assert.Equal(-9.81f * scale * 0.02f * 0.02f * 50 * 51 / 2, rb.transform.position.Y, 2);
    }

    [Fact]
    public void A_force_acts_over_one_step_and_kinematic_or_static_bodies_ignore_pushes()
    {
        LoadSceneWith("Main", () => { });
        var rb = Ball("Ball", Vector2.Zero);
        rb.gravityScale = 0;
        // Without a mode the push is a continuous force that counts for one step: 10 / 1 × 0.02 s
        // = 0.2. As an impulse it would have given 10.
        rb.AddForce(new Vector2(10, 0));
        host.RunSeconds(0.02f);
        Assert.Equal(0.2f, rb.velocity.X, 3);

        var kinematic = Ball("Kinematic", new Vector2(5, 0));
        kinematic.bodyType = RigidbodyType2D.Kinematic;
        kinematic.AddForce(new Vector2(10, 0), ForceMode2D.Impulse);
        kinematic.velocity = new Vector2(0, 1); // a kinematic body moves only by its velocity
        host.RunSeconds(1f);
        Assert.Equal(5f, kinematic.transform.position.X, 3);
        // Gravity was not switched off for this body, so ending near 1 also shows that a kinematic
        // body is not pulled down.
        Assert.Equal(1f, kinematic.transform.position.Y, 1);
    }

    [Fact]
    public void Moving_the_transform_in_code_moves_the_body_and_turning_bodies_turn_their_object()
    {
        LoadSceneWith("Main", () => { });
        var rb = Ball("Ball", Vector2.Zero);
        rb.gravityScale = 0;
        host.RunFrames(2);
        // The body has already run at the origin, so the position written here has to replace the
        // one the simulation holds instead of being overwritten by it.
        rb.transform.position = new Vector3(4, 3, 0);
        host.RunFrames(2);
        Assert.Equal(new Vector2(4, 3), rb.position);
        // The point lies 0.1 from the new centre, inside the radius of 0.25, so the collider must
        // have moved along with the body.
        Assert.Same(rb.GetComponent<CircleCollider2D>(), Physics2D.OverlapPoint(new Vector2(4.1f, 3)));

        // Any drag would slow the spin, and the turn would then fall short of 90 degrees after one
        // second.
        rb.angularDrag = 0;
        rb.angularVelocity = 90; // degrees per second, counter-clockwise
        host.RunSeconds(1f);
        Assert.Equal(90f, rb.transform.eulerAngles.Z, 0);
        // AngleZ gives radians, hence the conversion; the body's own rotation is in degrees.
        Assert.Equal(rb.rotation, Physics2DWorld.AngleZ(rb.transform.rotation) * Mathf.Rad2Deg, 3);
    }

    [Fact]
    public void A_body_falling_through_a_trigger_gets_enter_then_stays_then_one_exit_and_so_does_the_trigger()
    {
        Rigidbody2D? ball = null;
        BoxCollider2D? zone = null;
        // The locals are assigned inside the callback and used after the load returns, which is
        // why they are nullable and read with a null-forgiving mark.
        LoadSceneWith("Main", () =>
        {
            zone = Box("Zone", Vector2.Zero, new Vector2(4, 1), trigger: true);
            zone.gameObject.AddComponent<TriggerLog>();
            ball = Ball("Ball", new Vector2(0, 2));
            ball.gameObject.AddComponent<TriggerLog>();
        });
        // The zone spans y from -0.5 to 0.5 and the ball's radius is 0.25, so they touch while the
        // centre is between 0.75 and -0.75. Falling from 2, the ball is through in about 0.75 s,
        // well within the two seconds.
        host.RunSeconds(2f);

        var ballLog = ball!.GetComponent<TriggerLog>()!.calls;
        var zoneLog = zone!.GetComponent<TriggerLog>()!.calls;
        AssertEnterStaysExit(ballLog, "Zone");
        AssertEnterStaysExit(zoneLog, "Ball");
        Assert.True(ball.transform.position.Y < -1);
        // A pair has to be dropped once its exit is sent; one left behind would keep the count
        // above zero.
        Assert.Equal(0, Physics2DWorld.Current.TriggerPairCount);

        // Enter must be the first entry and exit the last, and everything between them must be a
        // stay. A second enter or exit in the middle therefore fails, and the minimum of three
        // entries demands at least one stay.
        static void AssertEnterStaysExit(List<string> log, string other)
        {
            Assert.Equal("Enter " + other, log[0]);
            Assert.Equal("Exit " + other, log[^1]);
            Assert.True(log.Count >= 3, string.Join(", ", log));
            Assert.All(log[1..^1], c => Assert.Equal("Stay " + other, c));
        }
    }

    [Fact]
    public void A_solid_box_stops_a_falling_ball_and_turning_it_into_a_trigger_lets_the_ball_through()
    {
        LoadSceneWith("Main", () => { });
        var floor = Box("Floor", Vector2.Zero, new Vector2(4, 1));
        floor.gameObject.AddComponent<TriggerLog>();
        var ball = Ball("Ball", new Vector2(0, 2));
        host.RunSeconds(2f);
        Assert.Equal(0.75f, ball.transform.position.Y, 1); // resting on top: half the floor plus the radius
        Assert.True(MathF.Abs(ball.velocity.Y) < 0.05f);
        // Resting on a solid box is contact without a trigger, so no trigger callback may have
        // arrived.
        Assert.Empty(floor.GetComponent<TriggerLog>()!.calls);

        // The switch happens while the ball rests on the box, so the ball must start to fall again
        // and the overlap must be reported as a fresh enter.
        floor.isTrigger = true;
        host.RunSeconds(1f);
        Assert.True(ball.transform.position.Y < -0.5f);
        Assert.Equal("Enter Ball", floor.GetComponent<TriggerLog>()!.calls[0]);
    }

    [Fact]
    public void Trigger_events_reach_the_body_object_of_a_child_trigger_and_a_disabled_trigger_sends_exit()
    {
        Rigidbody2D? holder = null;
        BoxCollider2D? zone = null;
        LoadSceneWith("Main", () =>
        {
            zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), trigger: true);
            // The holder has a body but no collider of its own, so whatever its log receives has
            // come through the child's collider.
            holder = new GameObject("Holder").AddComponent<Rigidbody2D>();
            holder.gravityScale = 0;
            holder.gameObject.AddComponent<TriggerLog>();
            var sensor = new GameObject("Sensor");
            sensor.transform.SetParent(holder.transform, false);
            // The zone reaches 1 unit from the origin to each side, so a sensor centred at 0.5
            // overlaps it from the start and nothing has to move.
            sensor.transform.localPosition = new Vector3(0.5f, 0, 0);
            sensor.AddComponent<CircleCollider2D>().isTrigger = true;
            sensor.AddComponent<TriggerLog>();
        });
        host.RunSeconds(0.1f);
        var holderLog = holder!.GetComponent<TriggerLog>()!.calls;
        var sensorLog = holder.transform.Find("Sensor")!.GetComponent<TriggerLog>()!.calls;
        Assert.Equal("Enter Zone", sensorLog[0]);
        Assert.Equal("Enter Zone", holderLog[0]);
        Assert.Same(holder, holder.transform.Find("Sensor")!.GetComponent<CircleCollider2D>()!.attachedRigidbody);

        // Nothing moves apart here; disabling the collider alone must end the overlap.
        zone!.enabled = false;
        host.RunSeconds(0.1f);
        Assert.Equal("Exit Zone", sensorLog[^1]);
        Assert.Single(sensorLog, "Exit Zone");
        // With the trigger off, further steps must add neither stays nor another exit.
        var count = sensorLog.Count;
        host.RunSeconds(0.1f);
        Assert.Equal(count, sensorLog.Count);

        zone.enabled = true; // back on while overlapping: a new enter
        host.RunSeconds(0.1f);
        Assert.Equal(2, sensorLog.Count(c => c == "Enter Zone"));
    }

    [Fact]
    public void OverlapPoint_finds_the_collider_under_the_point_and_respects_the_mask()
    {
        LoadSceneWith("Main", () => { });
        var box = Box("Box", Vector2.Zero, new Vector2(2, 1));
        var circle = new GameObject("Circle");
        circle.layer = 8;
        circle.transform.position = new Vector3(3, 0, 0);
        var round = circle.AddComponent<CircleCollider2D>();
        var trigger = Box("Trigger", new Vector2(-3, 0), Vector2.One, trigger: true);

        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(0.9f, 0.4f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.1f, 0)));
        Assert.Same(round, Physics2D.OverlapPoint(new Vector2(3.4f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3.4f, 0.4f))); // inside the circle's box, outside the circle
        // The mask holds one bit per layer. This one has every bit but 8, so the circle on layer 8
        // is skipped; the next query has only bit 8 and finds it.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 0), ~(1 << 8)));
        Assert.Same(round, Physics2D.OverlapPoint(new Vector2(3, 0), 1 << 8));
        // Point queries find triggers as well as solid colliders.
        Assert.Same(trigger, Physics2D.OverlapPoint(new Vector2(-3, 0)));

        box.transform.localScale = new Vector3(2, 2, 1); // the shape follows the object's scale
        // Doubling the scale turns half extents of 1 and 0.5 into 2 and 1, so (1.9, 0.9), outside
        // the box before, is now inside.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(1.9f, 0.9f)));
        Assert.Equal(new Vector3(4, 2, 0), box.bounds.size);
        Assert.True(box.OverlapPoint(new Vector2(-1.9f, -0.9f)));
        // The offset is in local units and is scaled too: 5 × 2 puts the centre at y = 10, so the
        // origin is no longer covered.
        box.offset = new Vector2(0, 5);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(0, 10)));

        box.enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 10)));
        circle.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 0)));
    }

    [Fact]
    public void Where_colliders_overlap_the_point_query_returns_the_nearest_and_the_all_query_every_one()
    {
        LoadSceneWith("Main", () => { });
        var back = Box("Back", Vector2.Zero, new Vector2(4, 4));
        // Depth decides the order when colliders overlap: the lowest z comes first, here front at
        // -1, middle at 0 and back at 2.
        back.transform.position = new Vector3(0, 0, 2);
        var front = Box("Front", Vector2.Zero, Vector2.One);
        front.transform.position = new Vector3(0, 0, -1);
        var middle = Box("Middle", Vector2.Zero, new Vector2(2, 2));

        Assert.Same(front, Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal([front, middle, back], Physics2D.OverlapPointAll(Vector2.Zero));
        // At (1.5, 1.5) only the back box, with half extents of 2, covers the point; the middle
        // one reaches 1 and the front one 0.5.
        Assert.Same(back, Physics2D.OverlapPoint(new Vector2(1.5f, 1.5f)));

        var hit = Physics2D.Raycast(new Vector2(1.5f, 1.5f), Vector2.Zero); // a zero direction is a point query
        Assert.Same(back, hit.collider);
        var ray = Physics2D.Raycast(new Vector2(-10, 0), Vector2.UnitX);
        Assert.Same(back, ray.collider);
        // The back box's left edge is at x = -2, which is 8 from the start at -10. A ray returns
        // the first surface along its way, not the lowest z.
        Assert.Equal(8f, ray.distance, 3);
        // A hit converts to false when nothing was struck: this ray points away from the boxes,
        // and the next one ends after 5 of the 8 units needed.
        Assert.False(Physics2D.Raycast(new Vector2(-10, 0), -Vector2.UnitX));
        Assert.False(Physics2D.Raycast(new Vector2(-10, 0), Vector2.UnitX, 5f));
    }

    [Fact]
    public void A_template_clone_with_a_body_takes_its_settings_and_an_impulse_before_its_first_step()
    {
        GameObject? template = null;
        LoadSceneWith("Main", () =>
        {
            template = GameObject.CreateTemplate("Particle");
            template.AddComponent<CircleCollider2D>().radius = 0.1f;
            var body = template.AddComponent<Rigidbody2D>();
            body.gravityScale = 0;
            body.mass = 0.5f;
        });
        var clone = EngineObject.Instantiate(template!);
        var rb = clone.GetComponent<Rigidbody2D>()!;
        // No step has run since the clone was made, so the impulse must already use the mass
        // copied from the template: 1 / 0.5 = 2, and half a second at that speed covers 1 unit.
        rb.AddForce(new Vector2(1, 0), ForceMode2D.Impulse);
        host.RunSeconds(0.5f);
        Assert.Equal(2f, rb.velocity.X, 3);
        Assert.Equal(1f, clone.transform.position.X, 1);
        // The template must stay where it was; only the clone is simulated by the impulse.
        Assert.Equal(0f, template!.transform.position.X);
    }
}

/// <summary>Logs the trigger callbacks its object receives, as "Enter Other".</summary>
public sealed class TriggerLog : Component, ITriggerHandler2D
{
    /// <summary>
    /// Filled in the order the callbacks arrive. Tests keep a reference to this list and read it
    /// again after more steps, so it must stay the same instance.
    /// </summary>
    public readonly List<string> calls = new();

    public void OnTriggerEnter2D(Collider2D other) => calls.Add("Enter " + other.name);
    public void OnTriggerStay2D(Collider2D other) => calls.Add("Stay " + other.name);
    public void OnTriggerExit2D(Collider2D other) => calls.Add("Exit " + other.name);
}
