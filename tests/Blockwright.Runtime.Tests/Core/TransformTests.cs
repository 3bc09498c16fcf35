/*
 * Checks how Transform stores, reads back and combines position, rotation and scale, together with
 * the Euler conversions beneath it. Tests build small hierarchies from Make, change them through
 * one property or method, and read the result through another, so a setter and its getter cannot
 * share a mistake unnoticed in the hand-worked cases. Results are floats, so the assert helpers
 * compare within a tolerance: plain distance for vectors, difference around the circle for angles,
 * and dot product for rotations. The randomised tests use fixed seeds, so a failure repeats on the
 * next run.
 */
using System.Numerics;

namespace Blockwright.Runtime.Tests.Core;

public sealed class TransformTests : EngineFixture
{
    const float Tolerance = 1e-4f;

    /// <summary>
    /// Measures the distance between the two points, not each component, so errors on several axes
    /// add up against one tolerance. It is a poor fit for angles near zero: 0 and 359.999 would
    /// count as almost 360 apart.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes each difference with Mathf.DeltaAngle before measuring, so that 359.999 read for an
    /// expected 0 counts as 0.001 off and not as nearly a full turn.
    /// </summary>
    static void AssertSameAngles(Vector3 expected, Vector3 actual, float tolerance)
    {
        var off = new Vector3(Mathf.DeltaAngle(expected.X, actual.X), Mathf.DeltaAngle(expected.Y, actual.Y), Mathf.DeltaAngle(expected.Z, actual.Z));
        Assert.True(off.Length() <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// A quaternion and its negation describe the same rotation, hence the absolute value of the
    /// dot. For unit quaternions the dot is the cosine of half the angle between them, so the limit
    /// of 1 - 1e-6 allows about 0.16 degrees of difference.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-6f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the transform of a new object without a parent. The tests count on it starting at the
    /// origin, unrotated and with unit scale, and set only what they need to differ.
    /// </summary>
    static Transform Make(string name = "T") => new GameObject(name).transform;

    /// <summary>
    /// Each row holds the angles written, then the angles expected back. Whole turns drop out, so
    /// 450 reads as 90 and -720 as 0, and negative angles come back from the top of the circle, so
    /// -90 reads as 270.
    /// </summary>
    public static TheoryData<Vector3, Vector3> AngleCases => new()
    {
        { new(0, 0, 0), new(0, 0, 0) },
        { new(10, 20, 30), new(10, 20, 30) },
        { new(-10, 0, 0), new(350, 0, 0) },
        { new(0, -90, 0), new(0, 270, 0) },
        { new(0, 450, 0), new(0, 90, 0) },
        { new(0, 0, -45), new(0, 0, 315) },
        { new(45, 370, -720), new(45, 10, 0) },
        { new(-30, 200, 100), new(330, 200, 100) },
        { new(89, 30, 40), new(89, 30, 40) },
        { new(90, 0, 0), new(90, 0, 0) },
        { new(-90, 60, 0), new(270, 60, 0) },
        { new(180, 0, 0), new(0, 180, 180) },   // the same turn, told the other way round
        { new(0, 359.99f, 0), new(0, 359.99f, 0) },
    };

    [Theory]
    [MemberData(nameof(AngleCases))]
    public void Angles_read_back_in_range_and_name_the_same_rotation(Vector3 written, Vector3 expected)
    {
        var t = Make();
        t.localEulerAngles = written;
        var read = t.localEulerAngles;
        foreach (var a in new[] { read.X, read.Y, read.Z }) Assert.InRange(a, 0f, 359.99999f);
        // The angles pass through a quaternion on the way, which costs precision, so the tolerance
        // here is wider than the default: 0.002 degrees.
        AssertSameAngles(expected, read, 2e-3f);
        // Compares the rotations as well as the numbers, which also proves that a row such as
        // (180, 0, 0) and (0, 180, 180) really names one turn.
        AssertSameRotation(Euler.ToQuaternion(written), Euler.ToQuaternion(read));
    }

    [Fact]
    public void Any_rotation_read_back_as_angles_gives_the_same_rotation_again()
    {
        var random = new Random(3);
        // Near a pitch of 90 or -90, yaw and roll turn about almost the same axis and cannot be
        // told apart, so the listed values crowd those two poles. The 500 random ones cover the
        // rest of the range from -90 to 90.
        var pitches = new List<float> { 89.5f, 89.9f, 89.99f, 89.999f, -89.9f, -89.99f, 90f, -90f };
        for (var i = 0; i < 500; i++) pitches.Add(random.NextSingle() * 180 - 90);
        foreach (var pitch in pitches)
        {
            // The other two angles run from -360 to 360, so they also need wrapping. Near the
            // poles they may come back as a different pair, which is why the test compares
            // rotations and not the angles themselves.
            var written = Euler.ToQuaternion(pitch, random.NextSingle() * 720 - 360, random.NextSingle() * 720 - 360);
            var read = Euler.ToAngles(written);
            foreach (var a in new[] { read.X, read.Y, read.Z }) Assert.InRange(a, 0f, 359.99999f);
            var again = Euler.ToQuaternion(read);
            // Compare what the rotations do to the axes: well conditioned, unlike the quaternions' dot.
            foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                AssertClose(Vector3.Transform(axis, written), Vector3.Transform(axis, again), 1e-4f);
        }
    }

    [Fact]
    public void A_yaw_of_ninety_turns_forward_onto_plus_x_and_roll_pitch_yaw_compose_in_that_order()
    {
        var t = Make();
        t.eulerAngles = new Vector3(0, 90, 0);
        AssertClose(Vector3.UnitX, t.forward);
        AssertClose(-Vector3.UnitZ, t.right);
        // Ties the yaw direction to System.Numerics: its rotation about y by a quarter turn also
        // carries +z onto +x.
        AssertClose(Vector3.Transform(Vector3.UnitZ, Matrix4x4.CreateRotationY(MathF.PI / 2)), t.forward);

        // z first, then x, then y, each about the world's axes.
        var (pitch, yaw, roll) = (30f, 50f, 70f);
        // Concatenate applies its first argument first, so the inner call rolls and then pitches,
        // and the outer call adds the yaw. Swapping arguments changes the rotation, since turns
        // about different axes do not commute.
        var composed = Quaternion.Concatenate(
            Quaternion.Concatenate(
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Mathf.Deg2Rad),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * Mathf.Deg2Rad)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
        t.eulerAngles = new Vector3(pitch, yaw, roll);
        AssertSameRotation(composed, t.rotation);

        t.eulerAngles = new Vector3(90, 0, 0); // pitching down by 90 looks along −y
        AssertClose(-Vector3.UnitY, t.forward);
    }

    [Fact]
    public void RotateAround_orbits_and_turns_with_the_orbit()
    {
        var t = Make();
        t.position = new Vector3(3, 1, 0);
        // The offset from the pivot is (2, 1, 0). A quarter turn about y carries it to (0, 1, -2),
        // and adding the pivot (1, 0, 0) gives (1, 1, -2).
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 90);
        AssertClose(new Vector3(1, 1, -2), t.position);
        AssertClose(new Vector3(0, 90, 0), t.eulerAngles);
        // 90 and 270 complete the circle, so the object is back where it began. Facing is checked
        // through forward because a yaw a hair under 360 would look far from 0 to AssertClose.
        t.RotateAround(new Vector3(1, 0, 0), Vector3.UnitY, 270);
        AssertClose(new Vector3(3, 1, 0), t.position);
        AssertClose(Vector3.UnitZ, t.forward);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upward()
    {
        var t = Make();
        t.position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(4, 1, 1));
        AssertClose(Vector3.UnitX, t.forward);
        AssertClose(new Vector3(0, 90, 0), t.eulerAngles);

        // The direction is (0, 4, 0), parallel to the upward axis, so up cannot settle the roll;
        // only forward is checked here.
        t.LookAt(new Vector3(1, 5, 1)); // straight up: still a valid rotation
        AssertClose(Vector3.UnitY, t.forward);
        t.LookAt(new Vector3(1, 0, 4));
        AssertClose(Vector3.Normalize(new Vector3(0, -1, 3)), t.forward);
        // Forward alone would also match an upside-down pose, so the sign of up.Y rules that out.
        Assert.True(t.up.Y > 0);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_one()
    {
        var parent = Make("P");
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);

        var kept = Make("Kept");
        kept.position = new Vector3(10, 0, 2);
        // Keeping the world pose means undoing the parent's. The world offset (0, 0, 2) turned
        // back by 90 about y is (-2, 0, 0), and dividing by the scale of 2 gives the local (-1, 0,
        // 0). The local scale halves so that the world scale stays 1.
        kept.SetParent(parent, worldPositionStays: true);
        AssertClose(new Vector3(10, 0, 2), kept.position);
        AssertClose(new Vector3(-1, 0, 0), kept.localPosition);
        AssertClose(Vector3.Zero, kept.eulerAngles);
        AssertClose(new Vector3(0.5f, 0.5f, 0.5f), kept.localScale);
        AssertClose(Vector3.One, kept.lossyScale);
        var turn = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0f);
        kept.rotation = turn; // a world turn under a turned parent
        Assert.True(MathF.Abs(Quaternion.Dot(turn, kept.rotation)) > 0.9999f, $"rotation {kept.rotation}");

        var local = Make("Local");
        local.position = new Vector3(0, 0, 1);
        // Here the local values stay and the world pose moves. Local (0, 0, 1) is doubled to (0,
        // 0, 2), turned to (2, 0, 0) and shifted by the parent's position to (12, 0, 0).
        local.SetParent(parent, worldPositionStays: false);
        AssertClose(new Vector3(0, 0, 1), local.localPosition);
        AssertClose(new Vector3(12, 0, 0), local.position);
        AssertClose(Vector3.UnitX, local.forward);

        parent.position = new Vector3(0, 5, 0); // children follow their parent
        AssertClose(new Vector3(2, 5, 0), local.position);
        // Detaching without naming the second argument keeps the world position, and the object
        // becomes a root of the active scene.
        local.SetParent(null);
        AssertClose(new Vector3(2, 5, 0), local.position);
        Assert.Contains(local.gameObject, SceneManager.GetActiveScene().GetRootGameObjects());
        Assert.Equal(1, parent.childCount); // the parent let go of it
    }

