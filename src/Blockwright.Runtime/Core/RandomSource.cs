namespace Blockwright.Runtime.Core;

/// <summary>A world's random numbers, which <see cref="GameRandom"/> draws; its host seeds them.</summary>
internal sealed class RandomSource
{
    public Random random = new();
}
