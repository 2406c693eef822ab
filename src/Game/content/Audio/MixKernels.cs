using System.Numerics;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The mix's sample loops, vectorised. Each lane does exactly what the scalar tail does, so the
/// samples do not depend on the machine's vector width.
/// </summary>
internal static class MixKernels
{
    /// <summary><paramref name="destination"/>[i] += <paramref name="source"/>[i] × <paramref name="gain"/>.</summary>
    public static void AddScaled(Span<float> destination, ReadOnlySpan<float> source, float gain)
    {
        int n = source.Length;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                Span<float> slot = destination.Slice(i, Vector<float>.Count);
                (new Vector<float>(slot) + new Vector<float>(source.Slice(i, Vector<float>.Count)) * g).CopyTo(slot);
            }
        }
        for (; i < n; i++)
        {
            destination[i] = destination[i] + source[i] * gain;
        }
    }

    /// <summary><paramref name="samples"/>[i] ×= 1 − <paramref name="depth"/> × <paramref name="amount"/>[i] (the sidechain duck).</summary>
    public static void Duck(Span<float> samples, ReadOnlySpan<float> amount, float depth)
    {
        int n = samples.Length;
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var d = new Vector<float>(depth);
            for (; i <= n - Vector<float>.Count; i += Vector<float>.Count)
            {
                Span<float> slot = samples.Slice(i, Vector<float>.Count);
                (new Vector<float>(slot) * (Vector<float>.One - d * new Vector<float>(amount.Slice(i, Vector<float>.Count)))).CopyTo(slot);
            }
        }
        for (; i < n; i++)
        {
            samples[i] = samples[i] * (1f - depth * amount[i]);
        }
    }
}
