using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A band-limited oscillator: the discontinuities of saw and pulse are smoothed with PolyBLEP and
/// the corners of the triangle with PolyBLAMP, which keeps aliasing low at synth pitches for a few
/// operations per sample. Phase is in cycles, [0, 1).
/// </summary>
public struct Oscillator
{
    /// <summary>Current phase in cycles, [0, 1).</summary>
    public float Phase;

    /// <summary>Phase advance per sample (frequency / sample rate), kept below 0.5.</summary>
    public float Increment;

    /// <summary>Sets the frequency in Hz.</summary>
    public void SetFrequency(double hertz)
    {
        double inc = hertz / DspMath.SampleRate;
        Increment = (float)Math.Clamp(inc, 0, 0.45);
    }

    /// <summary>The next sample of <paramref name="shape"/> (pulse width <paramref name="width"/> in (0, 1)).</summary>
    public float Next(Waveform shape, float width)
    {
        float t = Phase;
        float dt = Increment;
        float value;
        switch (shape)
        {
            case Waveform.Sine:
                value = DspMath.SinCycles(t);
                break;
            case Waveform.Saw:
                value = 2f * t - 1f - PolyBlep(t, dt);
                break;
            case Waveform.Pulse:
            {
                float t2 = t + 1f - width;
                if (t2 >= 1f)
                {
                    t2 -= 1f;
                }
                value = (t < width ? 1f : -1f) + PolyBlep(t, dt) - PolyBlep(t2, dt);
                // Remove the DC of an asymmetric pulse so narrow pulses sit around zero.
                value += 1f - 2f * width;
                break;
            }
            case Waveform.Triangle:
                value = TriangleSample(t, dt);
                break;
            default:
                value = 0f;
                break;
        }
        t += dt;
        if (t >= 1f)
        {
            t -= 1f;
        }
        Phase = t;
        return value;
    }

    /// <summary>
    /// The triangle: rises through zero at phase 0 (so a note starts silent), peaks at 0.25, dips
    /// at 0.75; both corners rounded with PolyBLAMP (the slope changes by 8·dt per sample there).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float TriangleSample(float t, float dt)
    {
        float tri = t < 0.25f ? 4f * t : t < 0.75f ? 2f - 4f * t : 4f * t - 4f;
        float sincePeak = t + 0.75f;
        sincePeak = sincePeak >= 1f ? sincePeak - 1f : sincePeak;
        float sinceDip = t + 0.25f;
        sinceDip = sinceDip >= 1f ? sinceDip - 1f : sinceDip;
        return tri + 4f * dt * (PolyBlamp(sinceDip, dt) - PolyBlamp(sincePeak, dt));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            float x = t / dt;
            return x + x - x * x - 1f;
        }
        if (t > 1f - dt)
        {
            float x = (t - 1f) / dt;
            return x * x + x + x + 1f;
        }
        return 0f;
    }

    /// <summary>The PolyBLAMP residual for a unit change of slope at phase 0 (in units of dt).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PolyBlamp(float t, float dt)
    {
        if (t < dt)
        {
            float x = t / dt - 1f;
            return -x * x * x / 3f;
        }
        if (t > 1f - dt)
        {
            float x = (t - 1f) / dt + 1f;
            return x * x * x / 3f;
        }
        return 0f;
    }
}
