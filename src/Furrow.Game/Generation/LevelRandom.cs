namespace Furrow.Game.Generation;

/// <summary>
/// The generator's own numbers (SplitMix64): the same seed gives the same numbers on every machine
/// and every runtime, which the shared random numbers of .NET do not promise.
/// </summary>
public sealed class LevelRandom
{
    private ulong _state;

    public LevelRandom(params long[] seeds)
    {
        _state = 0x9E3779B97F4A7C15UL;
        foreach (var s in seeds)
        {
            _state ^= (ulong)s;
            Next();
        }
    }

    public ulong Next()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public float Unit() => (float)((Next() >> 40) * (1.0 / (1UL << 24)));

    public float Range(float min, float max) => min + (max - min) * Unit();

    /// <summary>A whole number in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    /// <summary>-1 or 1.</summary>
    public int Side() => (Next() & 1) == 0 ? -1 : 1;

    public bool Chance(float p) => Unit() < p;
}
