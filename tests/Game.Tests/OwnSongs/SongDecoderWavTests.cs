using System.Buffers.Binary;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.Tests.OwnSongs;

// Plain 16-bit WAV files are read by the game itself, straight into their samples: they must be the very samples
// raylib's decoder gives, whatever the file's layout, so the charts made from them stay the same.
public sealed class SongDecoderWavTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("klonxflurr-wav-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, int, int, int, int> Files => new()
    {
        // name, channels, rate, bytes of a chunk before the data (odd sizes padded), seconds of audio present of 25 claimed (0: all)
        { "stereo 48 kHz", 2, 48000, 0, 0 },
        { "stereo 44.1 kHz, resampled", 2, 44100, 0, 0 },
        { "mono 22.05 kHz", 1, 22050, 0, 0 },
        { "odd chunk before the data", 2, 48000, 37, 0 },
        { "chunk before the data past the first 64 KiB", 2, 48000, 100_001, 0 },
        { "cut short: 21 s of 25", 2, 44100, 0, 21 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void PlainWav_GivesTheDecodersSamples(string name, int channels, int rate, int chunkBefore, int secondsPresent)
    {
        byte[] file = Wav(channels, rate, 25, chunkBefore, secondsPresent);
        string path = Path.Combine(folder, name + ".wav");
        File.WriteAllBytes(path, file);

        DecodedAudio raw = new RaylibAudioDecoder().Decode(file, AudioFileKind.Wav, SongFileProbe.Of(file).ReadableFrames)!;
        short[] expected = Resampler.To48k(raw.Samples, raw.Channels, raw.SampleRate).Samples;
        var counting = new CountingDecoder();
        var decoder = new SongDecoder(counting);

        Assert.Equal(expected, decoder.DecodeFile(path).Samples);
        Assert.Equal(expected, decoder.Decode(file).Samples);
        // Read by the game itself every time, never handed to the decoder.
        Assert.Equal(0, counting.Calls);
    }

    private sealed class CountingDecoder : IAudioFileDecoder
    {
        private readonly RaylibAudioDecoder raylib = new();

        public int Calls { get; private set; }

        public DecodedAudio? Decode(ReadOnlySpan<byte> file, AudioFileKind kind, long maxFrames)
        {
            Calls++;
            return raylib.Decode(file, kind, maxFrames);
        }
    }

    // A WAV file of a wandering tone and noise, a chunk of `chunkBefore` bytes before its data, cut after `present` s when given.
    private static byte[] Wav(int channels, int rate, int seconds, int chunkBefore, int present)
    {
        int frames = seconds * rate;
        var samples = new short[frames * channels];
        var random = new Random(7);
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < channels; c++)
                samples[(f * channels) + c] = (short)((8000 * Math.Sin(f * (0.03 + (c * 0.01)) * (1 + (f / (double)frames)))) + random.Next(-2000, 2000));
        }
        byte[] plain = WavFile.Encode(samples, channels, rate);
        if (chunkBefore > 0)
        {
            // "LIST" of chunkBefore bytes (and its pad byte) between "fmt " and "data".
            int padded = chunkBefore + (chunkBefore & 1);
            var withChunk = new byte[plain.Length + 8 + padded];
            plain.AsSpan(0, 36).CopyTo(withChunk);
            "LIST"u8.CopyTo(withChunk.AsSpan(36));
            BinaryPrimitives.WriteInt32LittleEndian(withChunk.AsSpan(40), chunkBefore);
            plain.AsSpan(36).CopyTo(withChunk.AsSpan(44 + padded));
            BinaryPrimitives.WriteInt32LittleEndian(withChunk.AsSpan(4), withChunk.Length - 8);
            plain = withChunk;
        }
        return present > 0 ? plain[..(plain.Length - ((seconds - present) * rate * channels * 2))] : plain;
    }
}
