namespace Propwash.Game.Content.Sounds;

/// <summary>White noise from a seeded xorshift generator: the same seed gives the same sound.</summary>
internal struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next sample in [−1, 1).</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return ((state >> 8) * (1f / 8388608f)) - 1f;
    }
}
