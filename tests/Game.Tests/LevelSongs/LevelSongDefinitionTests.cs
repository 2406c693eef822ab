/*
 * Checks every level's song definition against its chart without rendering sound. The theory runs
 * once for each level from 1 to LevelCharts.Count, finds the accent track by name and compares
 * times as whole frames at 48 kHz.
 */
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Audio.Levels;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Tests.LevelSongs;

public sealed class LevelSongDefinitionTests
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, LevelCharts.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelSong_AccentsEveryChartNoteOnItsFrameAndRunsPastTheEnd(int level)
    {
        SongDefinition song = Songs.Define(level);
        int accents = song.Tracks.ToList().FindIndex(t => t.Name == LevelSong.AccentTrackName);
        Assert.True(accents >= 0, "the song has no accent track");
        // Rounding both sides to frames lets times match despite floating-point error: 1.00001 s
        // and 1 s both give frame 48000.
        var accentFrames = song.Notes.Where(n => n.Track == accents).Select(n => Frame(n.Time)).ToHashSet();

        ReadOnlySpan<double> chart = LevelCharts.For(level);
        // The last chart entry needs no accent; it serves below as the time the song must outlast.
        for (int i = 0; i < chart.Length - 1; i++)
        {
            Assert.True(accentFrames.Contains(Frame(chart[i] + LevelCharts.AccentDelaySeconds)), $"no accent for note {i} at {chart[i]:R}");
        }
        Assert.True(song.LengthSeconds >= chart[^1] + LevelCharts.AccentDelaySeconds + 2.5, $"the song stops at {song.LengthSeconds} s");
        Assert.False(song.Loops);
        Assert.Equal(SongTitles.ForLevel(level), song.Name);
        // Nothing starts in the last two seconds, so every tail has rung out before the final fade.
        Assert.All(song.Notes, n => Assert.True(n.Time >= 0 && n.Time <= song.LengthSeconds - 2, $"a note at {n.Time} s"));
    }

    private static long Frame(double seconds) => (long)Math.Round(seconds * 48000);
}