    /// <summary>
    /// With b already under a, putting a under b would close a loop with no root. The last two
    /// checks show that the refused call leaves both parent links as they were.
    /// </summary>
    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = Make("A");
        var b = Make("B");
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.parent);
        Assert.Null(a.parent);
    }

    [Fact]
    public void Point_conversions_round_trip_through_deep_rotated_scaled_hierarchies()
    {
        var random = new Random(7);
        // Gives a value between -range and range.
        float R(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        for (var trial = 0; trial < 50; trial++)
        {
            Transform? parent = null;
            // Each new node hangs under the one before, so after the loop parent is the deepest of
            // four.
            for (var depth = 0; depth < 4; depth++)
            {
                var t = Make("N" + depth);
                t.SetParent(parent, false);
                t.localPosition = new Vector3(R(10), R(10), R(10));
                t.localEulerAngles = new Vector3(R(180), R(180), R(180));
                // Scales lie between 0.5 and 1.5 and differ by axis. None is zero, so each level
                // can be undone, and uneven scales under rotated parents exercise the hardest
                // conversions.
                t.localScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle());
                parent = t;
            }
            var point = new Vector3(R(5), R(5), R(5));
            AssertClose(point, parent!.InverseTransformPoint(parent.TransformPoint(point)), 1e-3f);
            AssertClose(point, parent.TransformPoint(parent.InverseTransformPoint(point)), 1e-3f);
            var world = parent.position;
            parent.position = world; // writing the world position back moves nothing
            AssertClose(world, parent.position, 1e-3f);
            // The world rotation must be the local rotation followed by the parent's world
            // rotation, whatever the scales in between.
            AssertSameRotation(parent.rotation, Quaternion.Concatenate(parent.localRotation, parent.parent!.rotation));
        }
    }

    [Fact]
    public void A_flat_parent_with_zero_scale_on_one_axis_still_places_its_children()
    {
        var flat = Make("Flat");
        flat.position = new Vector3(1, 0, 0);
        flat.localScale = new Vector3(2, 2, 0); // a 2D particle is scaled (s, s, 0)
        var child = Make("Child");
        child.SetParent(flat, false);
        child.position = new Vector3(3, 4, 0);
        // Subtracting the parent's position leaves (2, 4, 0), and dividing by 2 gives (1, 2). The
        // zero axis cannot be divided by, so z is expected to be 0 and not infinite or NaN.
        AssertClose(new Vector3(1, 2, 0), child.localPosition);
        AssertClose(new Vector3(3, 4, 0), child.position);
        AssertClose(new Vector3(1, 2, 0), flat.InverseTransformPoint(new Vector3(3, 4, 0)));
    }

    /// <summary>
    /// After the yaw, forward is +x, and each turn is picked to tell the two spaces apart. A pitch
    /// about the world's x, or a roll about its own z, would leave forward where it was, so using
    /// the wrong axes fails the check.
    /// </summary>
    [Fact]
    public void Rotate_turns_about_own_axes_or_the_world_axes()
    {
        var t = Make();
        t.eulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0)); // pitch about its own x (which points along −z)
        AssertClose(-Vector3.UnitY, t.forward);

        t.eulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(0, 0, 90), Space.World); // roll about the world's z
        AssertClose(Vector3.UnitY, t.forward);
    }

    /// <summary>
    /// Each row is a forward and an up on the same line, whether alike, opposite or not of unit
    /// length. Their cross product is zero, so up cannot supply a sideways axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3> ParallelLookCases => new()
    {
        { Vector3.UnitX, Vector3.UnitX },
        { -Vector3.UnitZ, Vector3.UnitZ },
        { Vector3.UnitY, Vector3.UnitY },
        { new Vector3(0, -3, 0), Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(ParallelLookCases))]
    public void LookRotation_along_its_own_up_still_turns_forward_onto_the_direction(Vector3 forward, Vector3 up)
    {
        var turn = Transform.LookRotation(forward, up);
        AssertClose(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, turn));
        Assert.Equal(1f, turn.Length(), 4);
        // Whatever up it settles on lies across the view, never along it.
        Assert.Equal(0f, Vector3.Dot(Vector3.Transform(Vector3.UnitY, turn), Vector3.Normalize(forward)), 4);
    }

    [Fact]
    public void Parenting_under_a_parent_with_a_zero_scale_axis_keeps_the_child_finite()
    {
        var flat = Make("Flat");
        flat.localScale = new Vector3(0, 2, 4);
        var child = Make("Child");
        child.SetParent(flat, worldPositionStays: true);
        // Each local scale is 1 divided by the parent's, so 2 gives 0.5 and 4 gives 0.25. On the
        // zero axis the child keeps its own 1. The second half repeats this with the zero on y.
        AssertClose(new Vector3(1, 0.5f, 0.25f), child.localScale);

        var thin = Make("Thin");
        thin.localScale = new Vector3(2, 0, 4);
        var other = Make("Other");
        other.SetParent(thin, worldPositionStays: true);
        AssertClose(new Vector3(0.5f, 1, 0.25f), other.localScale);
    }

    [Fact]
    public void Find_takes_the_first_child_of_a_name_and_IsChildOf_walks_up_from_itself()
    {
        var root = Make("Root");
        var first = Make("Twin");
        first.SetParent(root, false);
        var second = Make("Twin");
        second.SetParent(root, false);
        var leaf = Make("Leaf");
        leaf.SetParent(first, false);
        var stranger = Make("Stranger");

        Assert.Same(first, root.Find("Twin"));
        // A slash steps down one level. The leaf sits under the first twin only, so finding it
        // also shows which twin the path went through.
        Assert.Same(leaf, root.Find("Twin/Leaf"));
        Assert.True(leaf.IsChildOf(leaf));
        Assert.True(leaf.IsChildOf(first));
        Assert.True(leaf.IsChildOf(root));
        Assert.False(leaf.IsChildOf(second));
        Assert.False(root.IsChildOf(leaf));
        Assert.False(leaf.IsChildOf(stranger));

        // Setting the parent it already has keeps its place among its siblings.
        first.SetParent(root);
        Assert.Same(first, root.GetChild(0));
    }

    /// <summary>
    /// Near 360, neighbouring floats are about 0.00003 apart, so adding 360 to -0.00001 rounds to
    /// exactly 360. The first row expects 0 for that case, and comparing to three decimals still
    /// tells 0 from 360.
    /// </summary>
    [Theory]
    [InlineData(-0.00001f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void An_angle_wraps_into_0_to_360_and_never_lands_on_360(float degrees, float wrapped)
        => Assert.Equal(wrapped, Euler.Wrap(degrees), 3);
}
