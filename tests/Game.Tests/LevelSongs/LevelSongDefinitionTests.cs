using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Audio.Levels;
using KlonxFlurr.Game.Content.Charts;

namespace KlonxFlurr.Game.Tests.LevelSongs;

public sealed class LevelSongDefinitionTests
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, LevelCharts.Count)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void LevelSong_AccentsEveryChartNoteOnItsFrameAndEndsWhereTheGameLeavesIt(int level)
    {
        SongDefinition song = Songs.Define(level);
        int accents = song.Tracks.ToList().FindIndex(t => t.Name == LevelSong.AccentTrackName);
        Assert.True(accents >= 0, "the song has no accent track");
        var accentFrames = song.Notes.Where(n => n.Track == accents).Select(n => Frame(n.Time)).ToHashSet();

        ReadOnlySpan<double> chart = LevelCharts.For(level);
        for (int i = 0; i < chart.Length - 1; i++)
        {
            Assert.True(accentFrames.Contains(Frame(chart[i] + LevelCharts.AccentDelaySeconds)), $"no accent for note {i} at {chart[i]:R}");
        }
        // The game leaves the song a second after the chart's end is heard (at the default delay, 0.1 s after it).
        Assert.Equal(chart[^1] + 0.1 + 1.0, song.LengthSeconds, 9);
        Assert.False(song.Loops);
        Assert.Equal(SongTitles.ForLevel(level), song.Name);
        // The final chord comes after the last note and has over a second to ring; every note but the accents is
        // let go before the final fade, so the ending is heard whole.
        double lastAccent = chart[^2] + LevelCharts.AccentDelaySeconds;
        NoteEvent last = song.Notes.Where(n => n.Track != accents).MaxBy(n => n.Time);
        Assert.InRange(last.Time, lastAccent - 1e-6, song.LengthSeconds - 1.2);
        Assert.All(song.Notes, n => Assert.True(n.Time >= 0 && n.Time + n.Length <= song.LengthSeconds - 0.35, $"a note at {n.Time} s for {n.Length} s"));
    }

    private static long Frame(double seconds) => (long)Math.Round(seconds * 48000);
}
