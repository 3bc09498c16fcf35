/*
 * Checks how rigid bodies move, rest, sleep, collide and answer changes made by code. A test
 * builds bodies on the fixture's host, advances it by frames, by seconds or until a condition
 * holds, then compares positions and speeds with hand-worked values for a fixed step of 0.02 s and
 * gravity of 9.81. Small components at the end of the class run inside the fixed step to drive a
 * body, count steps or log speeds. Several tests run a frame before changing a property, so that
 * the change meets a body already in the world.
 */
using System.Numerics;
using static Blockwright.Runtime.Tests.PhysicsScene;

namespace Blockwright.Runtime.Tests;

public sealed class RigidbodyTests : PhysicsFixture
{
    [Fact]
    public void A_dropped_box_comes_to_rest_flat_on_the_floor_within_two_seconds()
    {
        Floor();
        var box = Box(new Vector3(0.3f, 3f, -0.2f));

        host.RunSeconds(2f);

        var p = box.transform.position;
        // A unit box rests with its centre half a unit above the floor, whose top is at 0.
        Assert.InRange(p.Y, 0.49f, 0.51f);
        Assert.InRange(MathF.Abs(box.velocity.Y), 0f, 0.02f);
        // Sideways drift is measured from the drop point (0.3, -0.2), hence the plus on Z.
        Assert.InRange(new Vector2(p.X - 0.3f, p.Z + 0.2f).Length(), 0f, 0.01f);
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // upright as one near 1.
        Assert.True(Quaternion.Dot(box.transform.rotation, Quaternion.Identity) is > 0.9999f or < -0.9999f);
    }

    [Fact]
    public void Ten_boxes_dropped_one_by_one_with_rotation_frozen_stay_on_their_column()
    {
        Floor();
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 10; i++)
        {
            // Each box is held above the pile, then released onto it once the one below has settled.
            var box = Box(new Vector3(0, i + 1.6f, 0), $"box{i}");
            box.constraints = RigidbodyConstraints.FreezeRotation;
            boxes.Add(box);
            // Both halves are needed: a new box also has zero speed while still up at i + 1.6. Box
            // 3 starts at 4.6, must get below 3.6, and rests at 3.5.
            host.RunUntil(() => MathF.Abs(box.velocity.Y) <= 0.02f && box.transform.position.Y < i + 0.6f, 300);
            host.RunFrames(20);
        }
        host.RunSeconds(1f);

