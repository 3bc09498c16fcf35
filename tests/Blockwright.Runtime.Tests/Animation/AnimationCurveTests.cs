/*
 * Checks curve evaluation between keys, at keys and outside their range, for straight, eased and
 * stepped segments, and that an empty curve is refused.
 */
namespace Blockwright.Runtime.Tests.Animation;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 5f)]
    [InlineData(3f, 0f)]
    public void Linear_curves_go_straight_between_keys_and_hold_outside(float t, float expected)
    {
        // At 1.5 the curve is halfway down from 10 to 0, hence 5; at 3 it holds the last key's 0.
        var curve = AnimationCurve.Linear((0f, 0f), (1f, 10f), (2f, 0f));

        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Eased_curves_start_and_end_at_rest_and_pass_the_middle_halfway()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

        Assert.Equal(0.5f, curve.Evaluate(0.5f), 4);
        // Matches 3t² − 2t³: at 0.1 that is 0.03 − 0.002 = 0.028, and 0.9 mirrors it.
        Assert.Equal(0.028f, curve.Evaluate(0.1f), 3);
        Assert.Equal(0.972f, curve.Evaluate(0.9f), 3);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 2f));

        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(2f, curve.Evaluate(1f));
    }

    [Fact]
    public void A_curve_without_keys_is_refused() => Assert.Throws<ArgumentException>(() => new AnimationCurve());
}
