namespace Furrow.Engine.Particles;

/// <summary>A tiny xorshift generator: one per system, so emission is reproducible and allocation free.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed) => _state = seed == 0 ? 0x9E3779B9u : (uint)seed;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
