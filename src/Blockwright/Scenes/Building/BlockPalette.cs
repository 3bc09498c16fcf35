namespace Blockwright;

/// <summary>
/// The paint of a level's blocks: the colours a block is drawn from and how glossy they are.
/// A level's look chooses one; anything that restyles the blocks (a finish bought in the shop)
/// makes a changed copy with <c>with</c> before the level is built, and the level takes that.
/// </summary>
public sealed record BlockPalette(IReadOnlyList<Color> colors, float smoothness = 0.35f);
