using KlonxFlurr.Game.Content.Audio;

namespace KlonxFlurr.Game.Tests.Audio;

public class SoundEffectTests
{
    // Index, shortest and longest length in seconds (the sound itself plus its fading tail).
    public static TheoryData<int, double, double> Effects => new()
    {
        { 0, 0.2, 1.0 },   // life lost: short
        { 1, 0.3, 2.0 },   // screen opens
        { 2, 0.03, 0.4 },  // back
        { 3, 2.5, 5.0 },   // the seventieth character: about three seconds
        { 4, 0.1, 2.0 },   // spare
        { 5, 0.1, 1.0 },   // "Ready"
        { 6, 1.0, 3.0 },   // win jingle
        { 7, 1.0, 3.0 },   // lose jingle
        { 8, 0.02, 0.25 }, // button click
        { 9, 0.3, 2.0 },   // start
        { 10, 0.8, 2.5 }, { 11, 0.8, 2.5 }, { 12, 0.8, 2.5 }, { 13, 0.8, 2.5 }, { 14, 0.8, 2.5 },
        { 15, 0.8, 2.5 }, { 16, 0.8, 2.5 }, { 17, 0.8, 2.5 }, { 18, 0.8, 2.5 }, { 19, 0.8, 2.5 },
        { 20, 0.8, 2.5 }, { 21, 0.8, 2.5 }, { 22, 0.8, 2.5 },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_StartsAndEndsWithoutAClickHasNoOffsetAndPeaksBelowMinusOneDecibel(int index, double shortest, double longest)
    {
        float[] s = SoundEffects.Render(index);
        int frames = s.Length / 2;

        Assert.InRange(frames / 48000.0, shortest, longest);
        float peak = s.Max(Math.Abs);
        Assert.InRange(peak, 0.25f, 0.891f); // audible, and at most −1 dBFS
        for (int channel = 0; channel < 2; channel++)
        {
            Assert.Equal(0f, s[channel]);
            Assert.Equal(0f, s[s.Length - 2 + channel]);
            double mean = 0;
            for (int i = channel; i < s.Length; i += 2)
            {
                mean += s[i];
            }
            Assert.InRange(mean / frames, -5e-4, 5e-4);
        }
        // No jump at either edge: the first half millisecond rises gently out of silence, and
        // the last 2 ms settle into it.
        for (int channel = 0; channel < 2; channel++)
        {
            for (int f = 1; f < 24; f++)
            {
                Assert.InRange(Math.Abs(s[2 * f + channel] - s[2 * f - 2 + channel]), 0f, 0.02f);
            }
            for (int f = frames - 96; f < frames; f++)
            {
                Assert.InRange(Math.Abs(s[2 * f + channel] - s[2 * f - 2 + channel]), 0f, 0.002f);
            }
        }
    }

    [Fact]
    public void Effects_AreTheSameOnEveryRender()
    {
        Assert.Equal(SoundEffects.Render(3), SoundEffects.Render(3));
        Assert.Equal(SoundEffects.Render(17), SoundEffects.Render(17));
    }

    [Fact]
    public void Unlocks_AreThirteenDifferentFanfares()
    {
        float[][] unlocks = [.. Enumerable.Range(10, 13).Select(SoundEffects.Render)];
        for (int a = 0; a < unlocks.Length; a++)
        {
            for (int b = a + 1; b < unlocks.Length; b++)
            {
                Assert.True(Similarity(unlocks[a], unlocks[b]) < 0.8, $"unlocks {a + 10} and {b + 10} sound alike");
            }
        }
    }

    // The player holds each effect as 16-bit samples: it must play what Render makes, the checks above
    // being of those floats, within half a step of the effect's own peak (and the floats' own rounding).
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(17)]
    public void Create_PlaysTheRenderedEffect(int index)
    {
        float[] rendered = SoundEffects.Render(index);
        float[] played = KlonxFlurr.Engine.Audio.AudioRender.ToArray(SoundEffects.Create(index));

        Assert.Equal(rendered.Length, played.Length);
        float halfStep = rendered.Max(Math.Abs) / short.MaxValue / 2 * 1.01f;
        for (int i = 0; i < rendered.Length; i++)
            Assert.True(Math.Abs(played[i] - rendered[i]) <= halfStep, $"sample {i}: {played[i]} for {rendered[i]}");
    }

    [Fact]
    public void Create_MakesStereoClipsForAllIndices()
    {
        var clips = SoundEffects.CreateAll();
        Assert.Equal(SoundEffects.Count, clips.Length);
        Assert.All(clips, c => Assert.Equal(2, c.Channels));
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundEffects.Render(23));
    }

    // Normalised correlation of the two sounds' first second (1 = identical waveforms).
    private static double Similarity(float[] x, float[] y)
    {
        int n = Math.Min(Math.Min(x.Length, y.Length), 96000);
        double xy = 0, xx = 0, yy = 0;
        for (int i = 0; i < n; i++)
        {
            xy += x[i] * y[i];
            xx += x[i] * x[i];
            yy += y[i] * y[i];
        }
        return Math.Abs(xy) / Math.Sqrt(xx * yy);
    }
}
