using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>A steady sine tone on both channels, to try an output without the mixer.</summary>
public sealed class TestToneRenderer(double frequencyHz = 440.0, float amplitude = 0.2f) : IAudioRenderer
{
    private double phase;

    /// <summary>Frames rendered so far.</summary>
    public long FramesRendered { get; private set; }

    /// <inheritdoc/>
    public void Render(Span<float> interleavedStereo)
    {
        double step = 2 * Math.PI * frequencyHz / AudioFormat.SampleRate;
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float sample = amplitude * (float)Math.Sin(phase);
            interleavedStereo[i] = sample;
            interleavedStereo[i + 1] = sample;
            phase += step;
            if (phase >= 2 * Math.PI)
                phase -= 2 * Math.PI;
        }
        FramesRendered += interleavedStereo.Length / 2;
    }
}
