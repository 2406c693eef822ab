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
        // Locals, not fields: the output span could alias the fields as far as the compiler knows.
        float g = gain;
        float leftIn = dcLeftIn;
        float leftOut = dcLeftOut;
        float rightIn = dcRightIn;
        float rightOut = dcRightOut;
        float env = envelope;
        float attack = attackCoefficient;
        float release = releaseCoefficient;
        for (int i = 0; i < frames; i++)
        {
            float l = left[i] * g;
            float r = right[i] * g;
            float lo = l - leftIn + dcPole * leftOut;
            leftIn = l;
            leftOut = lo;
            float ro = r - rightIn + dcPole * rightOut;
            rightIn = r;
            rightOut = ro;
            if (Math.Abs(lo) < 1e-20f && Math.Abs(ro) < 1e-20f)
            {
                // Keep the filters' memory out of slow denormal numbers in silence.
                lo = ro = leftOut = rightOut = 0f;
            }
            float al = Math.Abs(lo);
            float ar = Math.Abs(ro);
            float peak = al > ar ? al : ar;
            env += (peak - env) * (peak > env ? attack : release);
            if (env < 1e-12f)
            {
                env = 0f;
            }
            float reduction = env > Threshold ? Threshold / env : 1f;
            interleaved[2 * i] = SoftCeiling(lo * reduction);
            interleaved[2 * i + 1] = SoftCeiling(ro * reduction);
        }
        dcLeftIn = leftIn;
        dcLeftOut = leftOut;
        dcRightIn = rightIn;
        dcRightOut = rightOut;
        envelope = env;
    }

    /// <summary>Identity below the knee, then bending smoothly towards <see cref="Ceiling"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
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
