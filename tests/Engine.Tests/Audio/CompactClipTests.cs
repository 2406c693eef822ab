/*
 * Checks PcmClip.Compact against the float clip made from the same samples: both are rendered
 * alike and compared sample by sample, with the error allowed scaled to the clip's own peak.
 * Further tests cover silence, input it must refuse and reads that must not allocate. The Noise
 * helper gives repeatable samples with a known peak, on which the tolerance depends.
 */
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Tests.Audio;

public class CompactClipTests
{
    // Loud and very quiet, mono and stereo, long enough to cross the mixer's blocks; played twice through
    // with the loop, so the way round the end is heard too.
    [Theory]
    [InlineData(1, 0.891f, 3001)]
    [InlineData(2, 0.891f, 3001)]
    [InlineData(2, 0.002f, 1500)]
    [InlineData(1, 1.5f, 700)]
    public void Compact_PlaysAsTheFloatClip_WithinHalfAStepOfItsOwnPeak(int channels, float peak, int frames)
    {
        float[] samples = Noise(frames * channels, peak, seed: channels + frames);
        var floats = new PcmClip(samples, channels);
        PcmClip compact = PcmClip.Compact(samples, channels, "noise");

        float[] expected = AudioRender.ToArray(floats, 2 * frames + 100, loop: true);
        float[] heard = AudioRender.ToArray(compact, 2 * frames + 100, loop: true);

        Assert.True(compact.IsCompact);
        Assert.Equal(floats.LengthFrames, compact.LengthFrames);
        Assert.Equal(channels, compact.Channels);
        Assert.Equal("noise", compact.Name);
        // The step is the peak shared over 32767 levels, so a quiet clip is held to a finer error:
        // half a step is about 1.4e-5 at peak 0.891 and 3.1e-8 at 0.002. The 1% on top allows for
        // float rounding.
        float halfStep = peak / short.MaxValue / 2;
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(heard[i] - expected[i]) <= halfStep * 1.01f, $"sample {i}: {heard[i]} for {expected[i]}");
        // Its loudest sample is as loud as it was given: the mix keeps its level.
        Assert.Equal(peak, heard.Max(Math.Abs), 6);
    }

    [Fact]
    public void Compact_OfSilence_IsSilentAndAsLong()
    {
        PcmClip compact = PcmClip.Compact(new float[960], 2);

        Assert.Equal(480, compact.LengthFrames);
        Assert.All(AudioRender.ToArray(compact), s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// The last two rows have a valid length and layout, so only the non-finite sample can cause
    /// the refusal.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0f)]
    [InlineData(1, 0, 0f)]
    [InlineData(4, 2, float.NaN)]
    [InlineData(4, 1, float.PositiveInfinity)]
    public void Compact_RejectsMalformedData(int length, int channels, float oneSample)
    {
        var samples = new float[length];
        samples[0] = oneSample;
        Assert.ThrowsAny<ArgumentException>(() => PcmClip.Compact(samples, channels));
    }

    [Fact]
    public void Read_OfACompactClip_AllocatesNothing()
    {
        PcmClip compact = PcmClip.Compact(Noise(2048, 0.5f, seed: 1), 2);
        var scratch = new float[AudioMixer.BlockFrames * AudioFormat.OutputChannels];
        // A first read outside the count keeps one-time allocations out of the measurement.
        _ = compact.Read(0, 256, scratch);

        long before = GC.GetAllocatedBytesForCurrentThread();
        float sum = 0;
        for (int from = 0; from + 256 <= compact.LengthFrames; from += 256)
            sum += compact.Read(from, 256, scratch)[0];

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(float.IsFinite(sum));
    }

    private static float[] Noise(int count, float peak, int seed)
    {
        var random = new Random(seed);
        var samples = new float[count];
        for (int i = 0; i < count; i++)
            samples[i] = (float)((random.NextDouble() * 2) - 1) * peak;
        // Random values alone would most likely fall short of the peak; this one fixes the loudest
        // magnitude at exactly peak.
        samples[count / 3] = -peak;
        return samples;
    }
}
