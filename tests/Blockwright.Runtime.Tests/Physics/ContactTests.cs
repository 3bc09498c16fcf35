/*
 * Checks which contacts and trigger entries the physics world reports, to whom, in what order and
 * with what data. Small logging components on the objects note the calls they get while the host
 * steps the world, and the tests compare these notes with the expected names, points and
 * velocities. The lists are never cleared during a test, so a repeated name stands for a new
 * touch. Moving a body by code or switching a collider off and on is used to end a touch and begin
 * another. Two components that grow their object check that contacts follow a changing scale.
 */
using System.Numerics;
using static Blockwright.Runtime.Tests.PhysicsScene;

namespace Blockwright.Runtime.Tests;

using Blockwright.Runtime.Physics;

public sealed class ContactTests : PhysicsFixture
{
    [Fact]
    public void A_first_contact_is_reported_once_to_both_sides_and_again_after_the_collider_is_switched_off_and_on()
    {
        var floor = Floor();
        var floorLog = floor.gameObject.AddComponent<PhysicsContactLog>();
        var box = Box(new Vector3(0, 2, 0));
        var boxLog = box.gameObject.AddComponent<PhysicsContactLog>();

        host.RunSeconds(2f);
        Assert.Equal(["floor"], boxLog.collisions);
        Assert.Equal(["box"], floorLog.collisions);
        // The velocity is the other side's less the box's own, so a box falling onto a still floor
        // sees a positive Y.
        Assert.True(boxLog.lastRelativeVelocity.Y > 3f, $"relative velocity {boxLog.lastRelativeVelocity}");
        Assert.InRange(boxLog.lastContactCount, 1, 4);

        // Switched off and on while resting on the floor: the touch is new again, once.
        var collider = box.GetComponent<BoxCollider>()!;
        // No step runs between the two switches, so the world must forget the touch although it
        // never steps with the collider off.
        collider.enabled = false;
        collider.enabled = true;
        host.RunSeconds(1f);
        Assert.Equal(["floor", "floor"], boxLog.collisions);
        Assert.Equal(["box", "box"], floorLog.collisions);
    }

    [Fact]
    public void Destroyed_colliders_are_not_kept_reachable_by_the_last_contact_report()
    {
        Floor();
        // The box is made and dropped in a method of its own, so that no local variable here holds
        // it.
        var gone = DropAndDestroyABox();
        // The world lives on and keeps stepping, as it does across level loads.
        Box(new Vector3(5, 3, 0), "still here");
        host.RunSeconds(0.5f);

        // The second collection takes what the finalizers of the first one had kept alive.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, "a destroyed box is still reachable");
    }

    /// <summary>
    /// Inlining could leave references to the box in the caller's stack frame, where they would
    /// keep it alive during the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    WeakReference DropAndDestroyABox()
    {
        var box = Box(new Vector3(0, 1, 0), "dropped");
        var log = box.gameObject.AddComponent<PhysicsContactLog>();
        host.RunSeconds(1f);
        // Makes sure that a contact report has really named the box, or the test would prove
        // nothing.
        Assert.Equal(["floor"], log.collisions);
        EngineObject.Destroy(box.gameObject);
        // Gives the destruction time to be carried out and the world time to step without the box.
        host.RunFrames(2);
        return new WeakReference(box.gameObject);
    }

