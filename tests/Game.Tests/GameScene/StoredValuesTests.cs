/*
 * Starts the game on a store seeded with out-of-range or extreme values and checks what it uses,
 * what it leaves stored and what it logs. Each test hands GameRun a callback that writes the keys
 * before start-up reads them, then compares the running GameScript with run.Store and the captured
 * log. Bad numbers are mended only in use at start-up, whereas a faulty unlock order is also
 * rewritten in the store. Two tests go on to a win and a perfect hit with a counter already at
 * int.MaxValue.
 */
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class StoredValuesTests
{
    // Each start-up key with a value the game never writes, what start-up uses, and whether that is a mend
    // (one log line). In-range values, the tops included, are used as stored.
    public static TheoryData<string, int, int, bool> StartUpKeys => new()
    {
        { "SyncCount", int.MinValue, -1, true },
        { "SyncCount", 1_000_000, 4, true },
        { "SyncCount", 4, 4, false },
        { "CharactersUnlocked", 0, 1, true },
        { "CharactersUnlocked", 99, 70, true },
        { "PerfectCount", -1, 0, true },
        { "PerfectCount", int.MaxValue, int.MaxValue, false },
        { "WinCount", int.MinValue, 0, true },
        { "WinCount", int.MaxValue, int.MaxValue, false },
        { "LoseCount", -7, 0, true },
        { "LevelScore3", 5, 0, true },
        { "LevelScore3", -1, 0, true },
        { "LevelScore3", 4, 4, false },
        { "HelpMode", 7, 3, false },
    };

    [Theory]
    [MemberData(nameof(StartUpKeys))]
    public void StartUp_OutOfRangeValue_IsMendedForUseAndLeftAsStored(string key, int stored, int used, bool mended)
    {
        using var run = new GameRun(s =>
        {
            s.SetInt(key, stored);
            // Past the tutorial, unless the test is about the characters.
            if (key != "CharactersUnlocked")
                s.SetInt("CharactersUnlocked", 3);
        });
        GameScript g = run.Game;
        // HelpMode is a bool in the game, so it is mapped back to a number: true to 5, false to 3.
        // A stored 7 therefore counts as off and expects 3, with no log line. Level scores go
        // through StoredValues.Grade here, before the log lines are counted below.
        int actual = key switch
        {
            "SyncCount" => g.SyncCount,
            "CharactersUnlocked" => g.CharactersUnlocked,
            "PerfectCount" => g.PerfectCount,
            "WinCount" => g.WinCount,
            "LoseCount" => g.LoseCount,
            "HelpMode" => g.HelpMode ? 5 : 3,
            _ => StoredValues.Grade(run.Store, key),
        };

        Assert.Equal(used, actual);
        Assert.Equal(stored, run.Store.GetInt(key));
        string[] lines = [.. run.LogLines.Where(l => l.Contains($"\"{key}\"", StringComparison.Ordinal))];
        Assert.Equal(mended ? 1 : 0, lines.Length);
        if (mended)
            Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), lines[0], StringComparison.Ordinal);
        // The offset must follow the mended count, not the stored one: 4 gives 4 * -0.05 - 0.1 =
        // -0.3, and -1 gives -0.05.
        if (key == "SyncCount")
            Assert.Equal((used * -0.05f) + -0.1f, g.TimeOffset);
    }

    [Fact]
    public void Win_CountersAtTheTopStayThere_AndAGradeOutOfRangeIsReplaced()
    {
        using var run = new GameRun(s =>
        {
            s.SetInt("WinCount", int.MaxValue);
            s.SetInt("LevelScore2", 9);
            s.SetInt("CharactersUnlocked", 3);
        });
        GameScript g = run.Game;
        g.LevelButton(2);
        (g.PowerCount, g.GoodCount) = (1, 9);
        // The stored 9 is higher than any grade, so simply keeping the better of old and new would
        // never replace it.
        g.Win();

        Assert.Equal(int.MaxValue, run.Store.GetInt("WinCount"));
        Assert.Equal(g.Grade(), run.Store.GetInt("LevelScore2"));
        Assert.InRange(run.Store.GetInt("LevelScore2"), 1, 4);
    }

    [Fact]
    public void PerfectHit_AtTheTopOfTheCounter_UnlocksInsteadOfWrapping()
    {
        using var run = new GameRun(s =>
        {
            s.SetInt("PerfectCount", int.MaxValue);
            s.SetInt("CharactersUnlocked", 3);
        });
        // Adding one to int.MaxValue would wrap to a negative count; the hit must unlock character
        // count 4 and restart the counter at 0.
        run.Game.PerfectHit();

        Assert.Equal(4, run.Game.CharactersUnlocked);
        Assert.Equal(0, run.Store.GetInt("PerfectCount"));
    }

    [Fact]
    public void StartUp_UnlockOrderWithARepeatedCharacter_IsReplaced()
    {
        // 71 numbers in range, but 2 twice and 70 never.
        string repeated = "0,1,2,2," + string.Join(",", Enumerable.Range(3, 67));
        using var run = new GameRun(s => s.SetString("PlayerOrder", repeated));

        Assert.NotEqual(repeated, run.Store.GetString("PlayerOrder"));
        Assert.Equal(Enumerable.Range(0, 71), run.Game.IntBank.Order());
        Assert.Single(run.LogLines, l => l.Contains("\"PlayerOrder\"", StringComparison.Ordinal));
        // The warning stays short; the new order is a diagnostic line of the log.
        string newOrder = run.Store.GetString("PlayerOrder");
        string warning = Assert.Single(run.Headless.CapturedLog!.Warnings, l => l.Contains("\"PlayerOrder\"", StringComparison.Ordinal));
        Assert.DoesNotContain(newOrder, warning, StringComparison.Ordinal);
        Assert.InRange(warning.Length, 1, 200);
        // This looks for a whole line equal to the order, while the check on the warning above
        // looks for the order inside its text.
        Assert.Contains(newOrder, run.LogLines);
        Assert.DoesNotContain(newOrder, run.Headless.CapturedLog!.Warnings);
    }
}
