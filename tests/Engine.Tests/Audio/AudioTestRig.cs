using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Tests.Audio;

/// <summary>A mixer on a capturing manual output, and clip makers.</summary>
internal sealed class AudioTestRig
{
    public AudioTestRig(int bufferFrames = 512)
    {
        Output = new ManualAudioOutput(bufferFrames, capture: true);
        Output.Start(Mixer);
    }

    public AudioMixer Mixer { get; } = new();

    public ManualAudioOutput Output { get; }

    /// <summary>Left channel of everything mixed so far.</summary>
    public float[] Left()
    {
        ReadOnlySpan<float> all = Output.Captured;
        var left = new float[all.Length / 2];
        for (int i = 0; i < left.Length; i++)
        {
            left[i] = all[2 * i];
        }
        return left;
    }

    /// <summary>A stereo clip whose frame f holds (f + 1) / 2^17 on the left and its negative on the right.</summary>
    public static PcmClip Ramp(int frames)
    {
        var samples = new float[frames * 2];
        for (int f = 0; f < frames; f++)
        {
            samples[2 * f] = RampStream.Left(f);
            samples[(2 * f) + 1] = -RampStream.Left(f);
        }
        return new PcmClip(samples, 2);
    }

    /// <summary>A mono clip holding one value.</summary>
    public static PcmClip Constant(int frames, float value) => new(Enumerable.Repeat(value, frames).ToArray(), 1);

    /// <summary>A mono sine of the given amplitude, long enough to fill the spectrum window many times.</summary>
    public static PcmClip Sine(double hertz, float amplitude, int frames = 48000)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / AudioFormat.SampleRate);
        }
        return new PcmClip(samples, 1);
    }
}
