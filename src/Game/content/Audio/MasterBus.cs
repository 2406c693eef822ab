namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The end of the chain: master gain, a DC blocker, a peak limiter and a soft ceiling that no
/// sample passes, so the mix never clips and peaks stay below −1 dBFS.
/// </summary>
internal struct MasterBus
{
    /// <summary>The level no output sample exceeds (−1.1 dBFS).</summary>
    public const float Ceiling = 0.88f;

    private const float Knee = 0.62f;
    private const float Threshold = 0.72f;

    private float gain;
    private float envelope;
    private float attackCoefficient;
    private float releaseCoefficient;
    private float dcLeftIn;
    private float dcLeftOut;
    private float dcRightIn;
    private float dcRightOut;

    public MasterBus(double gain)
    {
        this.gain = (float)gain;
        attackCoefficient = DspMath.SmoothingCoefficient(0.0008);
        releaseCoefficient = DspMath.SmoothingCoefficient(0.2);
        envelope = 0;
        dcLeftIn = dcLeftOut = dcRightIn = dcRightOut = 0;
    }

    /// <summary>Processes the two buses into <paramref name="interleaved"/> (left, right).</summary>
    public void Process(ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> interleaved, int frames)
    {
        const float dcPole = 0.9995f; // about 4 Hz
        for (int i = 0; i < frames; i++)
        {
            float l = left[i] * gain;
            float r = right[i] * gain;
            float lo = l - dcLeftIn + dcPole * dcLeftOut;
            dcLeftIn = l;
            dcLeftOut = lo;
            float ro = r - dcRightIn + dcPole * dcRightOut;
            dcRightIn = r;
            dcRightOut = ro;

            if (Math.Abs(lo) < 1e-20f && Math.Abs(ro) < 1e-20f)
            {
                // Keep the filters' memory out of slow denormal numbers in silence.
                lo = ro = dcLeftOut = dcRightOut = 0f;
            }
            float al = Math.Abs(lo);
            float ar = Math.Abs(ro);
            float peak = al > ar ? al : ar;
            envelope += (peak - envelope) * (peak > envelope ? attackCoefficient : releaseCoefficient);
            if (envelope < 1e-12f)
            {
                envelope = 0f;
            }
            float reduction = envelope > Threshold ? Threshold / envelope : 1f;
            interleaved[2 * i] = SoftCeiling(lo * reduction);
            interleaved[2 * i + 1] = SoftCeiling(ro * reduction);
        }
    }

    /// <summary>Identity below the knee, then bending smoothly towards <see cref="Ceiling"/>.</summary>
    public static float SoftCeiling(float x)
    {
        float a = Math.Abs(x);
        if (a <= Knee)
        {
            return x;
        }
        float bent = Knee + (Ceiling - Knee) * DspMath.SoftClip((a - Knee) / (Ceiling - Knee));
        return x < 0 ? -bent : bent;
    }

    public void Clear()
    {
        envelope = 0;
        dcLeftIn = dcLeftOut = dcRightIn = dcRightOut = 0;
    }
}