        for (var i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].transform.position;
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.02f);
            // Box i has i unit boxes beneath it, so its centre belongs at i + 0.5. The 0.05 leaves
            // room for a little sinking under the load.
            Assert.InRange(p.Y, i + 0.5f - 0.05f, i + 0.5f + 0.05f);
        }
    }

    /// <summary>
    /// Rotation is left free here, so staying upright depends on the contacts alone, and the height
    /// tolerance is tighter than for the frozen column.
    /// </summary>
    [Fact]
    public void Five_free_boxes_dropped_one_by_one_come_to_rest_flat_and_square_on_their_column()
    {
        Floor();
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 5; i++)
        {
            var box = Box(new Vector3(0, i + 1.6f, 0), $"box{i}");
            boxes.Add(box);
            host.RunUntil(() => MathF.Abs(box.velocity.Y) <= 0.02f && box.transform.position.Y < i + 0.6f, 300);
            host.RunFrames(20);
        }
        host.RunSeconds(2f);

        for (var i = 0; i < boxes.Count; i++)
        {
            var t = boxes[i].transform;
            Assert.InRange(new Vector2(t.position.X, t.position.Z).Length(), 0f, 0.02f);
            Assert.InRange(t.position.Y, i + 0.5f - 0.02f, i + 0.5f + 0.02f);
            // The absolute value accepts either sign of the quaternion. Comparing with identity
            // also catches a box that has turned about the vertical axis, which its height would
            // not show.
            Assert.InRange(MathF.Abs(Quaternion.Dot(t.rotation, Quaternion.Identity)), 0.9999f, 1f);
        }
    }

    [Fact]
    public void Gravity_off_keeps_a_body_where_it_is_and_switching_it_on_releases_it()
    {
        Floor();
        var box = Box(new Vector3(0, 3, 0));
        box.useGravity = false;

        host.RunSeconds(0.5f);
        Assert.Equal(3f, box.transform.position.Y, 4);

        var steps = box.gameObject.AddComponent<StepCounter>();
        host.RunFrames(1);
        box.useGravity = true;
        var before = steps.count;
        // Waits for a frame in which a fixed step really ran, as the speed changes by step and not
        // by frame.
        host.RunUntil(() => steps.count > before, 5);
        // Gravity acts from the first step after the switch: one step of 0.02 s at 9.81.
        Assert.Equal(-9.81f * 0.02f, box.velocity.Y, 3);
        host.RunSeconds(0.3f);
        // After roughly 0.32 s of falling the speed is near 3.1 and the drop near 0.5, so both
        // limits are passed with room to spare.
        Assert.True(box.velocity.Y < -1f, $"falling speed {box.velocity.Y}");
        Assert.True(box.transform.position.Y < 2.8f);
    }

    [Fact]
    public void A_weightless_body_gone_to_sleep_falls_once_gravity_is_switched_on()
    {
        var box = Box(new Vector3(0, 3, 0));
        box.useGravity = false;
        Assert.True(host.RunUntil(box.IsSleeping, 600), "the weightless box never went to sleep");
        // The switch has to wake the body as well, since a sleeping one would stay where it is.
        // Half a second of free fall covers about 1.2, taking it from 3 to about 1.8.
        box.useGravity = true;
        host.RunSeconds(0.5f);
        Assert.True(box.transform.position.Y < 2f, $"the box hangs at {box.transform.position.Y}");
    }

    [Fact]
    public void A_sleeping_body_woken_by_code_is_awake_and_a_kinematic_body_switched_off_and_on_stays_kinematic()
    {
        Floor();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        Assert.True(host.RunUntil(ball.IsSleeping, 600), "the ball never went to sleep");
        ball.WakeUp();
        host.RunFrames(1);
        Assert.False(ball.IsSleeping());

        var lift = Box(new Vector3(3, 3, 0), "lift");
        lift.isKinematic = true;
        host.RunFrames(2);
        // Switching off and on takes the body out and puts it back, and the kinematic flag must
        // survive that. A dynamic body would fall about 1.2 in the half second that follows.
        lift.enabled = false;
        lift.enabled = true;
        host.RunSeconds(0.5f);
        Assert.Equal(3f, lift.transform.position.Y, 3);
    }

    [Fact]
    public void A_velocity_set_every_step_moves_a_weightless_body_at_that_speed()
    {
        var ball = Ball(new Vector3(0, 5, 0));
        ball.useGravity = false;
        ball.constraints = RigidbodyConstraints.FreezeRotation;
        var driver = ball.gameObject.AddComponent<VelocityDriver>();
        driver.velocity = new Vector3(2, 0, -1);

        host.RunSeconds(1f);

        var p = ball.transform.position;
        // One second at (2, 0, -1) gives the expected offsets. One decimal tolerates a step more
        // or less, which is 0.04 in X.
        Assert.Equal(2f, p.X, 1);
        Assert.Equal(5f, p.Y, 4);
        Assert.Equal(-1f, p.Z, 1);
    }

    [Fact]
    public void Moving_the_transform_by_code_moves_the_body()
    {
        Floor();
        var box = Box(new Vector3(0, 0.5f, 0));
        host.RunSeconds(0.5f);

        box.transform.position = new Vector3(5, 4, 0);
        // The body must report the new place at once, before any frame has run.
        Assert.Equal(new Vector3(5, 4, 0), box.position);
        host.RunFrames(1);
        Assert.InRange(box.transform.position.X, 4.99f, 5.01f);
        // The range reaches below 4 because the box may already have started to fall during that
        // frame.
        Assert.InRange(box.transform.position.Y, 3.8f, 4.01f);

        // It falls from its new place rather than snapping back to the old one.
        host.RunSeconds(2f);
        Assert.InRange(box.transform.position.X, 4.99f, 5.01f);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_pushes_dynamic_bodies_aside()
    {
        Floor();
        var pusher = Box(new Vector3(-3, 0.5f, 0), "pusher");
        pusher.isKinematic = true;
        var crate = Box(new Vector3(0, 0.5f, 0), "crate");
        host.RunSeconds(0.5f);

        // The mover advances 0.04 each fixed step, so 100 steps in two seconds carry the pusher 4
        // units, from -3 to 1. It meets the crate about halfway, when its centre reaches -1.
        pusher.gameObject.AddComponent<KinematicMover>().step = new Vector3(0.04f, 0, 0);
        host.RunSeconds(2f);

        Assert.Equal(0.5f, pusher.transform.position.Y, 3);
        Assert.InRange(pusher.transform.position.X, 0.95f, 1.05f);
        // Touching unit boxes have centres 1 apart; the 0.1 of slack allows for slight overlap.
        Assert.True(crate.transform.position.X > pusher.transform.position.X + 0.9f, $"crate at {crate.transform.position.X}, pusher at {pusher.transform.position.X}");
    }

    [Fact]
    public void A_kinematic_move_ends_on_its_target_and_the_body_stays_there()
    {
        var lift = Box(new Vector3(0, 1, 0), "lift");
        lift.isKinematic = true;
        host.RunFrames(2);

        lift.MovePosition(new Vector3(2, 1, 0));
        host.RunFrames(1);
        Assert.Equal(2f, lift.transform.position.X, 3);
        host.RunSeconds(0.5f); // no speed is left over from the move
        // Exact equality on purpose: with no floor under the lift, any leftover speed or gravity
        // would show up here.
        Assert.Equal(new Vector3(2, 1, 0), lift.transform.position);
        Assert.Equal(Vector3.Zero, lift.velocity);

        // The move is over: a later placement by code is not pulled back to its target.
        lift.transform.position = new Vector3(-1, 1, 0);
        host.RunSeconds(0.2f);
        Assert.Equal(new Vector3(-1, 1, 0), lift.transform.position);
    }

    [Fact]
    public void A_pile_gone_to_sleep_reads_exactly_at_rest_and_a_ball_dropped_on_it_wakes_it()
    {
        Floor();
        var lower = Box(new Vector3(0, 0.5f, 0), "lower");
        var upper = Box(new Vector3(0, 1.6f, 0), "upper");
        Assert.True(host.RunUntil(() => lower.IsSleeping() && upper.IsSleeping(), 600), "the pile never went to sleep");
        // The comparison with zero is exact, so a sleeping body may not keep the tiny leftover
        // speeds it had while settling.
        Assert.All([lower, upper], b =>
        {
            Assert.Equal(Vector3.Zero, b.velocity);
            Assert.Equal(Vector3.Zero, b.angularVelocity);
        });

        // Dropped slightly off centre, the ball's underside falls from 3.5 to the pile's top at 2.
        // Only the upper box, the one it lands on, is checked for waking.
        Ball(new Vector3(0.2f, 4f, 0));
        Assert.True(host.RunUntil(() => !upper.IsSleeping(), 120), "the landing ball did not wake the pile");
    }

    [Fact]
    public void A_ball_whose_collider_joins_later_rolls_on_at_five_sevenths_of_its_slide()
    {
        // A solid sphere's inertia (2/5 m r²) sets the rolling speed friction leaves it: 5/7 of the
        // slide; the unit inertia of a body without shapes would leave a fifth.
        Floor();
        var go = new GameObject("ball");
        // Starting at -6 leaves room to roll: even at the full 3.5 for two seconds the ball would
        // only reach x = 1, well inside the floor's edge at 10.
        go.transform.position = new Vector3(-6, 0.5f, 0);
        var ball = go.AddComponent<Rigidbody>();
        ball.angularDrag = 0f;
        host.RunFrames(1);
        // The collider arrives after the body has spent a frame in the world, so the inertia has
        // to be worked out again from the new shape.
        go.AddComponent<SphereCollider>();
        host.RunFrames(1);
        ball.velocity = new Vector3(3.5f, 0, 0);

        host.RunSeconds(2f);

        // Five sevenths of 3.5 is 2.5, while a fifth would be 0.7, far outside the range.
        Assert.InRange(ball.velocity.X, 2.3f, 2.6f);
    }

    [Fact]
    public void Frozen_position_axes_and_forces_act_in_world_space()
    {
        var ball = Ball(new Vector3(0, 5, 0));
        // There is no floor, so the frozen axis alone holds the ball at y = 5 against gravity.
        ball.constraints = RigidbodyConstraints.FreezePositionY;
        ball.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        // An impulse is divided by the mass, a velocity change is not. With the ball's mass left
        // unset, 2 gives a speed of 2, and so z = 2 after one second.
        ball.AddForce(new Vector3(0, 0, 2), ForceMode.Impulse);

        host.RunSeconds(1f);

        Assert.Equal(5f, ball.transform.position.Y, 4);
        Assert.Equal(3f, ball.transform.position.X, 1);
        Assert.Equal(2f, ball.transform.position.Z, 1);
    }

    [Fact]
    public void A_disabled_body_leaves_the_world_and_comes_back_where_its_transform_is()
    {
        Floor();
        var box = Box(new Vector3(0, 0.5f, 0));
        host.RunSeconds(0.5f);

        box.enabled = false;
        box.transform.position = new Vector3(0, 3, 0);
        host.RunSeconds(0.5f);
        // Without its body the collider is static and stays put.
        Assert.Equal(3f, box.transform.position.Y, 4);

        box.enabled = true;
        // The fall of 2.5 takes about 0.7 s, which leaves over a second to settle.
        host.RunSeconds(2f);
        Assert.InRange(box.transform.position.Y, 0.49f, 0.51f);
    }

    /// <summary>
    /// A push of 4 on a mass of 2 gives 0.04 for Force, 0.08 for Acceleration, 2 for Impulse and 4
    /// for VelocityChange. The first two are scaled by the step time, and Force and Impulse are
    /// divided by the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 4f * 0.02f / 2f)]
    [InlineData(ForceMode.Acceleration, 4f * 0.02f)]
    [InlineData(ForceMode.Impulse, 4f / 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Each_force_mode_changes_a_heavy_sleeping_bodys_speed_by_its_own_rule_and_wakes_it(ForceMode mode, float speed)
    {
        Floor();
        var ball = Ball(new Vector3(0, 0.5f, 0));
        ball.mass = 2f;
        Assert.True(host.RunUntil(ball.IsSleeping, 600), "the ball never went to sleep");

        ball.AddForce(new Vector3(4, 0, 0), mode);

        // Read before any frame runs, so AddForce must change the speed immediately rather than
        // queue the push for the next step.
        Assert.Equal(speed, ball.velocity.X, 5);
        host.RunFrames(3);
        Assert.False(ball.IsSleeping());
        // The weakest case moves at 0.04, which needs only 0.025 s to cover this distance.
        Assert.True(ball.transform.position.X > 0.001f, $"the ball stayed at {ball.transform.position.X}");
    }

    [Fact]
    public void A_light_ball_rolling_into_a_heavy_one_hands_on_the_momentum_of_its_own_mass()
    {
        var light = Ball(new Vector3(-2, 5, 0), name: "light");
        var heavy = Ball(new Vector3(0, 5, 0), name: "heavy");
        host.RunFrames(1);
        heavy.mass = 4f; // on a body already in the world
        // Gravity, drag and spin are taken out so that the collision is the only thing that
        // changes either ball's speed. The balls are level, so they meet head-on after closing a
        // gap of 1 at speed 3.
        foreach (var b in new[] { light, heavy })
        {
            b.useGravity = false;
            b.drag = 0f;
            b.angularDrag = 0f;
            b.constraints = RigidbodyConstraints.FreezeRotation;
        }
        light.velocity = new Vector3(3, 0, 0);

        host.RunSeconds(1.5f);

        // Momentum is kept: 1 × 3 = 1 × v(light) + 4 × v(heavy); as equals they would just trade speeds.
        Assert.Equal(3f, light.velocity.X + 4f * heavy.velocity.X, 1);
        // If they moved on together both would have 3 / 5 = 0.6; a perfect bounce would give the
        // heavy ball 1.2. The range takes in both, but not the 3 that equal masses could pass on.
        Assert.InRange(heavy.velocity.X, 0.5f, 1.3f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void Drag_takes_a_share_of_the_speed_off_each_step(bool turning, float drag)
    {
        var ball = Ball(new Vector3(0, 5, 0));
        ball.useGravity = false;
        host.RunFrames(1); // the drag is set on a body already in the world
        if (turning)
        {
            ball.angularDrag = drag;
            ball.angularVelocity = new Vector3(0, 2, 0);
        }
        else
        {
            ball.drag = drag;
            ball.angularDrag = 0f;
            ball.velocity = new Vector3(2, 0, 0);
        }
        var speeds = ball.gameObject.AddComponent<SpeedLog>();
        speeds.turning = turning;

        host.RunSeconds(0.5f);

        // v' = v / (1 + drag × 0.02) a step.
        var expected = 1f / (1f + drag * 0.02f);
        // Comparing neighbouring samples makes the starting speed irrelevant. Drag 1 gives a ratio
        // of 1 / 1.02, about 0.980, and drag 2 gives 1 / 1.04, about 0.962.
        for (var i = 1; i < speeds.speeds.Count; i++) Assert.Equal(expected, speeds.speeds[i] / speeds.speeds[i - 1], 3);
        // Half a second holds about 25 steps. Without this check an empty log would pass, because
        // the loop would never run.
        Assert.True(speeds.speeds.Count > 10);
    }

    [Fact]
    public void A_live_body_made_kinematic_hangs_where_it_is_and_made_dynamic_again_falls()
    {
        var box = Box(new Vector3(0, 5, 0));
        host.RunSeconds(0.2f);
        box.isKinematic = true;
        // Clears the fall speed gained in the first 0.2 s, about 2, so that the speed after
        // release can be compared with a single step of gravity.
        box.velocity = Vector3.Zero;
        var held = box.transform.position.Y;

        host.RunSeconds(0.5f);
        Assert.Equal(held, box.transform.position.Y, 4);

        var steps = box.gameObject.AddComponent<StepCounter>();
        host.RunFrames(1);
        box.isKinematic = false;
        var before = steps.count;
        host.RunUntil(() => steps.count > before, 5);
        // Falling from the first step after the switch, as a body that never stopped.
        Assert.Equal(-9.81f * 0.02f, box.velocity.Y, 3);
        host.RunSeconds(0.3f);
        Assert.True(box.transform.position.Y < held - 0.3f, $"at {box.transform.position.Y}, held at {held}");
    }

    [Theory]
    [InlineData(RigidbodyConstraints.FreezeRotationX, 0f, 2f, 2f)]
    [InlineData(RigidbodyConstraints.FreezeRotationY, 2f, 0f, 2f)]
    [InlineData(RigidbodyConstraints.FreezeRotationZ, 2f, 2f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotation, 0f, 0f, 0f)]
    public void Frozen_turn_axes_keep_no_spin_and_the_free_ones_keep_theirs(RigidbodyConstraints frozen, float x, float y, float z)
    {
        var ball = Ball(new Vector3(0, 5, 0));
        ball.useGravity = false;
        ball.angularDrag = 0f;
        host.RunFrames(1);
        // Set on a body already in the world and before the spin, so the frozen axes must discard
        // their share of the (2, 2, 2) that follows.
        ball.constraints = frozen;
        ball.angularVelocity = new Vector3(2, 2, 2);

        host.RunSeconds(0.2f);

        var spin = ball.angularVelocity;
        // Vector equality is exact, so the components are rounded first. With no angular drag, and
        // a sphere's equal inertia about all axes, the free ones should stay at 2.
        Assert.Equal(new Vector3(x, y, z), new Vector3(MathF.Round(spin.X, 3), MathF.Round(spin.Y, 3), MathF.Round(spin.Z, 3)));
    }

    /// <summary>
    /// Works on the flags alone, with no frame run. Freezing must add the rotation flags to
    /// FreezePositionY and unfreezing must remove only those, so the position flag survives both.
    /// </summary>
    [Fact]
    public void FreezeRotation_switches_all_three_turn_axes_and_leaves_the_position_ones()
    {
        var ball = Ball(new Vector3(0, 5, 0));
        ball.constraints = RigidbodyConstraints.FreezePositionY;
        ball.freezeRotation = true;
        Assert.True(ball.freezeRotation);
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, ball.constraints);
        ball.freezeRotation = false;
        Assert.Equal(RigidbodyConstraints.FreezePositionY, ball.constraints);
        Assert.False(ball.freezeRotation);
    }

    /// <summary>
    /// Sets a new target each fixed step, counted from where the body is now, so the moves add up.
    /// It needs a Rigidbody on the same object.
    /// </summary>
    sealed class KinematicMover : Component
    {
        /// <summary>
        /// Distance per fixed step, not per second: 0.04 every 0.02 s is a speed of 2.
        /// </summary>
        public Vector3 step;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(rb.position + step);
        }
    }

    /// <summary>
    /// Lets a test tell that a fixed step has run, by comparing the count with a value saved
    /// earlier.
    /// </summary>
    sealed class StepCounter : Component
    {
        public int count;
        protected internal override void FixedUpdate() => count++;
    }

    /// <summary>
    /// Overwrites the whole velocity, Y included, each fixed step, so speed lost or gained in
    /// between does not build up.
    /// </summary>
    sealed class VelocityDriver : Component
    {
        public Vector3 velocity;
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.velocity = velocity;
    }

    /// <summary>The body's speed (or spin) at each fixed step.</summary>
    sealed class SpeedLog : Component
    {
        /// <summary>
        /// Picks spin over linear speed. Set it before the first step, or the log would mix the two
        /// and the ratios between samples would mean nothing.
        /// </summary>
        public bool turning;
        public readonly List<float> speeds = new();
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            speeds.Add((turning ? rb.angularVelocity : rb.velocity).Length());
        }
    }
}
