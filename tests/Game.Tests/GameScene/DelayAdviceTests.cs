/*
 * Checks the advice that turns the timing of a player's presses into a delay step, where one step
 * is 50 ms. The first tests feed made-up offsets straight to DelayAdvice, as one batch or recorded
 * song by song. The next ones play level 11 with taps shifted off the beat, once through
 * LevelSimulation and once through the real screens, where the suggestion is shown, accepted and
 * saved. The last checks the wording alone, from hand-made readings.
 */
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Simulation;
using KlonxFlurr.Game.Ui;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class DelayAdviceTests
{
    // Song time of the beat a player presses on for chart entry c: the note's perfect middle at the default step.
    private const double OnTheBeat = NoteTiming.PerfectMiddleSeconds + NoteTiming.DefaultDelayOffsetSeconds;

    // Offsets (s) of judged presses: how many, where they centre, how far they wander, how many are strays.
    public static TheoryData<string, int, double, int, int?> Cases => new()
    {
        { "60 ms late", 40, 0.060, 0, 1 },
        { "60 ms early", 40, -0.060, 0, -1 },
        { "130 ms late", 40, 0.130, 0, 3 },
        { "60 ms late, a fifth of them strays", 50, 0.060, 10, 1 },
        { "60 ms early, a fifth of them strays", 50, -0.060, 10, -1 },
        { "far later than the longest delay", 40, 0.290, 0, 4 },
        { "on the beat", 40, 0.004, 0, 0 },
        { "19 presses", 19, 0.060, 0, null },
    };

    /// <summary>
    /// The expected step is the centre divided by 50 ms and rounded: 130 ms gives 2.6, so 3. The
    /// 290 ms row would give 6 but stops at the longest delay, step 4, and 19 presses are too few
    /// for any reading.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Suggestion_IsTheMedianRoundedToAStep(string what, int presses, double centre, int strays, int? expected)
    {
        var random = new Random(7);
        var offsets = new List<double>();
        for (int i = 0; i < presses; i++)
        {
            // Strays spread evenly over ±320 ms, the rest within 15 ms of the centre. Even if all
            // 10 strays among 50 fell on one side, the median would still land inside the cluster
            // of 40. The fixed seed repeats the same offsets on each run.
            offsets.Add(i < strays
                ? -0.32 + (0.64 * random.NextDouble())
                : centre + (0.03 * (random.NextDouble() - 0.5)));
        }
        DelayReading? reading = DelayAdvice.Read(offsets, step: 0, frameSeconds: 1 / 60.0);
        // Both sides are nullable: for the 19 presses null must equal null, so a reading of any
        // step fails that row.
        Assert.True(expected == reading?.SuggestedStep, $"{what}: suggested {reading?.SuggestedStep}");
        if (strays == 0 && reading is { } r)
            Assert.Equal(centre, r.MedianOffsetSeconds, 0.012);
    }

    [Fact]
    public void Suggestion_TakesEachPressAtTheStepItWasMadeAt()
    {
        // 60 ms late heard at step 0 is 10 ms late at step 1: the same step either way.
        var advice = new DelayAdvice();
        // Both halves mean 60 ms once the step is added back: 60 + 0 and 10 + 50. The first
        // argument stays 5.0, which keeps the 30 presses in one song.
        for (int i = 0; i < 30; i++)
            advice.Record(5.0, i < 15 ? 0.060 : 0.010, 1 / 60.0, i < 15 ? 0 : 1);
        // A song still being played is not reported, and no earlier one exists to fall back on.
        Assert.Null(advice.LastSong(songRunning: true));
        Assert.Equal(1, advice.LastSong(songRunning: false)?.SuggestedStep);

        // A short song after it leaves the last one that said enough.
        for (int i = 0; i < 5; i++)
            advice.Record(200.0, -0.2, 1 / 60.0, 0);
        // The change from 5.0 to 200.0 starts a new song. Its five presses are too few to replace
        // the earlier suggestion, yet SongMedianSeconds already covers them alone.
        Assert.Equal(1, advice.LastSong(songRunning: false)?.SuggestedStep);
        Assert.Equal(-0.2, advice.SongMedianSeconds!.Value, 0.01);
    }

    [Theory]
    [InlineData(0.060, 1, 60)]
    [InlineData(0.130, 3, 130)]
    [InlineData(-0.060, -1, -60)]
    public void Simulate_TapsOffTheBeat_ReportTheirMedianAndStep(double late, int step, double medianMs)
    {
        // One tap per chart entry except the last, each at the note's perfect middle plus the
        // lateness, so the median should return that lateness.
        double[] taps = [.. LevelCharts.For(11)[..^1].ToArray().Select(c => c + OnTheBeat + late)];
        SimulationResult r = GameRun.WithOwnSongs(content => new LevelSimulation(new SimulationOptions { Level = 11, Taps = taps }, content).Run());
        Assert.Equal("win", r.Result);
        Assert.Equal(step, r.SuggestedDelayStep);
        Assert.Equal(medianMs, r.PressOffsetMedianSeconds!.Value * 1000, 5.0);
    }

    [Fact]
    public void Settings_ShowTheLastSong_AndItsButtonSetsTheStepAsThePlusButtonDoes()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        string Line() => GameRun.TextOf(run.Headless.Scene.FindByName("DelaySuggestionText") ?? g.SettingMenu);
        // A failed lookup by name counts as the button not being shown.
        bool ButtonShown() => run.Headless.Scene.FindByName("DelaySuggestionButton") is not null;

        g.SettingButAction();
        run.Step();
        Assert.Equal(KlonxFlurr.Game.Content.Texts.ScreenTexts.DelayAdviceNone, Line());
        Assert.False(ButtonShown());
        g.BackButton();

        // Level 11 pressed 60 ms after every beat.
        g.StartButton();
        // The song is played at step 0, the default, so 60 ms late should lead to step 1.
        run.PlayWithTaps(11, LevelCharts.For(11)[..^1].ToArray().Select(c => c + OnTheBeat + 0.060));
        Assert.True(g.WinMenu.ActiveSelf);

        run.Headless.TapOn("SettingButton");
        run.Step();
        Assert.Equal("Your last song: presses 60 ms late. Suggested: .05", Line());
        run.Headless.TapOn("DelaySuggestionButton");
        run.Step(2);
        Assert.Equal(1, g.SyncCount);
        // The step must reach the saved settings too, not just the running game.
        Assert.Equal(1, run.Store.GetInt(SaveKeys.SyncCount, 0));
        Assert.Equal("Delay .05", GameRun.TextOf(g.DelayText));
        // The reading still describes the song as played, hence "at Default", but the current step
        // now equals the suggested one, so there is nothing left to apply and the button goes.
        Assert.Equal("Your last song, at Default: presses 60 ms late. The delay fits them.", Line());
        Assert.False(ButtonShown());
    }

    [Fact]
    public void Line_SaysHowEarlyOrLate_AndNamesTheStep()
    {
        // The last two values of a reading are the suggested step and the step played at; the
        // separate argument is the current step. Times are shown to the nearest 5 ms, so 46.1
        // becomes 45.
        Assert.Equal("Your last song: presses 45 ms early. Suggested: -.05", DelayAdviceLine.Text(new DelayReading(30, -0.0461, -1, 0), 0));
        // 2 ms rounds to zero and reads "on time"; suggested and current step are both 2, so the
        // delay fits.
        Assert.Equal("Your last song: presses on time. The delay fits them.", DelayAdviceLine.Text(new DelayReading(30, 0.002, 2, 2), 2));
        // The song's step, 4, differs from the current 0, so the line names it as ".20".
        Assert.Equal("Your last song, at .20: presses 130 ms late. Suggested: .20", DelayAdviceLine.Text(new DelayReading(30, 0.13, 4, 4), 0));
    }
}
