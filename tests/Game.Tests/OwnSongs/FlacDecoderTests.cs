using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.Tests.OwnSongs;

// The fixtures were encoded by sox (compression 8 and 5) from the samples these formulas give, and sox decodes
// them back to exactly those samples: ours must too.
public sealed class FlacDecoderTests
{
    private const int Frames = 16000;

    [Fact]
    public void Decode_Stereo16_GivesEverySampleAsEncoded()
    {
        DecodedAudio audio = FlacDecoder.Decode(Fixture("stereo16.flac"), long.MaxValue)!;
        Assert.Equal((2, 8000, Frames), (audio.Channels, audio.SampleRate, (int)audio.Frames));
        for (int n = 0; n < Frames; n++)
        {
            // The last block is silence (a constant subframe); before it, the right channel copies the left for
            // the first half (which the encoder codes as a side channel).
            (long l, long r) = n >= Frames - 4096 ? (0, 0) : (Left(n), n < 8000 ? Left(n) : Right(n));
            Assert.True(audio.Samples[2 * n] == l && audio.Samples[(2 * n) + 1] == r, $"frame {n}: {audio.Samples[2 * n]}, {audio.Samples[(2 * n) + 1]} for {l}, {r}");
        }
    }

    [Fact]
    public void Decode_Mono24_GivesTheTopSixteenBitsOfEverySample()
    {
        DecodedAudio audio = FlacDecoder.Decode(Fixture("mono24.flac"), long.MaxValue)!;
        Assert.Equal((1, Frames), (audio.Channels, (int)audio.Frames));
        for (int n = 0; n < Frames; n++)
        {
            long v = (Left(n) * 256) + (n % 256) - 128;
            Assert.Equal(v >> 8, audio.Samples[n]);
        }
    }

    [Fact]
    public void Decode_CutOrDamaged_KeepsWhatCameBeforeWithoutFault()
    {
        byte[] file = Fixture("stereo16.flac");
        DecodedAudio cut = FlacDecoder.Decode(file.AsSpan(0, file.Length / 2), long.MaxValue)!;
        Assert.InRange(cut.Frames, 4096, Frames - 1);
        Assert.Equal(Left(100), cut.Samples[200]);

        byte[] damaged = (byte[])file.Clone();
        for (int i = damaged.Length / 3; i < damaged.Length / 3 + 400; i++)
            damaged[i] ^= 0x5A;
        DecodedAudio? rest = FlacDecoder.Decode(damaged, long.MaxValue);
        Assert.NotNull(rest);
        Assert.Equal(Left(100), rest.Samples[200]);
    }

    private static long Left(long n) => ((n * 263 % 4001) - 2000) * 7 + ((n * n * 17 % 301) - 150);

    private static long Right(long n) => ((n * 389 % 2999) - 1499) * 9 - ((n * 13 % 1001) - 500);

    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "OwnSongs", "Fixtures", name));
}
