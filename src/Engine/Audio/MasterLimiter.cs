namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// The last stage of the mix: a stereo-linked peak limiter that leaves everything up to
/// <see cref="Threshold"/> untouched, sample for sample, and brings louder moments (a fanfare over a
/// loud bar of a song) down smoothly instead of clipping them. The gain falls within about half a
/// millisecond and recovers over about a fifth of a second; a soft knee above the threshold catches
/// the start of a peak the gain has not yet caught, so no sample ever leaves [−1, 1].
/// </summary>
public sealed class MasterLimiter
{
    /// <summary>The level below which the limiter does nothing (about −0.9 dBFS, above every single song or sound's own ceiling).</summary>
    public const float Threshold = 0.9f;

    // The headroom the knee bends into: from the threshold up to full scale.
    private const float KneeRange = 1f - Threshold;

    // A sample this far out is a fault (a runaway filter), not music; a NaN is one too.
    private const float Wild = 8f;

    private readonly float attack = Coefficient(0.0005);
    private readonly float release = Coefficient(0.2);
    private float gain = 1f;
    private float envelope;

    /// <summary>The present gain (1 while nothing is being limited).</summary>
    public float Gain => gain;

    /// <summary>Limits <paramref name="interleavedStereo"/> in place (left, right, left, ...).</summary>
    public void Process(Span<float> interleavedStereo)
    {
        float g = gain;
        float env = envelope;
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float l = Tame(interleavedStereo[i]);
            float r = Tame(interleavedStereo[i + 1]);
            float peak = Math.Max(Math.Abs(l), Math.Abs(r));
            // The envelope holds the peaks and lets go slowly, so the gain does not follow each wave's swing.
            env = peak > env ? peak : env + (peak - env) * release;
            float wanted = env > Threshold ? Threshold / env : 1f;
            g = wanted < g ? g + (wanted - g) * attack : wanted;
            interleavedStereo[i] = Knee(l * g);
            interleavedStereo[i + 1] = Knee(r * g);
        }
        gain = g;
        envelope = env < 1e-12f ? 0f : env;
    }

    // Identity up to the threshold, then bending towards full scale without reaching past it.
    private static float Knee(float s)
    {
        float a = Math.Abs(s);
        if (a <= Threshold)
        {
            return s;
        }
        float over = (a - Threshold) / KneeRange;
        float bent = Threshold + KneeRange * (over / (1f + over));
        return s < 0 ? -bent : bent;
    }

    /// <summary>Makes every sample of <paramref name="samples"/> a number within ±8: a NaN becomes 0, an infinity the bound.</summary>
    public static void Tame(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = Tame(samples[i]);
        }
    }

    private static float Tame(float s) => s >= -Wild ? (s <= Wild ? s : Wild) : (s < -Wild ? -Wild : 0f);

    // One-pole smoothing coefficient for a time constant in seconds at the output rate.
    private static float Coefficient(double seconds) => (float)(1 - Math.Exp(-1.0 / (seconds * AudioFormat.SampleRate)));
}
