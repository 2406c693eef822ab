using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// A song's audio as the game keeps it: 16-bit samples at the mixer's rate, mono or interleaved stereo.
/// Half the memory of floats, and the very samples that are analysed are the ones that play.
/// </summary>
public sealed class SongAudio
{
    public SongAudio(short[] samples, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a song has 1 or 2 channels");
        Samples = samples;
        Channels = channels;
    }

    /// <summary>Interleaved samples at <see cref="AudioFormat.SampleRate"/>.</summary>
    public short[] Samples { get; }

    public int Channels { get; }

    public long Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)AudioFormat.SampleRate;

    /// <summary>Makes a song of float samples (from the synthesiser, or a test), rounded to 16 bits.</summary>
    public static SongAudio FromFloats(ReadOnlySpan<float> interleaved, int channels)
    {
        var samples = new short[interleaved.Length];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(interleaved[i] * 32767f), -32768f, 32767f);
        return new SongAudio(samples, channels);
    }
}
