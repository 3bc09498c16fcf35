/*
 * Checks the text and curve helpers of FuncUtils as pure functions, with no scene or host. The
 * theories pin rounding and field layout at their boundary values, and the curve test compares
 * points with the quadratic Bezier weights worked out by hand.
 */
using System.Numerics;

namespace Blockwright.Tests.Core;

public sealed class FuncUtilsTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "1w")]
    [InlineData(12345, "1w")]
    [InlineData(99999, "9w")]
    [InlineData(250000, "25w")]
    [InlineData(-20000, "-20000")]
    [InlineData(int.MaxValue, "214748w")]
    public void NumToStr_shows_ten_thousands_with_w(int num, string expected)
        => Assert.Equal(expected, FuncUtils.NumToStr(num));

    /// <summary>
    /// Fractions of a second are cut, not rounded, so 75.9 gives 01:15. Minutes do not carry into
    /// the leading field: 3600 seconds stay as 60 minutes.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(9, "00:00:09")]
    [InlineData(10, "00:00:10")]
    [InlineData(75.9, "00:01:15")]
    [InlineData(600, "00:10:00")]
    [InlineData(3600, "00:60:00")]
    [InlineData(599.99, "00:09:59")]
    public void TimeToStr_has_no_hour_field(double seconds, string expected)
        => Assert.Equal(expected, FuncUtils.TimeToStr(seconds));

    [Theory]
    [InlineData(0, true, "休息日")]
    [InlineData(0, false, "holiday")]
    [InlineData(1, false, "Monday")]
    [InlineData(6, true, "星期六")]
    public void DayToStr_starts_with_a_rest_day(int day, bool isCN, string expected)
        => Assert.Equal(expected, FuncUtils.DayToStr(day, isCN));

    [Fact]
    public void GetBezierPoint_runs_from_start_through_the_weighted_middle_to_end()
    {
        var start = new Vector2(-3, 1);
        var center = new Vector2(4, 8);
        var end = new Vector2(10, -2);
        Assert.Equal(start, FuncUtils.GetBezierPoint(0, start, center, end));
        Assert.Equal(end, FuncUtils.GetBezierPoint(1, start, center, end));
        var mid = FuncUtils.GetBezierPoint(0.5f, start, center, end);
        var expected = 0.25f * start + 0.5f * center + 0.25f * end;
        Assert.InRange(Vector2.Distance(expected, mid), 0, 1e-5f);
        // Not clamped: beyond 1 the curve goes on past the end.
        var beyond = FuncUtils.GetBezierPoint(2, start, center, end);
        // At t = 2 the weights (1-t)², 2t(1-t) and t² come to 1, -4 and 4, which is the expected
        // sum.
        Assert.Equal(start - 4 * center + 4 * end, beyond);
    }
}
