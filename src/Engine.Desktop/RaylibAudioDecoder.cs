using KlonxFlurr.Engine.Audio;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Decodes WAV, Ogg Vorbis and MP3 with the decoders built into raylib's library, from memory. raylib hands
/// WAV and Vorbis over as 16-bit samples and MP3 as floats; both become 16-bit here, and the native buffer is
/// let go before returning. Needs no window and no audio device.
/// </summary>
public sealed class RaylibAudioDecoder : IAudioFileDecoder
{
    /// <summary>Makes the decoder; raylib's log is quietened first, since it would print each file's details on the terminal.</summary>
    public RaylibAudioDecoder() => RaylibLog.Quieten();

    /// <inheritdoc/>
    public unsafe DecodedAudio? Decode(ReadOnlySpan<byte> file, AudioFileKind kind, long maxFrames)
    {
        if (file.IsEmpty)
            return null;
        // raylib picks its decoder by the file name's ending.
        ReadOnlySpan<byte> type = kind switch
        {
            AudioFileKind.Wav => ".wav\0"u8,
            AudioFileKind.Ogg => ".ogg\0"u8,
            AudioFileKind.Mp3 => ".mp3\0"u8,
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a kind raylib decodes"),
        };
        Wave wave;
        fixed (byte* typeText = type)
        fixed (byte* data = file)
        {
            wave = Raylib.LoadWaveFromMemory((sbyte*)typeText, data, file.Length);
        }
        try
        {
            if (wave.Data == null || wave.Channels == 0 || wave.SampleRate == 0 || wave.SampleCount == 0)
                return null;
            int channels = (int)wave.Channels;
            long frames = Math.Min(wave.SampleCount, Math.Max(0, maxFrames));
            long count = frames * channels;
            if (count > Array.MaxLength)
                return null;
            var samples = new short[count];
            switch (wave.SampleSize)
            {
                case 16:
                    new ReadOnlySpan<short>(wave.Data, (int)count).CopyTo(samples);
                    break;
                case 32:
                    ToShorts(new ReadOnlySpan<float>(wave.Data, (int)count), samples);
                    break;
                default:
                    float* floats = Raylib.LoadWaveSamples(wave);
                    try
                    {
                        ToShorts(new ReadOnlySpan<float>(floats, (int)count), samples);
                    }
                    finally
                    {
                        Raylib.UnloadWaveSamples(floats);
                    }
                    break;
            }
            return new DecodedAudio(samples, channels, (int)wave.SampleRate);
        }
        finally
        {
            if (wave.Data != null)
                Raylib.UnloadWave(wave);
        }
    }

    private static void ToShorts(ReadOnlySpan<float> from, Span<short> to)
    {
        for (int i = 0; i < from.Length; i++)
        {
            float v = from[i] * 32767f;
            // NaN from a damaged frame becomes silence rather than a full-scale click.
            to[i] = float.IsNaN(v) ? (short)0 : (short)Math.Clamp(MathF.Round(v), -32768f, 32767f);
        }
    }
}
