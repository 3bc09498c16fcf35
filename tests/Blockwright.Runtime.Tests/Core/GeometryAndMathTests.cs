/*
 * Pins down the arithmetic of the box, rectangle, ray and number helpers with inputs small enough
 * to work out by hand. Each test builds its own values and compares them at once, so no state is
 * shared and the tests can run in any order. Exact equality is used where the floats come out
 * exact; turned boxes and blends are compared within a tolerance.
 */
using System.Numerics;

namespace Blockwright.Runtime.Tests.Core;

/// <summary>Boxes, screen rectangles, rays and the number helpers the game's hit tests and animations use.</summary>
public sealed class GeometryAndMathTests
{
    /// <summary>
    /// The constructor takes a centre and a full size, so centre (1, 2, 3) with size (2, 4, 6)
    /// spans 0 to 2, 0 to 4 and 0 to 6. Each failing row steps just outside one face, so a missed
    /// axis shows up by itself.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, true)]
    [InlineData(0f, 0f, 0f, true)] // a corner counts
    [InlineData(2f, 4f, 6f, true)]
    [InlineData(-0.01f, 2f, 3f, false)]
    [InlineData(2.01f, 2f, 3f, false)]
    [InlineData(1f, -0.01f, 3f, false)]
    [InlineData(1f, 4.01f, 3f, false)]
    [InlineData(1f, 2f, -0.01f, false)]
    [InlineData(1f, 2f, 6.01f, false)]
    public void A_box_contains_what_lies_within_or_on_its_faces(float x, float y, float z, bool inside)
        => Assert.Equal(inside, new Bounds(new Vector3(1, 2, 3), new Vector3(2, 4, 6)).Contains(new Vector3(x, y, z)));

    [Fact]
    public void A_box_grows_to_take_in_points_and_boxes_and_its_size_can_be_set()
    {
        // Centre 0 and size 1 span -0.5 to 0.5. The point (3, -2, 0) then moves only the x maximum
        // and the y minimum.
        var box = new Bounds(Vector3.Zero, Vector3.One);
        box.Encapsulate(new Vector3(3, -2, 0));
        Assert.Equal(new Vector3(-0.5f, -2, -0.5f), box.min);
        Assert.Equal(new Vector3(3, 0.5f, 0.5f), box.max);
        // The added box spans (-1, -1, 4) to (1, 1, 6), so the union takes its x minimum, y
        // maximum and z maximum and keeps the other three sides.
        box.Encapsulate(new Bounds(new Vector3(0, 0, 5), new Vector3(2, 2, 2)));
        Assert.Equal(new Vector3(-1, -2, -0.5f), box.min);
        Assert.Equal(new Vector3(3, 1, 6), box.max);
        // Extents are half the size: 4 gives 2.
        box.size = new Vector3(4, 4, 4);
        Assert.Equal(new Vector3(2, 2, 2), box.extents);
    }

