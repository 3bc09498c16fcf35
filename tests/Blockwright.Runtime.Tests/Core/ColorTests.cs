/*
 * Checks colour parsing, blending, tinting and equality, with the results compared channel by
 * channel.
 */
namespace Blockwright.Runtime.Tests.Core;

public sealed class ColorTests
{
    /// <summary>
    /// Four decimals are fine enough to catch an error of one step in a byte channel, as 1 / 255 is
    /// about 0.0039.
    /// </summary>
    static void AssertChannels(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }

    /// <summary>
    /// The pairs run red, green, blue, alpha: 12345680 gives 0x12 = 18, 0x34 = 52, 0x56 = 86 and
    /// 0x80 = 128.
    /// </summary>
    [Theory]
    [InlineData("#FF9EC7", 255, 158, 199, 255)]
    [InlineData("3FA9F5", 63, 169, 245, 255)]
    [InlineData("#12345680", 18, 52, 86, 128)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    public void A_hex_colour_reads_each_channel_from_its_own_pair_and_alpha_defaults_to_opaque(string hex, int r, int g, int b, int a)
        => AssertChannels(new Color(r / 255f, g / 255f, b / 255f, a / 255f), Color.FromHex(hex));

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#FF9EC7A")]
    [InlineData("")]
    public void A_hex_colour_of_another_length_is_refused(string hex)
        => Assert.Throws<FormatException>(() => Color.FromHex(hex));

    /// <summary>
    /// Assert.Throws wants the exact type, so null must be caught before the length check can raise
    /// its FormatException.
    /// </summary>
    [Fact]
    public void No_text_is_refused_as_no_text()
        => Assert.Throws<ArgumentNullException>(() => Color.FromHex(null!));

    /// <summary>
    /// At 0.25 red is 0.2 + 0.4 * 0.25 = 0.3 and green is 0.9 - 0.6 * 0.25 = 0.75. Shares outside 0
    /// to 1 are held to the nearer end, so 3 gives the second colour and -1 the first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0.9f, 0.4f, 1f)]
    [InlineData(0.25f, 0.3f, 0.75f, 0.45f, 0.85f)]
    [InlineData(1f, 0.6f, 0.3f, 0.6f, 0.4f)]
    [InlineData(3f, 0.6f, 0.3f, 0.6f, 0.4f)]
    [InlineData(-1f, 0.2f, 0.9f, 0.4f, 1f)]
    public void Lerp_moves_every_channel_its_share_of_the_way_within_the_two_colours(float t, float r, float g, float b, float a)
        => AssertChannels(new Color(r, g, b, a), Color.Lerp(new Color(0.2f, 0.9f, 0.4f, 1f), new Color(0.6f, 0.3f, 0.6f, 0.4f), t));

    [Fact]
    public void Tinting_multiplies_channel_by_channel()
        => AssertChannels(new Color(0.1f, 0.4f, 0.3f, 0.25f), new Color(0.2f, 0.8f, 1f, 0.5f) * new Color(0.5f, 0.5f, 0.3f, 0.5f));

    /// <summary>
    /// Each case changes one channel only, so a comparison that left out a channel would fail its
    /// own case.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 0.3f, 0.4f)]
    [InlineData(0.1f, 0.5f, 0.3f, 0.4f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.4f)]
    [InlineData(0.1f, 0.2f, 0.3f, 0.5f)]
    public void Colours_that_differ_in_any_one_channel_are_not_equal(float r, float g, float b, float a)
    {
        var one = new Color(0.1f, 0.2f, 0.3f, 0.4f);
        var other = new Color(r, g, b, a);
        Assert.False(one == other);
        Assert.True(one != other);
        Assert.True(one == new Color(0.1f, 0.2f, 0.3f, 0.4f));
    }
}
