/*
 * Runs SongAnalyser on rendered built-in songs and on made-up tones, and checks the charts it
 * gives. Some tests look at one property: matching a built-in chart, sharing notes between a loud
 * and a quiet half, repeating exactly, or stopping on cancel. The two rule tests pass every
 * difficulty's chart to AssertRules, with the sounding time that the same analysis reports.
 * Presses are times in the audio, while Entries are the same notes shifted by the lead-in and the
 * press delay, so each check must use the matching clock.
 */
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.Tests.OwnSongs;

public sealed class SongAnalyserTests
{
    // A sparse, a middling and a dense chart: the Normal notes find the accents the built-in chart was written on.
    [Theory]
    [InlineData(13, 0.88)]
    [InlineData(8, 0.90)]
    [InlineData(14, 0.93)]
    public void Normal_FindsTheAccentsOfABuiltInSong(int level, double floor)
    {
        SongAnalysis analysis = SongAnalyser.Analyse(OwnSongAudio.Rendered(level));
        ReadOnlySpan<double> chart = LevelCharts.For(level);
        // The chart's last entry is not taken as an accent; AccentDelaySeconds moves the others to
        // the times that Presses are compared with.
        double[] accents = [.. chart[..^1].ToArray().Select(c => c + LevelCharts.AccentDelaySeconds)];
        ChartMatch match = ChartMatch.Of(analysis.Normal.Presses, accents, 0.05);
        Assert.True(match.F >= floor, $"level {level}: F {match.F:0.000} below {floor}");
    }

    [Fact]
    public void EveryDifficulty_KeepsItsRulesOnABuiltInSong()
    {
        SongAudio audio = OwnSongAudio.Rendered(5);
        SongAnalysis analysis = SongAnalyser.Analyse(audio);
        foreach (Difficulty d in Enum.GetValues<Difficulty>())
            AssertRules(analysis.For(d), audio.Seconds, analysis.Onsets.SoundingSeconds, expectFullRate: true, []);
    }

    // Two long silences: no note in them, and the rate is counted over the music only.
    [Fact]
    public void EveryDifficulty_KeepsItsRulesAndLeavesSilenceAlone()
    {
        (double, double)[] silences = [(30, 50), (80, 95)];
        SongAudio audio = OwnSongAudio.MadeUp(110, 96, silences);
        SongAnalysis analysis = SongAnalyser.Analyse(audio);
        // 110 s less silences of 20 s and 15 s leaves 75 s of music.
        Assert.InRange(analysis.Onsets.SoundingSeconds, 70, 76);
        // Hard is held only to the upper limit of its rate: at 96 bpm with two tones a beat, a
        // tone comes every 0.3125 s, which offers just 3.2 a second.
        foreach (Difficulty d in Enum.GetValues<Difficulty>())
            AssertRules(analysis.For(d), audio.Seconds, analysis.Onsets.SoundingSeconds, expectFullRate: d != Difficulty.Hard, silences);
    }

    // The same pulse at −20 dB in the second half: onsets are ranked against their surroundings, so the quiet
    // half is not left empty while the loud one takes the notes.
    [Fact]
    public void Normal_AQuieterHalfWithTheSamePulse_KeepsItsShareOfTheNotes()
    {
        SongAudio audio = OwnSongAudio.QuietLater(60, 120, quietFrom: 30);
        IReadOnlyList<double> presses = SongAnalyser.Analyse(audio).Normal.Presses;
        int loud = presses.Count(p => p < 30);
        int quiet = presses.Count - loud;
        // The quiet half may have fewer notes than the loud one but not under half: with 41 loud
        // notes, 20 to 41 quiet ones pass.
        Assert.InRange(quiet, loud / 2, loud);
    }

