/*
 * Checks how layer names map to numbers: the built-in names, names a game adds, and the range it
 * may use. The names are static state behind LayerMask, so they would leak between hosts unless a
 * new host resets them.
 */
using Blockwright.Runtime.Hosting;

namespace Blockwright.Runtime.Tests.Core;

public sealed class LayerNameTests : EngineFixture
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("TransparentFX", 1)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Water", 4)]
    [InlineData("UI", 5)]
    [InlineData("", -1)]
    [InlineData("Nowhere", -1)]
    public void The_fixed_layers_have_their_names_and_an_unknown_name_is_no_layer(string name, int layer)
        => Assert.Equal(layer, LayerMask.NameToLayer(name));

    [Fact]
    public void A_game_names_layers_0_to_31_and_a_new_host_forgets_its_names()
    {
        LayerMask.SetName(31, "Balls");
        LayerMask.SetName(3, "Blocks");
        Assert.Equal(31, LayerMask.NameToLayer("Balls"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetName(32, "Beyond"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetName(-1, "Before"));

        // The old host goes first, then a new one starts. Added names must be gone, while the
        // fixed name UI still gives 5.
        host.Dispose();
        using var next = new HeadlessHost();
        Assert.Equal(-1, LayerMask.NameToLayer("Balls"));
        Assert.Equal(-1, LayerMask.NameToLayer("Blocks"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
    }
}
