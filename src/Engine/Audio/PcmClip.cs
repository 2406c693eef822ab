namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// A clip held in memory as 32-bit float PCM at <see cref="AudioFormat.SampleRate"/>: mono, or
/// stereo interleaved (left, right). The samples are never changed after construction, so one
/// clip may play on any number of sources at once.
/// </summary>
public sealed class PcmClip : AudioClip
{
    private readonly float[] samples;
    private readonly int channels;

    /// <summary>
    /// Wraps <paramref name="samples"/> (not copied: do not change them afterwards).
    /// </summary>
    /// <param name="samples">Interleaved samples; the length must be a multiple of <paramref name="channels"/>.</param>
    /// <param name="channels">1 (mono, played to both sides) or 2 (stereo).</param>
    public PcmClip(float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        }
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole {channels}-channel frames.", nameof(samples));
        }
        this.samples = samples;
        this.channels = channels;
    }

    /// <inheritdoc/>
    public override int Channels => channels;

    /// <inheritdoc/>
    public override long LengthFrames => samples.Length / channels;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;
}
