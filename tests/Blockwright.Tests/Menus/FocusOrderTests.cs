using System.Numerics;

namespace Blockwright.Tests.Menus;

/// <summary>Where an arrow or Tab moves the keyboard focus, from the buttons' screen rectangles.</summary>
public sealed class FocusOrderTests
{
    // A card of three stacked wide buttons over a row of three small ones, as the end panels have.
    static readonly Rect[] Card =
    [
        new(100, 700, 600, 150), // 0 top
        new(100, 500, 600, 150), // 1 middle
        new(100, 300, 600, 150), // 2 bottom
        new(100, 100, 150, 140), // 3 row left
        new(325, 100, 150, 140), // 4 row middle
        new(550, 100, 150, 140), // 5 row right
    ];

    [Theory]
    [InlineData(0, 0f, -1f, 1)]
    [InlineData(1, 0f, 1f, 0)]
    [InlineData(2, 0f, -1f, 4)] // straight down lands on the row's middle, not its nearer corner
    [InlineData(4, 1f, 0f, 5)]
    [InlineData(4, -1f, 0f, 3)]
    [InlineData(3, 0f, 1f, 2)]
    [InlineData(0, 0f, 1f, -1)] // nothing above the top
    [InlineData(5, 1f, 0f, -1)]
    public void An_arrow_lands_on_the_nearest_button_that_way(int from, float dx, float dy, int expected)
        => Assert.Equal(expected, FocusOrder.Toward(Card[from], new Vector2(dx, dy), Card));

    [Fact]
    public void Tab_reads_rows_from_the_top_each_from_the_left_and_wraps_both_ways()
    {
        // Shuffled, and the row's buttons a few pixels out of line, as a layout leaves them.
        Rect[] shuffled = [Card[4] with { y = 108 }, Card[1], Card[5], Card[0], Card[3] with { y = 96 }, Card[2]];
        var order = new List<int>();
        var at = -1;
        for (var i = 0; i < shuffled.Length; i++) order.Add(at = FocusOrder.Next(at, 1, shuffled));
        Assert.Equal([3, 1, 5, 4, 0, 2], order);
        Assert.Equal(3, FocusOrder.Next(2, 1, shuffled));
        Assert.Equal(2, FocusOrder.Next(3, -1, shuffled));
        Assert.Equal(2, FocusOrder.Next(-1, -1, shuffled));
        Assert.Equal(-1, FocusOrder.Next(-1, 1, []));
    }
}
