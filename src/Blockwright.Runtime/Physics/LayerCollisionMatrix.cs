namespace Blockwright.Runtime.Physics;

/// <summary>Which pairs of the 32 layers collide; every pair does until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    readonly uint[] _collides = new uint[32];
    int _ignoredPairs;

    public LayerCollisionMatrix() => Array.Fill(_collides, uint.MaxValue);

    /// <summary>True while some pair is switched off, so the step needs the filter at all.</summary>
    public bool HasIgnoredPairs => _ignoredPairs > 0;

    public bool Collides(int a, int b) => (_collides[a & 31] & (1u << (b & 31))) != 0;

    public void Set(int a, int b, bool collide)
    {
        if (a is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a));
        if (b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(b));
        if (Collides(a, b) == collide) return;
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
            _ignoredPairs--;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
            _ignoredPairs++;
        }
    }
}
