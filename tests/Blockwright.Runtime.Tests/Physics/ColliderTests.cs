/*
 * Drops bodies and casts rays in a small physics world to check where a collider's shape really
 * is. The tests build objects with the PhysicsScene helpers, step the world through the host, then
 * compare resting heights and ray hits with values worked out from the sizes. Several change a
 * collider after it has joined the world, by moving, scaling, reshaping or switching it, and
 * expect the simulation and the rays to follow. Others feed in values that cannot be measured and
 * expect the remaining world to go on.
 */
using System.Numerics;
using static Blockwright.Runtime.Tests.PhysicsScene;

namespace Blockwright.Runtime.Tests;

using Blockwright.Runtime.Physics;

public sealed class ColliderTests : PhysicsFixture
{
    [Fact]
    public void Colliders_on_children_make_one_body_with_the_rigidbody_above_them()
    {
        Floor();
        var root = new GameObject("bar");
        root.transform.position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new GameObject("end");
            // False keeps the local pose instead of the world pose; the position set next is
            // relative to the bar.
            end.transform.SetParent(root.transform, false);
            end.transform.localPosition = new Vector3(x, 0, 0);
            end.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
        }

        host.RunSeconds(2f);

        // Both ends stand on the floor, so the bar's origin rests one unit up and level.
        Assert.InRange(root.transform.position.Y, 0.98f, 1.02f);
        Assert.All(root.GetComponentsInChildren<BoxCollider>(), c => Assert.Same(rb, c.attachedRigidbody));
        // The height of the unit right vector is the sine of the tilt, so 0.01 allows about half a
        // degree.
        Assert.InRange(MathF.Abs(root.transform.right.Y), 0f, 0.01f);
        // The end at x = 1 is 2 high and stands on the floor, so its top is at 2. The hit must
        // name the parent's body though the collider sits on a child.
        Assert.True(Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal(2f, hit.point.Y, 2);

        // Without its rigid body the colliders stay where they are, static.
        rb.enabled = false;
        // Checked before any step: the link to the body must go as soon as the body is disabled.
        Assert.All(root.GetComponentsInChildren<BoxCollider>(), c => Assert.Null(c.attachedRigidbody));
        var before = root.transform.position;
        host.RunSeconds(0.5f);
        // Exact equality is meant, since a static collider must not drift at all.
        Assert.Equal(before, root.transform.position);
        Assert.True(Physics.Raycast(new Vector3(-1, 5, 0), -Vector3.UnitY, out var staticHit));
        Assert.Null(staticHit.rigidbody);
    }

    [Fact]
    public void A_centre_offset_moves_the_shape_off_the_body_origin()
    {
        Floor();
        var go = new GameObject("crate");
        go.transform.position = new Vector3(0, 3, 0);
        var rb = go.AddComponent<Rigidbody>();
        // Keeps the crate upright, so that the height of its origin depends on the offset alone.
        rb.freezeRotation = true;
        go.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);

        host.RunSeconds(2f);

