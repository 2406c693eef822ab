using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>White noise from a seeded xorshift generator: the same sequence for a seed on every machine.</summary>
public struct NoiseGenerator
{
    private uint state;

    /// <summary>Starts the sequence of <paramref name="seed"/> (any value; zero is remapped).</summary>
    public NoiseGenerator(uint seed)
    {
        state = Scramble(seed);
    }

    /// <summary>Restarts the sequence of <paramref name="seed"/>.</summary>
    public void Seed(uint seed) => state = Scramble(seed);

    /// <summary>The next value, uniform in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        // The top 24 bits as a signed fraction.
        return (int)(x & 0xFFFFFF00u) * (1f / 2147483648f);
    }

    /// <summary>A well-mixed non-zero start state for any seed (splitmix-style finaliser).</summary>
    public static uint Scramble(uint seed)
    {
        uint z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        return z == 0 ? 0x6D2B79F5u : z;
    }
}
