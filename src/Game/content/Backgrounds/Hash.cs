namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>Stateless integer hashing (SplitMix64's finaliser), for choices that must not depend on drawing order.</summary>
internal static class Hash
{
    /// <summary>A well-mixed 64-bit value of the three inputs.</summary>
    public static ulong Mix(ulong a, ulong b = 0, ulong c = 0)
    {
        ulong z = a + (b * 0x9E3779B97F4A7C15UL) + (c * 0xC2B2AE3D27D4EB4FUL) + 0x632BE59BD9B4E019UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float in [0, 1) from the three inputs.</summary>
    public static float Unit(ulong a, ulong b = 0, ulong c = 0) => (Mix(a, b, c) >> 40) / (float)(1UL << 24);
}