        // The unit box reaches from 0 to 1 above the origin, so the origin itself comes to rest at
        // floor height. Without the offset it would rest at 0.5.
        Assert.InRange(go.transform.position.Y, -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_centre_offset_scales_with_its_object(bool withBody)
    {
        // Scale 2, size 1, centre 0.5 up: the box spans 0 to 2 above its origin.
        var go = new GameObject("scaled");
        go.transform.position = new Vector3(0, 1, 0);
        go.transform.localScale = new Vector3(2);
        go.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0);
        if (withBody) go.AddComponent<Rigidbody>().useGravity = false;

        // The origin is at 1, so the box spans 1 to 3 in the world. No step has run yet: the query
        // itself must see the new collider.
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var top));
        Assert.Equal(3f, top.point.Y, 2);
        Assert.True(Physics.Raycast(new Vector3(0, -10, 0), Vector3.UnitY, out var bottom));
        Assert.Equal(1f, bottom.point.Y, 2);

        // Grown to scale 4 later, the offset grows with it: 0 to 4 above the origin.
        go.transform.localScale = new Vector3(4);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var grown));
        Assert.Equal(5f, grown.point.Y, 2);
        // A ray at height 4.5 passes over the old top at 3 and meets the new side at half of 4, x
        // = -2. This catches a query that still searches within the old bounds.
        Assert.True(Physics.Raycast(new Vector3(-10, 4.5f, 0), Vector3.UnitX, out var side), "the grown part is not found"); // above the old size
        Assert.Equal(-2f, side.point.X, 2);
    }

    [Fact]
    public void A_turned_child_collider_keeps_its_turn_on_the_body()
    {
        // A beam 4 long turned 30 degrees about y under an unturned body: rays find it along its own
        // length, not along the mirrored direction.
        var root = new GameObject("body");
        root.AddComponent<Rigidbody>().useGravity = false;
        var beam = new GameObject("beam");
        beam.transform.SetParent(root.transform, false);
        beam.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6);
        beam.AddComponent<BoxCollider>().size = new Vector3(4, 0.2f, 0.2f);

        // A point 1.8 along the beam, just inside its half length of 2. The turn puts it 0.9 off
        // the x axis and the mirrored point 0.9 off on the other side, far more than the beam's
        // 0.2 width.
        var alongBeam = beam.transform.TransformPoint(new Vector3(1.8f, 0, 0));
        var mirrored = new Vector3(alongBeam.X, 0, -alongBeam.Z);
        Assert.True(Physics.Raycast(alongBeam + Vector3.UnitY * 5, -Vector3.UnitY, out var hit));
        Assert.Same(beam.GetComponent<BoxCollider>(), hit.collider);
        Assert.False(Physics.Raycast(mirrored + Vector3.UnitY * 5, -Vector3.UnitY, out _));

        // Moved along the body by code, the shape goes with it.
        beam.transform.localPosition = new Vector3(0, 0, 6);
        Assert.True(Physics.Raycast(new Vector3(0, 5, 6), -Vector3.UnitY, out var moved));
        Assert.Same(beam.GetComponent<BoxCollider>(), moved.collider);
        // The beam now lies around z = 6, so its former place must be empty.
        Assert.False(Physics.Raycast(alongBeam + Vector3.UnitY * 5, -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_collider_switched_off_before_the_next_step_never_joins_the_world()
    {
        var floor = Floor();
        // Switched off before a step has run, while the floor is still waiting to join.
        floor.enabled = false;
        var box = Box(new Vector3(0, 1, 0));
        host.RunSeconds(1f);
        Assert.True(box.transform.position.Y < -2f, $"box at {box.transform.position.Y}");
        Assert.False(Physics.Raycast(new Vector3(5, 5, 5), -Vector3.UnitY, out _));

        // Off and on again before a step, it does join.
        var ledge = Floor(top: 10f);
        ledge.enabled = false;
        ledge.enabled = true;
        // Cast without a step in between, so the query must take in the collider that was switched
        // back on.
        Assert.True(Physics.Raycast(new Vector3(5, 15, 5), -Vector3.UnitY, out var hit));
        Assert.Same(ledge, hit.collider);
    }

    [Fact]
    public void A_resting_body_whose_leg_is_switched_off_wakes_falls_and_is_not_hit_there_any_more()
    {
        Floor();
        var root = new GameObject("table");
        root.transform.position = new Vector3(0, 1.5f, 0);
        root.AddComponent<Rigidbody>().freezeRotation = true;
        root.AddComponent<BoxCollider>().size = new Vector3(2, 0.2f, 2);
        var leg = new GameObject("leg");
        leg.transform.SetParent(root.transform, false);
        leg.transform.localPosition = new Vector3(0, -0.8f, 0);
        var legCollider = leg.AddComponent<BoxCollider>();
        // The leg spans 0.1 to 1.5 below the table's origin, so it fills the gap between the top
        // and the floor and holds the origin at 1.5.
        legCollider.size = new Vector3(0.4f, 1.4f, 0.4f);
        var body = root.GetComponent<Rigidbody>()!;
        // The body must be asleep first, or its fall would not show that losing the leg wakes it.
        Assert.True(host.RunUntil(() => body.IsSleeping(), 600), "the table never went to sleep");
        Assert.InRange(root.transform.position.Y, 1.49f, 1.51f);

        legCollider.enabled = false;
        host.RunSeconds(1.5f);

        Assert.InRange(root.transform.position.Y, 0.09f, 0.11f); // the top now lies on the floor
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.NotSame(legCollider, hit.collider);
    }

    [Fact]
    public void A_sleeping_box_falls_when_the_collider_under_it_is_switched_off()
    {
        // The lower floor catches the box after the shelf is gone: half a unit above -5 gives the
        // -4.5 expected below.
        Floor(top: -5f);
        var shelf = Floor(top: 0f, width: 3f);
        var box = Box(new Vector3(0, 0.5f, 0));
        host.RunSeconds(3f);
        // Guards the premise, since a box still awake would fall without having to be woken.
        Assert.True(box.IsSleeping());

        shelf.enabled = false;
        host.RunSeconds(2f);

        Assert.InRange(box.transform.position.Y, -4.51f, -4.49f);
    }

    [Fact]
    public void A_static_collider_moved_by_code_carries_its_shape_along()
    {
        var floor = Floor();
        var box = Box(new Vector3(4, 2, 0));
        // Short enough that the box is still in the air when the floor moves.
        host.RunSeconds(0.2f);

        // The floor slides away from under the falling box and the box falls past it.
        floor.transform.position = new Vector3(30, -0.5f, 0);
        host.RunSeconds(1.5f);

        Assert.True(box.transform.position.Y < -2f);
        Assert.True(Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, out var hit, 15f));
        Assert.Same(floor, hit.collider);
    }

    [Fact]
    public void Unmeasurable_poses_and_scales_are_logged_and_do_not_break_the_step()
    {
        Floor();
        var lost = Box(new Vector3(0, 3, 0), "lost");
        var ball = Ball(new Vector3(3, 3, 0));
        using var log = Log.Capture();

        // NaN tests the position and infinity the scale, on two bodies, so that neither case hides
        // the other.
        lost.transform.position = new Vector3(float.NaN, 0, 0);
        ball.transform.localScale = new Vector3(float.PositiveInfinity);
        host.RunSeconds(0.5f);

        Assert.True(log.Contains("lost was moved to"));
        Assert.False(log.Contains("in physics step")); // other tests may log in parallel; only the step's own failure counts
        // The rest of the world goes on: a fresh box still lands.
        var other = Box(new Vector3(-4, 2, 0), "other");
        // Landing at the usual half unit shows that the steps still run to their end after the bad
        // values.
        host.RunSeconds(1.5f);
        Assert.InRange(other.transform.position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void Friction_and_bounce_come_from_the_collider_material()
    {
        // A ball dropped 2.5 with bounce 0.9 returns to about 2.5 times 0.81 plus its radius, 2.5.
        // Averaged with the floor's 0 the bounce would be 0.45 and the peak about 1, so passing
        // 1.5 shows that the ball's higher value prevails.
        Floor().material = new PhysicMaterial(dynamicFriction: 0f, bounciness: 0f);
        var bouncy = Ball(new Vector3(-3, 3, 0), name: "bouncy");
        bouncy.GetComponent<SphereCollider>()!.material = new PhysicMaterial(bounciness: 0.9f);
        var dull = Ball(new Vector3(3, 3, 0), name: "dull");

        var bouncyPeak = 0f;
        host.RunSeconds(0.8f); // both have landed
        // The peak is gathered frame by frame, and only after the landing, because the starting
        // height of 3 would pass the limit by itself.
        for (var i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            bouncyPeak = MathF.Max(bouncyPeak, bouncy.transform.position.Y);
        }

        Assert.True(bouncyPeak > 1.5f, $"bounced up to {bouncyPeak}");
        Assert.InRange(dull.transform.position.Y, 0.49f, 0.52f);
    }

    [Theory]
    [InlineData("size")]
    [InlineData("centre")]
    [InlineData("radius")]
    public void A_live_collider_reshaped_by_code_is_met_in_its_new_shape(string change)
    {
        var floor = Floor(width: 2f);
        // For size and centre the ball hangs at x = 5, beyond the floor's edge at 1, and would
        // miss it unless the change takes effect. For radius it hangs over the middle.
        var ball = Ball(new Vector3(change == "radius" ? 0 : 5, 3, 0));
        // Gravity stays off until the change is made, so the shapes join the world in their old
        // form while the ball waits.
        ball.useGravity = false;
        host.RunFrames(2);

        switch (change)
        {
            // Half of 20 reaches past x = 5; the moved centre instead puts the narrow floor at 4
            // to 6.
            case "size": floor.size = new Vector3(20, 1, 20); break;
            case "centre": floor.center = new Vector3(5, 0, 0); break;
            default: ball.GetComponent<SphereCollider>()!.radius = 1f; break;
        }
        ball.useGravity = true;
        host.RunSeconds(2f);

        // The resting height equals the radius, 1 after the change and 0.5 otherwise.
        Assert.InRange(ball.transform.position.Y, change == "radius" ? 0.98f : 0.48f, change == "radius" ? 1.02f : 0.52f);
    }

    [Fact]
    public void A_material_given_to_a_live_collider_acts_from_the_next_contact()
    {
        Floor().material = new PhysicMaterial(dynamicFriction: 0f, bounciness: 0f);
        var ball = Ball(new Vector3(0, 3, 0));
        // Lets the ball join the world with its first material, so that the next line replaces one
        // already in use.
        host.RunFrames(2);
        ball.GetComponent<SphereCollider>()!.material = new PhysicMaterial(bounciness: 0.9f);

        var peak = 0f;
        host.RunSeconds(0.8f);
        for (var i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            peak = MathF.Max(peak, ball.transform.position.Y);
        }
        Assert.True(peak > 1.5f, $"bounced up to {peak}");
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    public void A_box_or_ball_of_no_measurable_size_becomes_a_sliver_and_the_world_goes_on(float extent)
    {
        Floor();
        using var log = Log.Capture();
        var flat = new GameObject("flat");
        flat.transform.position = new Vector3(-5, 2, 0);
        // Only the width is spoiled here, while the sphere below has no other measure than its
        // radius.
        flat.AddComponent<BoxCollider>().size = new Vector3(extent, 1, 1);
        var dot = new GameObject("dot");
        dot.transform.position = new Vector3(5, 2, 0);
        dot.AddComponent<SphereCollider>().radius = extent;

        var box = Box(new Vector3(0, 2, 0));
        host.RunSeconds(1.5f);

        Assert.False(log.Contains("in physics step"));
        // The box falls between the two odd shapes, so a normal landing also shows that neither of
        // them has spread across the world.
        Assert.InRange(box.transform.position.Y, 0.49f, 0.51f);
        // A sliver is still something a ray can find, not a shape the size of the world.
        Assert.False(Physics.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out var beside) && beside.collider.name == "flat");
    }

    [Fact]
    public void A_collider_made_this_frame_already_names_its_rigid_body()
    {
        var go = new GameObject("fresh");
        var rb = go.AddComponent<Rigidbody>();
        var collider = go.AddComponent<SphereCollider>();
        // Asked before any step, the link must already be there; the frame that follows must not
        // change it.
        Assert.Same(rb, collider.attachedRigidbody);
        host.RunFrames(1);
        Assert.Same(rb, collider.attachedRigidbody);
    }
}