    [Fact]
    public void A_turned_and_scaled_box_is_held_by_the_world_box_around_it()
    {
        // A 2 x 4 x 6 box, scaled (1, 2, 3), turned a quarter about z, moved to (10, 0, 0).
        var m = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        // The centre (0, 1, 0) scales to (0, 2, 0), turns to (-2, 0, 0) and moves to (8, 0, 0).
        // The size scales to (2, 8, 18), and the quarter turn swaps x and y to give (8, 2, 18).
        var world = new Bounds(new Vector3(0, 1, 0), new Vector3(2, 4, 6)).Transformed(m);
        Assert.True(Vector3.Distance(new Vector3(8, 0, 0), world.center) < 1e-4f, $"centre {world.center}");
        Assert.True(Vector3.Distance(new Vector3(8, 2, 18), world.size) < 1e-4f, $"size {world.size}");

        // Any turn: the box through the eight corners, worked out corner by corner.
        var turn = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.7f, 1.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var local = new Bounds(new Vector3(0.5f, -1, 2), new Vector3(3, 4, 6));
        // The three low bits of i pick the sign on x, y and z: i = 5 is binary 101, which gives
        // the corner (+, -, +).
        var corners = Enumerable.Range(0, 8).Select(i => Vector3.Transform(local.center + local.extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1), turn)).ToArray();
        var around = local.Transformed(turn);
        Assert.True(Vector3.Distance(corners.Aggregate(Vector3.Min), around.min) < 1e-3f, $"min {around.min}");
        Assert.True(Vector3.Distance(corners.Aggregate(Vector3.Max), around.max) < 1e-3f, $"max {around.max}");
    }

    /// <summary>
    /// Position (10, 20) with width 30 and height 50 covers x from 10 up to but not including 40,
    /// and y from 20 up to but not including 70. Rectangles that touch therefore never both claim a
    /// point on their shared edge.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, true)] // the left and bottom edges are in
    [InlineData(39.9f, 69.9f, true)]
    [InlineData(40f, 30f, false)] // the right and top edges are out
    [InlineData(20f, 70f, false)]
    [InlineData(9.9f, 30f, false)]
    [InlineData(20f, 19.9f, false)]
    public void A_screen_rectangle_holds_its_left_and_bottom_edges_but_not_its_right_and_top(float x, float y, bool inside)
        => Assert.Equal(inside, new Rect(10, 20, 30, 50).Contains(new Vector2(x, y)));

    /// <summary>
    /// Each row changes one of the four numbers to 9, so a comparison that left out a field would
    /// fail on its row.
    /// </summary>
    [Theory]
    [InlineData(9f, 2f, 3f, 4f)]
    [InlineData(1f, 9f, 3f, 4f)]
    [InlineData(1f, 2f, 9f, 4f)]
    [InlineData(1f, 2f, 3f, 9f)]
    public void Rectangles_that_differ_anywhere_are_not_equal(float x, float y, float w, float h)
    {
        Assert.True(new Rect(1, 2, 3, 4) != new Rect(x, y, w, h));
        Assert.False(new Rect(1, 2, 3, 4) == new Rect(x, y, w, h));
        Assert.True(new Rect(1, 2, 3, 4) == new Rect(1, 2, 3, 4));
    }

    [Fact]
    public void A_ray_has_a_unit_direction_unless_it_has_none()
    {
        Assert.Equal(Vector3.UnitX, new Ray(Vector3.Zero, new Vector3(5, 0, 0)).direction);
        // A zero vector has no length to divide by; the direction stays zero instead of turning
        // into NaN.
        Assert.Equal(Vector3.Zero, new Ray(Vector3.One, Vector3.Zero).direction);
        // The given length of 4 is normalised away, so distance 2 from (1, 1, 1) ends at y = 3,
        // not y = 9.
        Assert.Equal(new Vector3(1, 3, 1), new Ray(Vector3.One, new Vector3(0, 4, 0)).GetPoint(2));
    }

    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(2f, 0f, 2f)]
    [InlineData(9f, 0f, 4f)]
    [InlineData(4f, 0f, 4f)]
    public void Clamp_keeps_a_value_within_its_bounds(float value, float min, float expectedWithMaxFour)
    {
        Assert.Equal(expectedWithMaxFour, Mathf.Clamp(value, min, 4f));
        // The same rows also go through the integer overload.
        Assert.Equal((int)expectedWithMaxFour, Mathf.Clamp((int)MathF.Floor(value), (int)min, 4));
    }

    /// <summary>
    /// For t = 0.25 the eased share is t * t * (3 - 2t) = 0.15625, and 2 + 4 * 0.15625 = 2.625. For
    /// t = 2 and t = -1 only the unclamped blend leaves the range 2 to 6.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3f, 3f, 2.625f)]
    [InlineData(2f, 6f, 10f, 6f)]
    [InlineData(-1f, 2f, -2f, 2f)]
    public void Blends_go_a_share_of_the_way_clamped_unclamped_or_eased(float t, float lerp, float unclamped, float eased)
    {
        Assert.Equal(lerp, Mathf.Lerp(2f, 6f, t), 4);
        Assert.Equal(unclamped, Mathf.LerpUnclamped(2f, 6f, t), 4);
        Assert.Equal(eased, Mathf.SmoothStep(2f, 6f, t), 4);
    }

    /// <summary>
    /// From 9 to 10 with a step of 3 the result is 10, not 12. The delta is a distance, so it stays
    /// positive when the value moves down.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(-4f, -10f, 3f, -7f)]
    public void MoveTowards_steps_at_most_its_delta_and_stops_on_the_target(float current, float target, float delta, float expected)
        => Assert.Equal(expected, Mathf.MoveTowards(current, target, delta), 4);

    /// <summary>
    /// Whole turns are taken out until the difference lies within half a turn: 350 - 10 = 340
    /// becomes -20, and 30 - 720 = -690 becomes 30.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 190f, -170f)]
    [InlineData(0f, -190f, 170f)]
    [InlineData(720f, 30f, 30f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float current, float target, float delta)
        => Assert.Equal(delta, Mathf.DeltaAngle(current, target), 3);
}
