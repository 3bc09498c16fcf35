/*
 * Checks what downward raycasts report: which collider is nearest, at what point and distance, and
 * in what order. A test places floors, boxes, balls or trigger slabs on the fixture's headless
 * host, runs the host so the scene takes effect, then casts and compares the hit with figures
 * worked out from the sizes. The rules under test are that a collider around the ray's origin is
 * skipped, that length, layer mask and trigger choice filter the hits, and that transform or layer
 * changes count without another frame being run.
 */
using System.Numerics;
using static Blockwright.Runtime.Tests.PhysicsScene;

namespace Blockwright.Runtime.Tests;

using Blockwright.Runtime.Physics;

public sealed class RaycastTests : PhysicsFixture
{
    static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// The slab is 0.2 thick, so its upper face lies 0.1 above the given position: placed at y = 3
    /// it is hit at 3.1. It gets no Rigidbody, which is why a hit on it carries a null rigidbody.
    /// </summary>
    static BoxCollider Trigger(Vector3 position, string name)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 0.2f, 2);
        box.isTrigger = true;
        return box;
    }

    [Fact]
    public void A_ray_from_inside_a_box_skips_the_box_and_reports_the_trigger_below()
    {
        Floor();
        var held = Box(new Vector3(0, 6, 0), "held");
        // Without this the box would drop during the two frames, and the distance measured from
        // its centre would change.
        held.useGravity = false;
        Trigger(new Vector3(0, 3, 0), "marker");
        host.RunFrames(2);

        Assert.True(Physics.Raycast(new Ray(held.transform.position, Down), out var hit, 15f));

        Assert.Equal("marker", hit.collider.gameObject.name);
        // The ray starts at y = 6 inside the held box, which spans 5.5 to 6.5. The marker's top is
        // at 3.1, so the distance is 6 - 3.1 = 2.9.
        Assert.Equal(3.1f, hit.point.Y, 2);
        Assert.Equal(2.9f, hit.distance, 2);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Null(hit.rigidbody);
    }

    [Theory]
    [InlineData(15f, true, "floor")]      // the trigger is skipped when triggers are not asked for
    [InlineData(5.5f, true, null)]        // the floor lies beyond the length
    [InlineData(15f, false, "marker")]
    public void Length_and_trigger_choice_decide_what_a_ray_reports(float length, bool skipTriggers, string? expected)
    {
        Floor();
        Trigger(new Vector3(0, 3, 0), "marker");
        host.RunFrames(1);

        var found = Physics.Raycast(new Ray(new Vector3(0, 6, 0), Down), out var hit, length, LayerMask.DefaultRaycastLayers, queryTriggers: !skipTriggers);

        // A null expectation stands for a miss. At length 5.5 the marker, 2.9 away, is in reach
        // but filtered out, and the floor is 6 away.
        Assert.Equal(expected is not null, found);
        if (expected is not null) Assert.Equal(expected, hit.transform.gameObject.name);
    }

    [Fact]
    public void Layers_outside_the_mask_are_not_reported()
    {
        const int shelfLayer = 9;
        Floor();
        var shelf = Box(new Vector3(0, 2, 0), "shelf");
        shelf.isKinematic = true;
        shelf.gameObject.layer = shelfLayer;
        host.RunFrames(1);
        var ray = new Ray(new Vector3(0, 6, 0), Down);

        // The shelf spans y 1.5 to 2.5 and covers the floor, so a cast with no mask must stop at
        // it.
        Assert.True(Physics.Raycast(ray, out var all, 15f));
        Assert.Equal("shelf", all.collider.name);
        Assert.Same(shelf, all.rigidbody);

        // The complement clears only bit 9, so the shelf drops out and the floor's layer stays in.
        Assert.True(Physics.Raycast(ray, out var below, 15f, ~(1 << shelfLayer)));
        Assert.Equal("floor", below.collider.name);

        shelf.gameObject.layer = 2; // "Ignore Raycast"
        Assert.True(Physics.Raycast(ray, out var ignored, 15f));
        Assert.Equal("floor", ignored.collider.name);
    }

    [Fact]
    public void A_block_moved_by_code_this_frame_is_seen_where_it_now_is()
    {
        Floor();
        var below = Box(new Vector3(3, 0.5f, 0), "below");
        var held = Box(new Vector3(0, 6, 0), "held");
        held.useGravity = false;
        host.RunSeconds(1f);

        // No frame runs between this move and the casts, so the query itself has to take up the
        // new position. The moved box now surrounds the origin at x = 3 and is skipped; the box
        // below has its top at 0.5 + 0.5 = 1.
        held.transform.position = new Vector3(3, 6, 0);

        Assert.True(Physics.Raycast(new Ray(held.transform.position, Down), out var hit, 15f));
        Assert.Same(below.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(1f, hit.point.Y, 2);
        // And from the spot it left, the ray reaches the floor.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 6, 0), Down), out var floorHit, 15f));
        Assert.Equal("floor", floorHit.collider.name);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_along_the_ray_nearest_first_except_the_one_around_the_origin()
    {
        Floor();
        Trigger(new Vector3(0, 3, 0), "marker");
        var held = Box(new Vector3(0, 6, 0), "held");
        held.isKinematic = true;
        var side = Box(new Vector3(4, 6, 0), "aside");
        side.isKinematic = true;
        host.RunFrames(1);

        var hits = Physics.RaycastAll(new Ray(new Vector3(0, 6, 0), Down), 15f);

        // "held" contains the origin and "aside" starts at x = 3.5, clear of the ray. That leaves
        // the marker at 2.9 and the floor at 6.
        Assert.Equal(["marker", "floor"], hits.Select(h => h.collider.name));
        Assert.Equal([2.9f, 6f], hits.Select(h => MathF.Round(h.distance, 2)));
        var reused = new List<RaycastHit>();
        // Length 5 reaches the marker but stops short of the floor, hence a count of one.
        Assert.Equal(1, Physics.RaycastNonAlloc(new Ray(new Vector3(0, 6, 0), Down), reused, 5f));
        Assert.Equal("marker", reused[0].collider.name);
    }

    [Fact]
    public void RaycastAll_sorts_whatever_order_the_colliders_were_made_in_and_empties_the_list_it_fills()
    {
        foreach (var top in new[] { 3, 1, 5, 2, 4 })
        {
            var slab = new GameObject("slab " + top);
            // Half the 0.1 thickness is taken off so that the upper face lies exactly at the
            // number in the name.
            slab.transform.position = new Vector3(0, top - 0.05f, 0);
            slab.AddComponent<BoxCollider>().size = new Vector3(2, 0.1f, 2);
        }
        host.RunFrames(1);
        var results = new List<RaycastHit>();
        Physics.RaycastNonAlloc(new Ray(new Vector3(0, 5.5f, 0), Down), results, 1f); // leaves one hit behind

        // The earlier short cast left slab 5 in the list. A count of five, not six, shows that the
        // old entry was cleared.
        Assert.Equal(5, Physics.RaycastNonAlloc(new Ray(new Vector3(0, 10, 0), Down), results, 15f));
        Assert.Equal(["slab 5", "slab 4", "slab 3", "slab 2", "slab 1"], results.Select(h => h.collider.name));
    }

    [Fact]
    public void A_scaled_collider_is_hit_at_its_scaled_surface()
    {
        var go = new GameObject("ball");
        go.transform.localScale = new Vector3(1, 3, 1);
        go.AddComponent<SphereCollider>().radius = 0.5f; // the largest axis rules: world radius 1.5
        host.RunFrames(1);

        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Down, out var hit, 15f));
        Assert.Equal(1.5f, hit.point.Y, 2);
        Assert.Equal(new Vector3(0, 0, 0), go.GetComponent<SphereCollider>()!.bounds.center);
        Assert.Equal(new Vector3(3, 3, 3), go.GetComponent<SphereCollider>()!.bounds.size);

        // The scale changes with no frame run in between, so the next cast must work from the new
        // radius of 0.5, not the earlier 1.5.
        go.transform.localScale = Vector3.One;
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), Down, out hit, 15f));
        Assert.Equal(0.5f, hit.point.Y, 2);
    }
}
