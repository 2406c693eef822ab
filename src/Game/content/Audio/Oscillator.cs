namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// A band-limited oscillator, one sample at a time: the discontinuities of saw and pulse are
/// smoothed with PolyBLEP and the corners of the triangle with PolyBLAMP, which keeps aliasing
/// low for a few operations per sample. The same shapes as the synth voices' vectorised loops.
/// Phase is in cycles, [0, 1).
/// </summary>
public struct Oscillator
{
    private float inverseIncrement;

    /// <summary>Current phase in cycles, [0, 1).</summary>
    public float Phase;

    /// <summary>Phase advance per sample (frequency / sample rate), kept below 0.45.</summary>
    public float Increment { readonly get; private set; }

    /// <summary>Sets the frequency in Hz.</summary>
    public void SetFrequency(double hertz)
    {
        Increment = (float)Math.Clamp(hertz / DspMath.SampleRate, 0, 0.45);
        inverseIncrement = Increment > 0f ? 1f / Increment : 0f;
    }

    /// <summary>The next sample of <paramref name="shape"/> (pulse width <paramref name="width"/> in (0, 1)).</summary>
    public float Next(Waveform shape, float width)
    {
        float t = Phase;
        float dt = Increment;
        float value = shape switch
        {
            Waveform.Sine => SineShape.Sample(t, dt, inverseIncrement, width),
            Waveform.Saw => SawShape.Sample(t, dt, inverseIncrement, width),
            Waveform.Pulse => PulseShape.Sample(t, dt, inverseIncrement, width),
            Waveform.Triangle => TriangleShape.Sample(t, dt, inverseIncrement, width),
            _ => 0f,
        };
        Phase = Smoothing.Wrap(t + dt);
        return value;
    }
}
