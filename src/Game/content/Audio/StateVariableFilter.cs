using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A resonant state-variable filter in trapezoidal (zero-delay feedback) form: stable at every
/// cutoff and resonance, and cheap to retune each control step, so envelopes can sweep it.
/// </summary>
public struct StateVariableFilter
{
    private float a1;
    private float a2;
    private float a3;
    private float k;
    private float ic1;
    private float ic2;

    /// <summary>
    /// Tunes to <paramref name="cutoffHz"/> (clamped to 20 Hz .. 0.45 of the sample rate) with
    /// resonance <paramref name="resonance"/> in 0..1 (0 is Q 0.5, 1 is close to self-oscillation).
    /// </summary>
    public void Set(double cutoffHz, double resonance)
    {
        double fc = Math.Clamp(cutoffHz, 20, DspMath.SampleRate * 0.45);
        double g = DspMath.Tan(DspMath.Pi * fc / DspMath.SampleRate);
        double damping = 2 - 1.96 * Math.Clamp(resonance, 0, 1);
        double d1 = 1 / (1 + g * (g + damping));
        a1 = (float)d1;
        a2 = (float)(g * d1);
        a3 = (float)(g * g * d1);
        k = (float)damping;
    }

    /// <summary>Clears the filter's memory.</summary>
    public void Clear()
    {
        ic1 = 0;
        ic2 = 0;
    }

    /// <summary>Filters one sample and returns the output of <paramref name="mode"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, FilterMode mode)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            FilterMode.HighPass => x - k * v1 - v2,
            _ => x,
        };
    }

    /// <summary>Low-pass output only (the common case, without the mode switch).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return v2;
    }

    /// <summary>
    /// Filters <paramref name="samples"/> in place, keeping the output of <paramref name="mode"/>
    /// (<see cref="FilterMode.Off"/> leaves them). The update is rearranged so each state depends
    /// on the last through one multiply and add: the same filter, a shorter chain to wait on.
    /// </summary>
    public void Process(Span<float> samples, FilterMode mode)
    {
        if (mode == FilterMode.Off)
        {
            return;
        }
        float c1 = ic1;
        float c2 = ic2;
        float b1 = a1;
        float b2 = a2;
        float b3 = a3;
        float lowFromC2 = 1f - b3;
        float c1FromC1 = 2f * b1 - 1f;
        float twoA2 = 2f * b2;
        float c2FromC2 = 1f - 2f * b3;
        float twoA3 = 2f * b3;
        float damping = k;
        int n = samples.Length;
        for (int i = 0; i < n; i++)
        {
            float x = samples[i];
            float band = b1 * c1 + b2 * (x - c2);
            float low = lowFromC2 * c2 + b2 * c1 + b3 * x;
            float nextC1 = c1FromC1 * c1 + twoA2 * (x - c2);
            c2 = c2FromC2 * c2 + twoA2 * c1 + twoA3 * x;
            c1 = nextC1;
            samples[i] = mode == FilterMode.LowPass ? low : mode == FilterMode.BandPass ? band : x - damping * band - low;
        }
        ic1 = c1;
        ic2 = c2;
    }
}
