/*
 * Runs the player's saved progress against an in-memory store: settings, unlocks, grades, offers
 * and milestones. Open seeds the store, builds a Progress over it and loads it, so a test can
 * compare what Progress reports with what was written under each key. The key names themselves are
 * pinned as well, because existing saves depend on them.
 */
using System.Reflection;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Game.Tests.Play;

public sealed class ProgressTests
{
    /// <summary>
    /// Values must be seeded before the two Load calls, which read them. The returned store is the
    /// one Progress writes to, so tests can look behind its properties.
    /// </summary>
    private static (Progress Progress, PersistentStore Store) Open(Action<IPersistentStore>? saved = null)
    {
        PersistentStore store = PersistentStore.InMemory();
        saved?.Invoke(store);
        var progress = new Progress(store, new CapturingLog(), new LevelRegistry());
        progress.LoadSettings();
        progress.LoadCounters();
        return (progress, store);
    }

    [Fact]
    public void SaveKeys_EverySpelling_IsAsPlayersSavesHoldIt()
    {
        // A key spelt differently would lose every player's progress under the old name.
        Dictionary<string, string> keys = typeof(SaveKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).ToDictionary(f => f.Name, f => (string)f.GetValue(null)!);
        // The whole dictionary is compared, so adding, removing or renaming a constant fails here
        // too. LevelScore is a method and escapes the IsLiteral filter, hence its own checks
        // below.
        Assert.Equal(
            new Dictionary<string, string>
            {
                ["SyncCount"] = "SyncCount",
                ["CharactersUnlocked"] = "CharactersUnlocked",
                ["PerfectCount"] = "PerfectCount",
                ["PlayerOrder"] = "PlayerOrder",
                ["HelpMode"] = "HelpMode",
                ["WinCount"] = "WinCount",
                ["LoseCount"] = "LoseCount",
                ["LoseConsecutiveCount"] = "LoseConsecutiveCount",
                ["Helpscene"] = "Helpscene",
                ["Cutscene"] = "Cutscene",
            },
            keys);
        Assert.Equal(Enumerable.Range(1, 15).Select(n => "LevelScore" + n), LevelRegistry.BuiltIn.Select(l => l.SaveKey));
        Assert.Equal("LevelScore15", SaveKeys.LevelScore(15));
    }

    [Fact]
    public void Settings_Loaded_AreMendedIntoRangeAndSavedAtEveryChange()
    {
        (Progress p, PersistentStore store) = Open(s =>
        {
            // Both seeds are invalid: 9 lies above the top delay step of 4 and is pulled down to
            // it, and 4 is neither of the mode's values 3 and 5, so it loads as the three-miss
            // mode.
            s.SetInt("SyncCount", 9);
            s.SetInt("HelpMode", 4);
        });
        Assert.Equal(4, p.DelayStep.Value);
        Assert.False(p.FiveMisses.Value);
        var told = new List<bool>();
        // Subscribed after loading, so the list holds just the change made by SetFiveMisses.
        p.FiveMisses.Changed += told.Add;
        p.SetFiveMisses(true);
        p.SetDelayStep(4);
        Assert.Equal(5, store.GetInt("HelpMode", 0));
        // Saved at the limit too: the damaged 9 is replaced by the step in use.
        Assert.Equal(4, store.GetInt("SyncCount", 0));
        Assert.Equal([true], told);
    }

    [Fact]
    public void PerfectHits_AtTheThreshold_UnlockAndStartTheBarAgain()
    {
        (Progress p, PersistentStore store) = Open(s =>
        {
            s.SetInt("CharactersUnlocked", 3);
            s.SetInt("PerfectCount", 58);
        });
        // Three characters give a threshold of 60. From 58 the first hit makes 59, the second
        // reaches 60, which unlocks the fourth character, empties the bar and raises the threshold
        // to 80.
        Assert.Equal(60, p.UnlockThreshold);
        Assert.False(p.PerfectHit());
        Assert.True(p.PerfectHit());
        Assert.Equal((4, 0), (p.CharactersUnlocked, p.PerfectCount));
        // The default of -1 tells a saved 0 from a key that was never written.
        Assert.Equal((4, 0), (store.GetInt("CharactersUnlocked", 0), store.GetInt("PerfectCount", -1)));
        Assert.Equal(80, p.UnlockThreshold);
    }

    [Fact]
    public void Results_GradesOnlyRise_AndTheOffersAndMilestonesComeOnce()
    {
        (Progress p, PersistentStore store) = Open();
        Level one = LevelRegistry.BuiltInLevel(1);
        // Two losses in a row bring the offer, and asking a second time gets no.
        p.RecordLoss();
        p.RecordLoss();
        Assert.True(p.OfferFiveMisses());
        Assert.False(p.OfferFiveMisses());
        p.SetFiveMisses(true);

        p.RecordWin(one, 3);
        // A worse replay leaves the grade at 3 and beats no new level, so no milestone follows,
        // but it still counts as a win.
        p.RecordWin(one, 2);
        Assert.Equal(3, p.Grade(one));
        Assert.Equal(Milestone.None, p.MilestoneAfterWin());
        p.RecordWin(LevelRegistry.BuiltInLevel(2), 4);
        Assert.Equal(Milestone.TwoLevels, p.MilestoneAfterWin());
        Assert.Equal(Milestone.None, p.MilestoneAfterWin());
        // With two levels beaten it is too early to offer three misses again; after level 10 the
        // offer comes, once.
        Assert.False(p.OfferBackToThree());
        for (int n = 3; n <= 10; n++)
            p.RecordWin(LevelRegistry.BuiltInLevel(n), 1);
        Assert.True(p.OfferBackToThree());
        Assert.False(p.OfferBackToThree());
        Assert.Equal(Milestone.TenLevels, p.MilestoneAfterWin());
        for (int n = 11; n <= 15; n++)
            p.RecordWin(LevelRegistry.BuiltInLevel(n), 4);
        Assert.Equal(Milestone.AllLevels, p.MilestoneAfterWin());
        Assert.Equal(15, p.LevelsBeaten);
        // Sixteen wins: level 1 twice and levels 2 to 15 once each.
        Assert.Equal((16, 2), (p.WinCount, p.LoseCount));
        // Winning ended the losing streak; the default of -5 shows that the 0 was really stored.
        Assert.Equal(0, store.GetInt("LoseConsecutiveCount", -5));
    }

    [Fact]
    public void Completion_CountsTheBuiltInLevelsOnly()
    {
        var registry = new LevelRegistry();
        var own = new Level("own", "Own", new double[] { 3, 9 }, new PcmSong(new float[2], 1), "Own:x");
        registry.Add(own);
        PersistentStore store = PersistentStore.InMemory();
        var p = new Progress(store, new CapturingLog(), registry);
        p.RecordWin(own, 4);
        // The player's own level keeps its grade but adds nothing to completion or to the levels
        // beaten.
        Assert.Equal(0, p.CompletionPercent());
        Assert.Equal(0, p.LevelsBeaten);
        Assert.Equal(4, p.Grade(own));
        p.RecordWin(LevelRegistry.BuiltInLevel(4), 4);
        // One of fifteen levels at the top grade is 6.67 percent, cut down to 6.
        Assert.Equal(6, p.CompletionPercent());
    }
}
