namespace Blockwright.Runtime.Core;

/// <summary>The current world's random numbers; a host seeds them so a run can be repeated.</summary>
public static class GameRandom
{
    public static void Seed(int seed) => GameWorld.Current.Part<RandomSource>().random = new Random(seed);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : GameWorld.Current.Part<RandomSource>().random.Next(minInclusive, maxExclusive);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static float Range(float min, float max) => min + (float)GameWorld.Current.Part<RandomSource>().random.NextDouble() * (max - min);

    /// <summary>A float from 0 to 1.</summary>
    public static float value => (float)GameWorld.Current.Part<RandomSource>().random.NextDouble();
}
