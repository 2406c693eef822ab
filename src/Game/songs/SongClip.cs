using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// Plays an own song's audio, after its chart's lead-in of silence, straight from its 16-bit samples:
/// the very samples that were analysed, with no second copy as floats.
/// </summary>
public sealed class SongClip : StreamClip
{
    private const float Scale = 1f / 32768f;

    private readonly SongAudio audio;
    private readonly long leadInFrames;
    private long position;

    public SongClip(SongAudio audio, double leadInSeconds)
    {
        this.audio = audio ?? throw new ArgumentNullException(nameof(audio));
        leadInFrames = (long)Math.Round(Math.Max(0, leadInSeconds) * AudioFormat.SampleRate);
    }

    /// <inheritdoc/>
    public override int Channels => audio.Channels;

    /// <inheritdoc/>
    public override long LengthFrames => leadInFrames + audio.Frames;

    /// <inheritdoc/>
    public override void Reset() => position = 0;

    /// <inheritdoc/>
    public override void Render(Span<float> destination)
    {
        int channels = audio.Channels;
        int frames = destination.Length / channels;
        short[] samples = audio.Samples;
        for (int f = 0; f < frames; f++)
        {
            long source = position + f - leadInFrames;
            if (source < 0 || source >= audio.Frames)
            {
                destination.Slice(f * channels, channels).Clear();
                continue;
            }
            long at = source * channels;
            for (int c = 0; c < channels; c++)
                destination[(f * channels) + c] = samples[at + c] * Scale;
        }
        position += frames;
    }
}