    [Fact]
    public void First_contacts_of_one_step_are_reported_in_the_order_the_colliders_were_made()
    {
        Floor();
        var order = new List<string>();
        // Three balls that land in the same step, made in the order c, a, b.
        foreach (var name in new[] { "c", "a", "b" })
        {
            // c, a and b stand at x = 4, 0 and 2, so the order of making differs both from the
            // order of names and from left to right. The equal height lets them land in the same
            // step.
            var ball = Ball(new Vector3(name[0] - 'a', 1.5f, 0) * new Vector3(2, 1, 1), name: name);
            ball.gameObject.AddComponent<OrderLog>().order = order;
        }

        host.RunSeconds(1.5f);

        Assert.Equal(["c", "a", "b"], order);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Touches_of_one_step_go_out_by_the_first_made_collider_of_each_pair_then_the_second(bool triggers)
    {
        // Pads a and b first, then balls c over b and d over a: the pairs (a, d) and (b, c) begin in
        // the same step and go out in that order, whatever their second colliders' order.
        var heard = new List<string>();
        foreach (var (name, x) in new[] { ("a", -3f), ("b", 3f) })
        {
            var pad = new GameObject(name);
            // Solid pads have their top at 0. Trigger pads hang between 0.5 and 1.5, and the balls
            // fall through them.
            pad.transform.position = new Vector3(x, triggers ? 1f : -0.5f, 0);
            var shape = pad.AddComponent<BoxCollider>();
            shape.size = new Vector3(2, 1, 2);
            shape.isTrigger = triggers;
            pad.AddComponent<OrderLog>().order = heard;
        }
        // c is made before d but falls on the later pad, b. Sorting by the ball would put (b, c)
        // first; sorting by the first made collider of the pair gives (a, d).
        foreach (var (name, x) in new[] { ("c", 3f), ("d", -3f) })
        {
            var ball = Ball(new Vector3(x, 3f, 0), name: name);
            ball.gameObject.AddComponent<OrderLog>().order = heard;
        }

        host.RunSeconds(1.5f);

        // Both sides of a pair write their own name to the one shared list, which is why two
        // touches give four entries.
        Assert.Equal(["a", "d", "b", "c"], heard);
    }

    [Fact]
    public void A_layer_pair_switched_off_in_the_matrix_does_not_collide()
    {
        const int ghosts = 8;
        LayerMask.SetName(ghosts, "Ghosts");
        Physics.IgnoreLayerCollision(ghosts, 0);
        // Asked with the layers swapped, since the pair has no direction.
        Assert.True(Physics.GetIgnoreLayerCollision(0, ghosts));

        Floor();
        var ghost = Box(new Vector3(-2, 2, 0), "ghost");
        // The layer is set after the collider was added but before the first step, and must still
        // count.
        ghost.gameObject.layer = ghosts;
        var solid = Box(new Vector3(2, 2, 0), "solid");
        var log = ghost.gameObject.AddComponent<PhysicsContactLog>();

        host.RunSeconds(1.5f);

        Assert.True(ghost.transform.position.Y < -3f, $"ghost at {ghost.transform.position.Y}");
        Assert.Empty(log.collisions);
        Assert.InRange(solid.transform.position.Y, 0.49f, 0.51f);

        // Switched back on, the pair collides again.
        Physics.IgnoreLayerCollision(ghosts, 0, ignore: false);
        ghost.transform.position = new Vector3(-2, 2, 0);
        // Takes away the speed gained in the long fall, so that the ghost drops onto the floor
        // from rest.
        ghost.velocity = Vector3.Zero;
        host.RunSeconds(1.5f);
        Assert.InRange(ghost.transform.position.Y, 0.49f, 0.51f);
        Assert.Equal(["floor"], log.collisions);
    }

    [Fact]
    public void Switching_one_layer_pair_off_and_on_leaves_every_other_pair_colliding()
    {
        Physics.IgnoreLayerCollision(31, 5);
        // A repeated switch-off in swapped order must not add up, because a single switch-on below
        // has to undo both.
        Physics.IgnoreLayerCollision(5, 31); // already off: no second count
        // A layer can also be barred from itself; this pair must stay off when the other one comes
        // back.
        Physics.IgnoreLayerCollision(0, 0);
        (int, int)[] others = [(5, 5), (31, 31), (5, 30), (4, 31), (0, 31), (0, 5), (1, 2), (31, 0)];
        Assert.True(Physics.GetIgnoreLayerCollision(5, 31));
        Assert.True(Physics.GetIgnoreLayerCollision(0, 0));
        // The list holds pairs that share a layer with the switched ones, or are their neighbours,
        // where a wrong index or bit would show.
        Assert.All(others, pair => Assert.False(Physics.GetIgnoreLayerCollision(pair.Item1, pair.Item2), $"{pair} is off"));

        Physics.IgnoreLayerCollision(31, 5, ignore: false);
        Assert.False(Physics.GetIgnoreLayerCollision(5, 31));
        Assert.False(Physics.GetIgnoreLayerCollision(31, 5));
        Assert.True(Physics.GetIgnoreLayerCollision(0, 0));
        Assert.All(others, pair => Assert.False(Physics.GetIgnoreLayerCollision(pair.Item1, pair.Item2), $"{pair} is off"));
    }

    /// <summary>
    /// Covers just below and just above the range for each argument, when setting as well as when
    /// asking.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(32, 0)]
    [InlineData(0, 32)]
    public void A_layer_outside_0_to_31_is_refused(int a, int b)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.IgnoreLayerCollision(a, b));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics.GetIgnoreLayerCollision(a, b));
    }

    [Fact]
    public void A_landing_reports_its_points_on_the_touching_faces_and_the_normal_that_pushes_each_side()
    {
        var floor = Floor();
        var floorLog = floor.gameObject.AddComponent<ContactPointLog>();
        var box = Box(new Vector3(1, 1.5f, 2));
        var boxLog = box.gameObject.AddComponent<ContactPointLog>();

        host.RunSeconds(1.5f);

        Assert.InRange(boxLog.points.Count, 1, 4);
        // Both sides must get the same points in the same order; only normals and velocity depend
        // on who is told.
        Assert.Equal(boxLog.points, floorLog.points);
        Assert.All(boxLog.points, p =>
        {
            Assert.InRange(p.Y, -0.02f, 0.02f);
            // The unit box stands at x = 1 and z = 2, so its footprint runs from 0.5 to 1.5 and
            // from 1.5 to 2.5, with 0.01 to spare.
            Assert.InRange(p.X, 0.49f, 1.51f);
            Assert.InRange(p.Z, 1.49f, 2.51f);
        });
        Assert.All(boxLog.normals, n => Assert.True(Vector3.Distance(n, Vector3.UnitY) < 0.01f, $"the box is pushed along {n}"));
        Assert.All(floorLog.normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitY) < 0.01f, $"the floor is pushed along {n}"));
        // Seen from the box the floor comes up at it; seen from the floor the box comes down.
        Assert.True(boxLog.relative.Y > 2f && floorLog.relative.Y < -2f, $"{boxLog.relative} / {floorLog.relative}");
        Assert.True(boxLog.pastTheLastPointRefused);
    }

    /// <summary>
    /// The order of making decides which ball comes first in the pair, so both orders are run to
    /// show that the signs depend on the listener instead.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_balls_meeting_head_on_each_see_the_others_speed_less_their_own_and_are_pushed_apart(bool rightMadeFirst)
    {
        Rigidbody left, right;
        if (rightMadeFirst)
        {
            right = Ball(new Vector3(1.5f, 5, 0), name: "right");
            left = Ball(new Vector3(-1.5f, 5, 0), name: "left");
        }
        else
        {
            left = Ball(new Vector3(-1.5f, 5, 0), name: "left");
            right = Ball(new Vector3(1.5f, 5, 0), name: "right");
        }
        var logs = new[] { left, right }.Select(b =>
        {
            b.useGravity = false;
            b.angularDrag = 0f;
            // The ToArray below matters: Select is lazy, and without it the settings and logs
            // would not be in place before the world runs.
            return b.gameObject.AddComponent<ContactPointLog>();
        }).ToArray();
        host.RunFrames(1);
        left.velocity = new Vector3(2, 0, 0);
        right.velocity = new Vector3(-2, 0, 0);

        host.RunSeconds(1f);

        // The left ball sees -2 less 2, that is -4, and the right one sees 4; the limit of 3.5
        // leaves room for losses. With a gap of 2 closing at 4 a second they meet after about half
        // a second.
        Assert.True(logs[0].relative.X < -3.5f, $"left sees {logs[0].relative}");
        Assert.True(logs[1].relative.X > 3.5f, $"right sees {logs[1].relative}");
        Assert.All(logs[0].normals, n => Assert.True(n.X < -0.99f, $"left pushed along {n}"));
        Assert.All(logs[1].normals, n => Assert.True(n.X > 0.99f, $"right pushed along {n}"));
    }

    [Fact]
    public void A_child_colliders_touches_are_told_to_its_rigid_bodys_object_too_but_not_to_switched_off_components()
    {
        Floor();
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 2, 0);
        var area = zone.AddComponent<BoxCollider>();
        area.size = new Vector3(2, 1, 2);
        area.isTrigger = true;

        var body = new GameObject("body");
        body.transform.position = new Vector3(0, 4, 0);
        var rb = body.AddComponent<Rigidbody>();
        var shell = new GameObject("shell");
        shell.transform.SetParent(body.transform, false);
        // The collider sits on the child while the rigid body is on the parent, so two objects
        // have a claim to each touch.
        shell.AddComponent<SphereCollider>().radius = 0.5f;
        var bodyLog = body.AddComponent<PhysicsContactLog>();
        var shellLog = shell.AddComponent<PhysicsContactLog>();
        var mutedOnBody = body.AddComponent<PhysicsContactLog>();
        mutedOnBody.enabled = false;
        var mutedOnShell = shell.AddComponent<PhysicsContactLog>();
        mutedOnShell.enabled = false;

        host.RunSeconds(2f);

        Assert.InRange(rb.transform.position.Y, 0.49f, 0.51f);
        Assert.All([bodyLog, shellLog], log =>
        {
            Assert.Equal(["floor"], log.collisions);
            Assert.Equal(["zone"], log.triggers);
        });
        // The muted logs sit beside the ones that heard both touches, so their silence comes from
        // being switched off.
        Assert.All([mutedOnBody, mutedOnShell], log => Assert.Empty(log.collisions.Concat(log.triggers)));
    }

    [Fact]
    public void A_trigger_reports_what_enters_it_and_pushes_nothing()
    {
        Floor();
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 3, 0);
        var area = zone.AddComponent<BoxCollider>();
        area.size = new Vector3(2, 1, 2);
        area.isTrigger = true;
        var zoneLog = zone.AddComponent<PhysicsContactLog>();
        var ball = Ball(new Vector3(0, 6, 0));
        var ballLog = ball.gameObject.AddComponent<PhysicsContactLog>();

        host.RunSeconds(2f);

        // Each side hears of the other once. The floor is missing from the zone's list because it
        // lies outside the zone, between whose 2.5 and 3.5 only the ball passes.
        Assert.Equal(["ball"], zoneLog.triggers);
        Assert.Equal(["zone"], ballLog.triggers);
        Assert.Empty(zoneLog.collisions);
        // The zone must not show up as a collision, and the landing at 0.5 shows that it did not
        // hold the ball.
        Assert.Equal(["floor"], ballLog.collisions);
        Assert.InRange(ball.transform.position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void A_body_that_stays_in_a_trigger_enters_once_and_after_leaving_enters_again()
    {
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 3, 0);
        var area = zone.AddComponent<BoxCollider>();
        area.size = new Vector3(2, 2, 2);
        area.isTrigger = true;
        var zoneLog = zone.AddComponent<PhysicsContactLog>();
        var ball = Ball(new Vector3(0, 3, 0));
        ball.useGravity = false;

        // Twenty frames inside must give one entry, not one for each step.
        host.RunFrames(20);
        Assert.Equal(["ball"], zoneLog.triggers);

        ball.transform.position = new Vector3(5, 3, 0);
        // The world must step while the ball is outside, or it could not notice that the overlap
        // has ended.
        host.RunFrames(3);
        ball.transform.position = new Vector3(0, 3, 0);
        host.RunFrames(3);
        Assert.Equal(["ball", "ball"], zoneLog.triggers);

        // Switched off and on while the ball stays inside: the overlap is new again.
        area.enabled = false;
        area.enabled = true;
        host.RunFrames(3);
        Assert.Equal(["ball", "ball", "ball"], zoneLog.triggers);
    }

    [Fact]
    public void A_ball_asleep_in_a_trigger_stays_inside_it_and_waking_up_is_no_new_entry()
    {
        Floor();
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 1, 0);
        var area = zone.AddComponent<BoxCollider>();
        area.size = new Vector3(3, 2, 3);
        area.isTrigger = true;
        var zoneLog = zone.AddComponent<PhysicsContactLog>();
        var ball = Ball(new Vector3(0, 1.5f, 0));

        // The zone reaches down to the floor, so the ball falls asleep inside it.
        Assert.True(host.RunUntil(ball.IsSleeping, 600), "the ball never went to sleep");
        host.RunSeconds(0.5f);
        ball.WakeUp();
        // A nudge of 0.5 for half a second moves the ball at most about 0.25, well within the
        // zone's half width of 1.5.
        ball.AddForce(new Vector3(0.5f, 0, 0), ForceMode.VelocityChange);
        host.RunSeconds(0.5f);
        Assert.Equal(["ball"], zoneLog.triggers);

        // Out and back in is a new entry.
        ball.transform.position = new Vector3(6, 0.5f, 0);
        host.RunFrames(3);
        ball.transform.position = new Vector3(0, 0.5f, 0);
        host.RunFrames(3);
        Assert.Equal(["ball", "ball"], zoneLog.triggers);
    }

    [Fact]
    public void A_trigger_stays_a_trigger_after_a_solid_collider_leaves_the_world()
    {
        var zone = new GameObject("zone");
        zone.transform.position = new Vector3(0, 2, 0);
        var area = zone.AddComponent<BoxCollider>();
        area.size = new Vector3(3, 1, 3);
        area.isTrigger = true;
        // A solid made after the trigger and then removed: taking it out must not disturb what the
        // world knows of the colliders that remain.
        var ledge = Floor(top: 10f, width: 1f);
        ledge.transform.position = new Vector3(20, 9.5f, 0);
        host.RunFrames(2);
        EngineObject.Destroy(ledge.gameObject);
        host.RunFrames(2);

        var ball = Ball(new Vector3(0, 4, 0));
        host.RunSeconds(1.5f);
        // There is no floor here, so a ball that is not stopped falls far below the zone.
        Assert.True(ball.transform.position.Y < -1f, $"the ball stopped at {ball.transform.position.Y}: the trigger acted as a solid");
    }

    [Fact]
    public void A_growing_sphere_pushes_its_neighbours_apart()
    {
        Floor();
        var middle = Ball(new Vector3(0, 0.5f, 0), name: "middle");
        // The unit balls start 0.01 apart, so the middle one meets its neighbours almost as soon
        // as it grows.
        var left = Ball(new Vector3(-1.01f, 0.5f, 0), name: "left");
        var right = Ball(new Vector3(1.01f, 0.5f, 0), name: "right");
        middle.gameObject.AddComponent<Grower>();
        host.RunSeconds(0.5f);

        host.RunFrames(50); // scale 1 → 2: the middle ball's radius grows from 0.5 to 1

        host.RunSeconds(1f);
        Assert.Equal(2f, middle.transform.localScale.X, 3);
        var gapLeft = Vector3.Distance(middle.transform.position, left.transform.position);
        var gapRight = Vector3.Distance(middle.transform.position, right.transform.position);
        // The grown radius of 1 plus the neighbour's 0.5 makes 1.5 the touching distance. Much
        // less would mean that they overlap, much more that they were flung away.
        Assert.InRange(gapLeft, 1.45f, 1.6f);
        Assert.InRange(gapRight, 1.45f, 1.6f);
    }

    [Fact]
    public void A_ball_that_grows_to_full_size_and_rearms_its_collider_meets_the_ball_below_again()
    {
        Floor();
        var below = Ball(new Vector3(0, 0.5f, 0), name: "below");
        // Both balls can move only up and down, so the upper one cannot roll off the lower one.
        below.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var grower = Ball(new Vector3(0, 1.6f, 0), name: "grower");
        grower.constraints = below.constraints;
        var log = grower.gameObject.AddComponent<PhysicsContactLog>();
        host.RunSeconds(1f);
        Assert.Equal(["below"], log.collisions);

        var growth = grower.gameObject.AddComponent<GrowAndRearm>();
        // Has to be set before the component's first update, since full starts at 0 and a scale of
        // 1 already counts as grown.
        growth.full = 1.3f;
        host.RunSeconds(1f);

        Assert.True(growth.rearmed);
        // The second entry must come from the switching at full size; the growing itself, with the
        // balls in touch, must add none.
        Assert.Equal(["below", "below"], log.collisions);
        // Resting on the ball below at its grown size: 1 + 0.65.
        Assert.InRange(grower.transform.position.Y, 1.64f, 1.66f);
    }

    /// <summary>Grows 0.02 a frame to full size, then switches its collider off and on.</summary>
    sealed class GrowAndRearm : Component
    {
        public float full;
        public bool rearmed;

        protected internal override void Update()
        {
            var scale = transform.localScale.X;
            // Once at full size the component does nothing more, so the collider is switched a
            // single time.
            if (scale >= full) return;
            // The cap makes the last step land exactly on full, so both comparisons with it hold
            // without a tolerance.
            scale = MathF.Min(scale + 0.02f, full);
            transform.localScale = new Vector3(scale);
            if (scale < full) return;
            var collider = GetComponent<SphereCollider>()!;
            // Switched back on within the same update, so no step sees the collider off.
            collider.enabled = false;
            collider.enabled = true;
            rearmed = true;
        }
    }

    sealed class Grower : Component
    {
        int _frames;
        protected internal override void Update()
        {
            // Waits until the balls have settled, then grows on 50 frames by 0.02 each, from scale
            // 1 to 2.
            if (Time.frameCount <= 30 || _frames >= 50) return;
            _frames++;
            transform.localScale += new Vector3(0.02f);
        }
    }

    /// <summary>
    /// Writes its own object's name, not the other's, for solid and trigger touches alike, so a
    /// shared list shows who was told when.
    /// </summary>
    sealed class OrderLog : Component, ICollisionHandler, ITriggerHandler
    {
        /// <summary>
        /// Must be given by the test before the first touch.
        /// </summary>
        public List<string> order = null!;
        public void OnCollisionEnter(Collision collision) => order.Add(name);
        public void OnTriggerEnter(Collider other) => order.Add(name);
    }

    /// <summary>The points, normals and relative velocity of every contact its object is told about.</summary>
    sealed class ContactPointLog : Component, ICollisionHandler
    {
        public readonly List<Vector3> points = new();
        public readonly List<Vector3> normals = new();
        /// <summary>
        /// Holds the latest contact's value, while the points and normals of successive contacts
        /// pile up in their lists.
        /// </summary>
        public Vector3 relative;
        public bool pastTheLastPointRefused;

        public void OnCollisionEnter(Collision collision)
        {
            relative = collision.relativeVelocity;
            // Valid indexes run from 0 to contactCount - 1, so this one lies just past the end.
            // With one contact point it asks for index 1 and must be refused.
            try { collision.GetContact(collision.contactCount); }
            catch (ArgumentOutOfRangeException) { pastTheLastPointRefused = true; }
            for (var i = 0; i < collision.contactCount; i++)
            {
                points.Add(collision.GetContact(i).point);
                normals.Add(collision.GetContact(i).normal);
            }
        }
    }
}