    [Fact]
    public void Analyse_TheSameAudioTwice_GivesTheSameCharts()
    {
        SongAudio audio = OwnSongAudio.MadeUp(40, 133);
        SongAnalysis first = SongAnalyser.Analyse(audio);
        SongAnalysis second = SongAnalyser.Analyse(audio);
        foreach (Difficulty d in Enum.GetValues<Difficulty>())
            Assert.Equal(first.For(d).Entries, second.For(d).Entries);
    }

    [Fact]
    public void Analyse_Cancelled_StopsWithoutACharts()
    {
        using var cancel = new CancellationTokenSource();
        var seen = new List<double>();
        var progress = new Progress(p =>
        {
            seen.Add(p);
            if (p > 0.3)
                cancel.Cancel();
        });
        // Assert.Throws wants this exact type, so a derived TaskCanceledException would fail.
        // Reports must then stop soon after 0.3, before any reaches 0.5.
        Assert.Throws<OperationCanceledException>(() => SongAnalyser.Analyse(OwnSongAudio.MadeUp(60, 120), progress, cancel.Token));
        Assert.True(seen.Count > 3 && seen.Max() < 0.5, string.Join(", ", seen));
    }

    private static void AssertRules(SongChart chart, double audioSeconds, double soundingSeconds, bool expectFullRate, (double From, double To)[] silences)
    {
        DifficultyRules rules = DifficultyRules.For(chart.Difficulty);
        string name = DifficultyRules.Name(chart.Difficulty);
        Assert.True(chart.Notes > 0, name);
        double rate = chart.Notes / soundingSeconds;
        if (expectFullRate)
            Assert.InRange(rate, rules.NotesPerSecond * 0.9, rules.NotesPerSecond * 1.1);
        else
            Assert.InRange(rate, 0, rules.NotesPerSecond * 1.1);
        IReadOnlyList<double> e = chart.Entries;
        Assert.True(e[0] >= ChartMaker.FirstNoteTime - 1e-6, $"{name}: first note at {e[0]}");
        for (int i = 1; i < chart.Notes; i++)
            Assert.True(e[i] - e[i - 1] >= rules.MinGapSeconds - 1e-4, $"{name}: gap {e[i] - e[i - 1]:0.0000} at {e[i]}");
        // A sliding window: j only moves forward, to the first note more than ten seconds after
        // note i, so j - i counts note i and all that follow within the window. Entries 0, 4, 8,
        // 12 give j = 3 for the first note, hence three notes. This relies on rising entries,
        // checked just above.
        for (int i = 0, j = 0; i < chart.Notes; i++)
        {
            while (j < chart.Notes && e[j] <= e[i] + 10 + 1e-4)
                j++;
            Assert.True(j - i <= rules.MaxPerTenSeconds, $"{name}: {j - i} notes in ten seconds from {e[i]}");
        }
        foreach (double press in chart.Presses)
        {
            Assert.InRange(press, 0, audioSeconds - NoteChooser.EndMarginSeconds);
            foreach ((double from, double to) in silences)
                Assert.False(press > from && press < to, $"{name}: a note at {press:0.000} in the silence from {from} to {to}");
        }
        // The end time comes after the audio (with its lead-in) and after the last note.
        Assert.True(chart.EndTime >= chart.LeadInSeconds + audioSeconds, name);
        Assert.True(chart.EndTime >= e[chart.Notes - 1] + ChartMaker.AfterLastNoteSeconds - 1e-6, name);
        // Ties the two clocks together: an entry is its press plus lead-in less press delay,
        // rounded to a millisecond.
        for (int i = 0; i < chart.Notes; i++)
            Assert.Equal((float)Math.Round(chart.Presses[i] + chart.LeadInSeconds - ChartMaker.PressDelaySeconds, 3), e[i], 6);
    }

    /// <summary>
    /// Calls back on the reporting thread before Report returns, so the cancel takes effect at a
    /// known point; System.Progress would post the call to run later.
    /// </summary>
    private sealed class Progress(Action<double> report) : IProgress<double>
    {
        public void Report(double value) => report(value);
    }
}
