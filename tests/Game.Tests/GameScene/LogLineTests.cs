/*
 * Plays levels through GameRun and checks the text log they leave: one line per changed setting,
 * one at a level's start and one at its end, whether won or left.
 */
namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class LogLineTests
{
    [Fact]
    public void Log_HasALineAtALevelsStartAndEndAndAtEachSettingChange()
    {
        using var run = new GameRun();
        GameScript g = run.Game;

        // Both settings change before the level starts, so its start line must already carry them:
        // delay step 1 and 5 misses allowed.
        g.DelayMoreButAction();
        g.DifButtonAction();
        g.LevelButton(4);
        (g.PowerCount, g.GoodCount) = (2, 1);
        g.Win();

        string[] lines = [.. run.LogLines.Where(l => l.StartsWith("setting", StringComparison.Ordinal) || l.StartsWith("level", StringComparison.Ordinal))];
        Assert.Equal(4, lines.Length);
        Assert.Equal("setting SyncCount = 1", lines[0]);
        Assert.Equal("setting HelpMode = 5", lines[1]);
        Assert.Matches(@"^level 4 \(.+\) start: 5 misses allowed, audio delay step 1$", lines[2]);
        Assert.Matches(@"^level 4 \(.+\) end: win, \d+ perfect, \d+ good, \d+ misses, 2 lives left, grade 1$", lines[3]);
    }

    [Fact]
    public void Log_ALevelLeftByTheBackButton_EndsWithoutAGrade()
    {
        using var run = new GameRun();
        GameScript g = run.Game;
        g.LevelButton(2);
        run.StepSeconds(4);

        g.BackButton();

        // A level that is left still reports its counts and lives, but the pattern ends right
        // after the lives, so a grade there would fail the match.
        Assert.Matches(@"^level 2 \(.+\) end: left, \d+ perfect, \d+ good, \d+ misses, 3 lives left$", run.LogLines[^1]);
    }
}
