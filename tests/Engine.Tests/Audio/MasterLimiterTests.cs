using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Engine.Tests.Audio;

public sealed class MasterLimiterTests
{
    private const int Rate = AudioFormat.SampleRate;

    [Fact]
    public void Process_BelowTheThreshold_LeavesEverySampleAsItWas()
    {
        float[] music = Sine(Rate, 0.88f, 440);
        float[] limited = (float[])music.Clone();

        new MasterLimiter().Process(limited);

        Assert.Equal(music, limited);
    }

    // Timeline: a quiet tone, then a burst at 1.8 times the threshold for 0.3 s, then the quiet tone again.
    [Fact]
    public void Process_ALoudBurst_StaysWithinFullScaleThenLetsTheMusicBackUntouched()
    {
        float[] quiet = Sine(2 * Rate, 0.5f, 220);
        float[] input = (float[])quiet.Clone();
        float[] burst = Sine(Rate * 3 / 10, 1.2f, 660);
        int burstAt = Rate / 2;
        for (int i = 0; i < burst.Length; i++)
            input[(2 * burstAt) + i] += burst[i];
        float[] limited = (float[])input.Clone();

        new MasterLimiter().Process(limited);

        Assert.All(limited, s => Assert.InRange(s, -1f, 1f));
        // Before the burst nothing changes; a second after it, nothing changes again.
        Assert.Equal(quiet.AsSpan(0, 2 * burstAt).ToArray(), limited.AsSpan(0, 2 * burstAt).ToArray());
        int after = 2 * (burstAt + (Rate * 13 / 10));
        Assert.Equal(quiet.AsSpan(after).ToArray(), limited.AsSpan(after).ToArray());
        // Once the gain has caught the burst, its peaks sit about at the threshold, hardly bent by the knee.
        float settled = limited.AsSpan(2 * (burstAt + (Rate / 10)), Rate / 10).ToArray().Max(Math.Abs);
        Assert.InRange(settled, MasterLimiter.Threshold - 0.02f, MasterLimiter.Threshold + 0.01f);
    }

    [Fact]
    public void Process_ANaN_BecomesSilenceAndTheLimiterCarriesOn()
    {
        float[] samples = [float.NaN, float.NaN, 0.25f, -0.25f, float.PositiveInfinity, 0f, 0.25f, 0.25f];
        var limiter = new MasterLimiter();

        limiter.Process(samples);

        Assert.Equal([0f, 0f, 0.25f, -0.25f], samples.AsSpan(0, 4).ToArray());
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(limiter.Gain > 0f);
    }

    // Interleaved stereo, the same tone on both sides.
    private static float[] Sine(int frames, float amplitude, double hertz)
    {
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float s = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / Rate);
            samples[2 * i] = s;
            samples[(2 * i) + 1] = s;
        }
        return samples;
    }
}
