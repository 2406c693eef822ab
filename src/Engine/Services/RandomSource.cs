using System.Numerics;
using System.Security.Cryptography;

namespace KlonxFlurr.Engine.Services;

/// <summary>
/// A seedable random source (xoshiro128**, seeded through SplitMix64): the same seed gives the same
/// draws on every machine. Not for cryptography. Not thread-safe; the game draws on the frame thread.
/// </summary>
public sealed class RandomSource
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    /// <summary>A source whose draws follow from <paramref name="seed"/>.</summary>
    public RandomSource(ulong seed)
    {
        Seed = seed;
        ulong mix = seed;
        ulong a = SplitMix64(ref mix);
        ulong b = SplitMix64(ref mix);
        s0 = (uint)a;
        s1 = (uint)(a >> 32);
        s2 = (uint)b;
        s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            // The all-zero state would only ever yield zeros.
            s0 = 1;
        }
    }

    /// <summary>A source with a raw generator state, for checking the generator against its reference outputs.</summary>
    internal RandomSource(uint s0, uint s1, uint s2, uint s3)
    {
        this.s0 = s0;
        this.s1 = s1;
        this.s2 = s2;
        this.s3 = s3;
    }

    /// <summary>The seed this source was made from (0 for a raw state).</summary>
    public ulong Seed { get; }

    /// <summary>A source seeded from the operating system's entropy, for real play.</summary>
    public static RandomSource FromEntropy()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return new RandomSource(BitConverter.ToUInt64(bytes));
    }

    /// <summary>The next 32 raw bits.</summary>
    public uint NextUInt32()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>
    /// A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>), without bias.
    /// An empty range (both equal) gives <paramref name="minInclusive"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="maxExclusive"/> is below <paramref name="minInclusive"/>.</exception>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(maxExclusive, minInclusive);
            return minInclusive;
        }

        // Lemire's multiply-and-reject: uniform over any span up to 2^32 - 1.
        uint span = (uint)((long)maxExclusive - minInclusive);
        ulong product = (ulong)NextUInt32() * span;
        uint low = (uint)product;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextUInt32() * span;
                low = (uint)product;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>
    /// A uniform float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>], both ends reachable
    /// (2^24 evenly spaced steps). Reversed bounds are allowed and draw from the same interval.
    /// </summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // 24 bits over 2^24 - 1 makes 0 and 1 both possible, so both ends of the interval are.
        double unit = (NextUInt32() >> 8) / 16777215.0;
        double value = minInclusive + ((double)maxInclusive - minInclusive) * unit;
        float low = Math.Min(minInclusive, maxInclusive);
        float high = Math.Max(minInclusive, maxInclusive);
        return Math.Clamp((float)value, low, high);
    }

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
