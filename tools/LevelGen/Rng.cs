namespace Corvane.Tools.LevelGen;

/// <summary>
/// A small seeded generator (xorshift64*), so that every run makes the same music and charts byte for byte,
/// whatever the runtime's own random generator does in later versions.
/// </summary>
internal sealed class Rng(ulong seed)
{
    private ulong _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextULong()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>0 (inclusive) to <paramref name="count"/> (exclusive).</summary>
    public int Next(int count) => (int)(NextULong() % (ulong)count);

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float Noise() => (float)(NextDouble() * 2.0 - 1.0);

    public bool Chance(double p) => NextDouble() < p;
}
