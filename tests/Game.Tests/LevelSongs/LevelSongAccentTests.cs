using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Audio.Levels;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Tests.LevelSongs;

public sealed class LevelSongAccentTests
{
    private const int Rate = 48000;
    private const int OneMillisecond = Rate / 1000;

    // Level 15 is the densest chart (eighths at 160 BPM), level 11 the sparsest with its late echoes.
    // The accent track is rendered alone, so its onsets are exact and undisturbed by the drums; the rest
    // of the mix is rendered without it, to hear whether each accent stands out of what plays with it.
    [Theory]
    [InlineData(15)]
    [InlineData(11)]
    public void Accents_StartWithinAMillisecondOfTheirChartTimeAndStandOut(int level)
    {
        SongDefinition song = Songs.Define(level);
        int accents = song.Tracks.ToList().FindIndex(t => t.Name == LevelSong.AccentTrackName);
        Assert.True(accents >= 0, "the song has no accent track");
        float[] solo = [], rest = [];
        Parallel.Invoke(
            () => solo = Render(Only(song, n => n.Track == accents)),
            () => rest = Render(Only(song, n => n.Track != accents)));
        float[] soloPeak = Peak(solo);

        ReadOnlySpan<double> chart = LevelCharts.For(level);
        var faults = new List<string>();
        for (int n = 0; n < chart.Length - 1; n++)
        {
            long expected = (long)Math.Round((chart[n] + LevelCharts.AccentDelaySeconds) * Rate);
            long onset = Onset(soloPeak, expected);
            if (Math.Abs(onset - expected) > OneMillisecond)
            {
                faults.Add($"note {n} at {chart[n]:R}: onset {(onset - expected) / (double)OneMillisecond:0.00} ms off");
            }
            // Above the bass and kick, in the 40 ms after the note, the accent outweighs everything else.
            double over = PresenceDecibels(solo, rest, expected, 40 * OneMillisecond);
            if (over < 0)
            {
                faults.Add($"note {n} at {chart[n]:R}: {over:0.0} dB against the rest of the mix");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }

    // The first frame near the expected one where the signal rises a fifth of the way from what rang
    // before to the peak that follows.
    private static long Onset(float[] peak, long expected)
    {
        long from = Math.Max(0, expected - 5 * OneMillisecond);
        float before = Max(peak, expected - 20 * OneMillisecond, expected - 2 * OneMillisecond);
        float after = Max(peak, expected - 2 * OneMillisecond, expected + 15 * OneMillisecond);
        float threshold = before + 0.2f * (after - before);
        for (long f = from; f < expected + 15 * OneMillisecond && f < peak.Length; f++)
        {
            if (peak[f] > threshold)
            {
                return f;
            }
        }
        return long.MaxValue / 2;
    }

    private static float Max(float[] values, long from, long to)
    {
        float max = 0;
        for (long i = Math.Max(0, from); i < Math.Min(values.Length, to); i++)
        {
            max = Math.Max(max, values[i]);
        }
        return max;
    }

    // Energy ratio of the two (interleaved stereo) signals over a window, both high-passed at 400 Hz.
    private static double PresenceDecibels(float[] a, float[] b, long from, int frames)
    {
        double Energy(float[] x)
        {
            double coefficient = Math.Exp(-2 * Math.PI * 400 / Rate);
            double previousIn = 0, previousOut = 0, sum = 0;
            long start = Math.Max(0, from - 20 * OneMillisecond);
            for (long f = start; f < Math.Min(x.Length / 2, from + frames); f++)
            {
                double mono = 0.5 * (x[2 * f] + x[2 * f + 1]);
                double y = coefficient * (previousOut + mono - previousIn);
                previousIn = mono;
                previousOut = y;
                if (f >= from)
                {
                    sum += y * y;
                }
            }
            return sum;
        }
        return 10 * Math.Log10((Energy(a) + 1e-12) / (Energy(b) + 1e-12));
    }

    private static SongDefinition Only(SongDefinition song, Func<NoteEvent, bool> keep) =>
        new(song.Name, song.Tracks, song.Effects, song.Notes.Where(keep), song.LengthSeconds, song.Loops);

    private static float[] Render(SongDefinition song)
    {
        SequencedSong clip = song.CreateClip();
        var samples = new float[song.LengthFrames * 2];
        for (long done = 0; done < song.LengthFrames; done += 4800)
        {
            int n = (int)Math.Min(4800, song.LengthFrames - done);
            clip.Render(samples.AsSpan((int)(done * 2), n * 2));
        }
        return samples;
    }

    private static float[] Peak(float[] stereo)
    {
        var peak = new float[stereo.Length / 2];
        for (int i = 0; i < peak.Length; i++)
        {
            peak[i] = Math.Max(Math.Abs(stereo[2 * i]), Math.Abs(stereo[2 * i + 1]));
        }
        return peak;
    }
}
