using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Ui;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class ResultNumbersTests
{
    /// <summary>
    /// Added to a chart time, this gives a press time in the middle of the perfect window.
    /// </summary>
    private const double OnTheBeat = NoteTiming.PerfectMiddleSeconds + NoteTiming.DefaultDelayOffsetSeconds;

    private static string Shown(GameRun run, string name) => GameRun.TextOf(run.Headless.Scene.FindByName(name)!);

    [Fact]
    public void WinPanel_CountsPerfectGoodAndMisses_AndTheMedianOffset()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        run.Game.StartButton();
        double[] chart = LevelCharts.For(11)[..^1].ToArray();
        // Every beat pressed on time but five pressed a quarter second late (good), and one let pass (a miss).
        run.PlayWithTaps(11, chart.Where((_, i) => i != 40).Select((c, i) => c + OnTheBeat + (i % 20 == 5 ? 0.25 : 0)));
        Assert.True(run.Game.WinMenu.ActiveSelf);
        run.Step();
        // Six notes are not perfect: the one dropped at index 40 and the five late ones, at
        // indices 5, 25, 45, 65 and 85 of the remaining taps. Five late presses out of so many
        // leave the median on time.
        Assert.Equal($"{chart.Length - 6} PERFECT", Shown(run, "ResultPerfectCount"));
        Assert.Equal("5 GOOD", Shown(run, "ResultGoodCount"));
        Assert.Equal("1 MISS", Shown(run, "ResultMissCount"));
        Assert.Equal("1 MISS", Shown(run, "ResultMissCountShadow"));
        Assert.Equal("PRESSES ON TIME", Shown(run, "ResultOffset"));

        // The song's last notes fade out after its end without counting.
        run.StepSeconds(3);
        Assert.Equal("1 MISS", Shown(run, "ResultMissCount"));
    }

    [Fact]
    public void LosePanel_WithTooFewPresses_ShowsTheCountsAlone()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        run.Game.StartButton();
        double[] chart = LevelCharts.For(3)[..^1].ToArray();
        // Ten beats pressed 40 ms early, then nothing: the notes let pass end the song.
        run.PlayWithTaps(3, chart.Take(10).Select(c => c + OnTheBeat - 0.040));
        Assert.True(run.Game.LoseMenu.ActiveSelf);
        run.Step();
        Assert.Equal("10 PERFECT", Shown(run, "ResultPerfectCount"));
        Assert.Equal("0 GOOD", Shown(run, "ResultGoodCount"));
        Assert.EndsWith(" MISSES", Shown(run, "ResultMissCount"), StringComparison.Ordinal);
        // Ten presses are too few for an offset, so the text is empty although they were 40 ms
        // early.
        Assert.Equal("", Shown(run, "ResultOffset"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void SongWithoutPresses_AfterOneWithThem_ShowsNoOffset_AndItsLivesLostAsMisses(int allowed)
    {
        using var run = new GameRun(s =>
        {
            s.SetInt("CharactersUnlocked", 2);
            s.SetInt("HelpMode", allowed);
        });
        run.Game.StartButton();
        // Thirty beats pressed 60 ms late, enough for an offset; then the notes let pass lose the song.
        run.PlayWithTaps(3, LevelCharts.For(3)[..30].ToArray().Select(c => c + OnTheBeat + 0.060));
        run.Step();
        Assert.Equal("60 MS LATE", Shown(run, "ResultOffset"));

        // The next song nobody presses in: notes pass during the safe time after each miss, yet only the lives
        // lost count, and it has no offset of its own.
        run.Game.ShowLevelMenu();
        run.PlayWithTaps(3, []);
        Assert.True(run.Game.LoseMenu.ActiveSelf);
        run.Step();
        Assert.Equal("0 PERFECT", Shown(run, "ResultPerfectCount"));
        Assert.Equal($"{allowed} MISSES", Shown(run, "ResultMissCount"));
        Assert.Equal("", Shown(run, "ResultOffset"));
    }

    /// <summary>
    /// 61.2 ms rounds to 60, 44.9 to 45, and 2 to 0, which reads as on time. A null median gives an
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData(0.0612, "PRESSES 60 MS LATE")]
    [InlineData(-0.0449, "PRESSES 45 MS EARLY")]
    [InlineData(0.002, "PRESSES ON TIME")]
    [InlineData(null, "")]
    public void Offset_IsToTheNearestFiveMilliseconds(double? median, string expected) => Assert.Equal(expected, ResultNumbers.OffsetText(median));
}
