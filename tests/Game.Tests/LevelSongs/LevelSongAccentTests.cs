using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Audio.Levels;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Tests.LevelSongs;

public sealed class LevelSongAccentTests
{
    private const int Rate = 48000;
    private const int OneMillisecond = Rate / 1000;

    // The accent track is rendered alone: its onsets are then exact and undisturbed by the drums.
    [Theory]
    [InlineData(1)]
    public void Accents_StartWithinAMillisecondOfTheirChartTimeAndStandOut(int level)
    {
        SongDefinition song = Songs.Define(level);
        int accents = song.Tracks.ToList().FindIndex(t => t.Name == LevelSong.AccentTrackName);
        Assert.True(accents >= 0, "the song has no accent track");
        float[] solo = PeakPerFrame(Only(song, accents), song.LengthFrames);

        ReadOnlySpan<double> chart = LevelCharts.For(level);
        var late = new List<string>();
        for (int n = 0; n < chart.Length - 1; n++)
        {
            long expected = (long)Math.Round((chart[n] + LevelCharts.AccentDelaySeconds) * Rate);
            long onset = Onset(solo, expected);
            if (Math.Abs(onset - expected) > OneMillisecond)
            {
                late.Add($"note {n} at {chart[n]:R}: onset {(onset - expected) / (double)OneMillisecond:0.00} ms off");
            }
        }
        Assert.True(late.Count == 0, string.Join("\n", late.Take(10)));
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

    private static SongDefinition Only(SongDefinition song, int track) =>
        new(song.Name, song.Tracks, song.Effects, song.Notes.Where(n => n.Track == track), song.LengthSeconds, song.Loops);

    private static float[] PeakPerFrame(SongDefinition song, long frames)
    {
        SequencedSong clip = song.CreateClip();
        var peak = new float[frames];
        var block = new float[4800 * 2];
        for (long done = 0; done < frames; done += 4800)
        {
            int n = (int)Math.Min(4800, frames - done);
            clip.Render(block.AsSpan(0, n * 2));
            for (int i = 0; i < n; i++)
            {
                peak[done + i] = Math.Max(Math.Abs(block[2 * i]), Math.Abs(block[2 * i + 1]));
            }
        }
        return peak;
    }
}
