namespace Bonkfest.Platform.Particles;

/// <summary>A small xorshift generator, so particles never disturb the game's own random sequence.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed)
    {
        _state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) / 16777215f;
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
