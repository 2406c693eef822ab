/*
 * Decodes a WAV-derived tone from in-memory OGG and MP3 data and judges the result by length,
 * level and pitch, because lossy formats do not return the exact samples; a cut-off file must give
 * null.
 */
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop;

namespace KlonxFlurr.Tests;

// sox made the fixtures from three seconds of a 440 Hz tone at amplitude 9000, mono, 44.1 kHz.
public sealed class RaylibAudioDecoderTests
{
    [Theory]
    [InlineData("tone.ogg", AudioFileKind.Ogg)]
    [InlineData("tone.mp3", AudioFileKind.Mp3)]
    public void Decode_FromMemory_GivesTheToneThatWasEncoded(string name, AudioFileKind kind)
    {
        byte[] file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));
        DecodedAudio audio = new RaylibAudioDecoder().Decode(file, kind, long.MaxValue)!;

        Assert.Equal((1, 44100), (audio.Channels, audio.SampleRate));
        Assert.InRange(audio.Frames / 44100.0, 2.99, 3.1);
        // Away from the ends: the tone's level and pitch.
        ReadOnlySpan<short> middle = audio.Samples.AsSpan(22050, 44100);
        double square = 0;
        int crossings = 0;
        for (int i = 0; i < middle.Length; i++)
        {
            square += middle[i] * (double)middle[i];
            if (i > 0 && middle[i - 1] < 0 && middle[i] >= 0)
                crossings++;
        }
        // A sine's root mean square is its peak over the square root of 2, here about 6364, and 5
        // % either way allows for coding loss.
        Assert.InRange(Math.Sqrt(square / middle.Length), 9000 / Math.Sqrt(2) * 0.95, 9000 / Math.Sqrt(2) * 1.05);
        // The slice is one second long, so 440 Hz rises through zero 440 times, give or take one
        // at the edges.
        Assert.InRange(crossings, 439, 441);
    }

    [Fact]
    public void Decode_NotThatKind_GivesNothing()
    {
        // The kind is right but 60 bytes hold no audio.
        byte[] file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "tone.ogg"));
        Assert.Null(new RaylibAudioDecoder().Decode(file.AsSpan(0, 60), AudioFileKind.Ogg, long.MaxValue));
    }
}
