namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// A clip held in memory as PCM at <see cref="AudioFormat.SampleRate"/>: mono, or stereo interleaved
/// (left, right); as 32-bit floats, or as 16-bit integers (<see cref="Compact"/>) at half the memory.
/// The samples are never changed after construction, so one clip may play on any number of sources at once.
/// </summary>
public sealed class PcmClip : AudioClip
{
    private const float FullScale = short.MaxValue;

    // Exactly one of the two holds the samples; a compact clip's integers times the step are the sound.
    private readonly float[]? samples;
    private readonly short[]? compact;
    private readonly float step;
    private readonly int channels;

    /// <summary>
    /// Wraps <paramref name="samples"/> (not copied: do not change them afterwards).
    /// </summary>
    /// <param name="samples">Interleaved samples; the length must be a multiple of <paramref name="channels"/>.</param>
    /// <param name="channels">1 (mono, played to both sides) or 2 (stereo).</param>
    public PcmClip(float[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Check(samples.Length, channels);
        this.samples = samples;
        this.channels = channels;
    }

    private PcmClip(short[] compact, float step, int channels)
    {
        this.compact = compact;
        this.step = step;
        this.channels = channels;
    }

    /// <inheritdoc/>
    public override int Channels => channels;

    /// <inheritdoc/>
    public override long LengthFrames => (samples?.Length ?? compact!.Length) / channels;

    /// <summary>True when the samples are held as 16-bit integers.</summary>
    public bool IsCompact => compact is not null;

    /// <summary>
    /// A clip of <paramref name="samples"/> held as 16-bit integers. The step between two integer values
    /// is the clip's own, so that its loudest sample is full scale: every sample comes back within half a
    /// step (1/65534 of the clip's peak) of what was given, the peak itself as given, however quiet the clip.
    /// </summary>
    /// <param name="samples">Interleaved samples; the length must be a multiple of <paramref name="channels"/>.</param>
    /// <param name="channels">1 (mono, played to both sides) or 2 (stereo).</param>
    /// <param name="name">The clip's <see cref="AudioClip.Name"/>.</param>
    public static PcmClip Compact(ReadOnlySpan<float> samples, int channels, string name = "")
    {
        Check(samples.Length, channels);
        float peak = 0f;
        foreach (float s in samples)
        {
            if (!float.IsFinite(s))
            {
                throw new ArgumentException("A clip's samples must be finite numbers.", nameof(samples));
            }
            peak = Math.Max(peak, Math.Abs(s));
        }
        var compact = new short[samples.Length];
        if (peak > 0f)
        {
            float toInteger = FullScale / peak;
            for (int i = 0; i < samples.Length; i++)
            {
                compact[i] = (short)Math.Clamp(MathF.Round(samples[i] * toInteger), -FullScale, FullScale);
            }
        }
        return new PcmClip(compact, peak / FullScale, channels) { Name = name };
    }

    /// <summary>
    /// The interleaved samples of <paramref name="frames"/> frames from frame <paramref name="fromFrame"/>:
    /// the clip's own for float samples, else made into <paramref name="scratch"/> (room for at least as
    /// many samples). Allocates nothing, so the mixer may call it on the audio thread.
    /// </summary>
    public ReadOnlySpan<float> Read(long fromFrame, int frames, Span<float> scratch)
    {
        int start = (int)(fromFrame * channels), count = frames * channels;
        if (samples is not null)
        {
            return samples.AsSpan(start, count);
        }
        ReadOnlySpan<short> from = compact.AsSpan(start, count);
        Span<float> into = scratch[..count];
        for (int i = 0; i < into.Length; i++)
        {
            into[i] = from[i] * step;
        }
        return into;
    }

    private static void Check(int length, int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        }
        if (length % channels != 0)
        {
            throw new ArgumentException($"{length} samples do not make whole {channels}-channel frames.", "samples");
        }
    }
}
