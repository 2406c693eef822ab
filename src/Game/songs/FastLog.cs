namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// A base-2 logarithm from the float's own bits and a fixed polynomial: the same result on every machine
/// (a system library's logarithm may differ in its last bit from one platform to the next, and a chart must not).
/// </summary>
internal static class FastLog
{
    /// <summary>log2(<paramref name="x"/>) for x ≥ 1 (to about 1e-4).</summary>
    public static float Log2(float x)
    {
        int bits = BitConverter.SingleToInt32Bits(x);
        int exponent = ((bits >> 23) & 0xFF) - 127;
        float m = BitConverter.Int32BitsToSingle((bits & 0x007FFFFF) | 0x3F800000); // 1 ≤ m < 2
        float t = m - 1f;
        // Minimax-style fit of log2(1 + t) on [0, 1).
        float p = t * (1.4425449f + (t * (-0.7181451f + (t * (0.4575485f + (t * (-0.2779042f + (t * (0.121797f + (t * -0.0258411f))))))))));
        return exponent + p;
    }
}
