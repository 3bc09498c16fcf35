namespace Blockwright;

/// <summary>
/// The daily challenge's dice: SplitMix64 seeded from the date's day number alone, so one date
/// rolls the same on every machine, run and runtime (System.Random and string hashes promise
/// neither).
/// </summary>
public sealed class DailyRandom
{
    ulong _state;

    public DailyRandom(ulong seed) => _state = seed;

    public static DailyRandom For(DateOnly date) => new(0xB10C_3A11_0000_0000UL ^ (ulong)date.DayNumber);

    public ulong NextBits()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [0, <paramref name="count"/>).</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)(NextBits() % (ulong)count);

    /// <summary>True with the given chance.</summary>
    public bool Chance(double chance) => (NextBits() >> 11) * (1.0 / (1UL << 53)) < chance;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
