using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Tests.Audio;

public sealed class HeadroomTests
{
    private const int Rate = AudioFormat.SampleRate;
    private const int Level = 15;
    private const double WindowSeconds = 45;

    // Level 15's drop is its loudest music; the loudest of the unlock fanfares starts on its loudest accent,
    // as a perfect hit that unlocks a character would start it.
    [Fact]
    public void LoudestFanfare_OverTheLoudestAccent_StaysWithinFullScaleAndChangesNothingElse()
    {
        float[] direct = RenderClip(Songs.Create(Level), WindowSeconds);
        int fanfare = Enumerable.Range(10, 13).MaxBy(i => SoundEffects.Render(i).Max(Math.Abs));
        PcmClip fanfareClip = SoundEffects.Create(fanfare);
        long unlockFrame = LoudestAccentFrame(direct);

        float[] alone = RenderMix(null, 0);
        float[] together = RenderMix(fanfareClip, unlockFrame);

        // The song alone reaches the output exactly as the song renders.
        Assert.Equal(direct, alone);
        // Added sample by sample the two pass full scale; the mix never reaches it (a hard clip would sit on it).
        float[] fanfareSamples = SoundEffects.Render(fanfare);
        int clipped = Enumerable.Range(0, fanfareSamples.Length).Count(i => Math.Abs(direct[(2 * unlockFrame) + i] + fanfareSamples[i]) > 1f);
        Assert.True(clipped > 0, "the fixture no longer drives the sum past full scale");
        Assert.All(together, s => Assert.True(Math.Abs(s) < 1f, $"a sample at {s}"));
        // Before the fanfare and from a second after its end, the mix is the song alone.
        long before = 2 * unlockFrame;
        long after = 2 * (unlockFrame + (fanfareSamples.Length / 2) + Rate);
        Assert.True(after < together.Length, "the window ends before the mix has settled");
        Assert.True(alone.AsSpan(0, (int)before).SequenceEqual(together.AsSpan(0, (int)before)), "the mix changed before the fanfare");
        Assert.True(alone.AsSpan((int)after).SequenceEqual(together.AsSpan((int)after)), "the mix stayed changed after the fanfare");
    }

    private static long LoudestAccentFrame(float[] song)
    {
        ReadOnlySpan<double> chart = LevelCharts.For(Level);
        long best = 0;
        float loudest = -1;
        for (int n = 0; n < chart.Length - 1; n++)
        {
            long frame = (long)Math.Round((chart[n] + LevelCharts.AccentDelaySeconds) * Rate);
            int end = (int)Math.Min(song.Length, 2 * (frame + (Rate / 2)));
            if (2 * (frame + (4 * Rate)) >= song.Length)
                break;
            float peak = song.AsSpan((int)(2 * frame), end - (int)(2 * frame)).ToArray().Max(Math.Abs);
            if (peak > loudest)
            {
                loudest = peak;
                best = frame;
            }
        }
        return best;
    }

    private static float[] RenderMix(PcmClip? effect, long startFrame)
    {
        var mixer = new AudioMixer();
        var output = new ManualAudioOutput(512, capture: true);
        output.Start(mixer);
        AudioChannel music = mixer.CreateChannel();
        music.Clip = Songs.Create(Level);
        music.Play();
        if (effect is not null)
        {
            AudioChannel effects = mixer.CreateChannel();
            effects.Clip = effect;
            effects.PlayScheduled(startFrame / (double)Rate);
        }
        output.Advance((long)(WindowSeconds * Rate));
        return output.Captured.ToArray();
    }

    private static float[] RenderClip(StreamClip clip, double seconds)
    {
        long frames = (long)(seconds * Rate) / 512 * 512;
        var all = new float[frames * 2];
        for (long done = 0; done < frames; done += 512)
            clip.Render(all.AsSpan((int)(done * 2), 1024));
        return all;
    }
}
