using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Ui;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the tests do not share a folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("klonx-notice-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Found through its holder: a hidden object is not found by name.
    private static GameObject Line(GameRun run) =>
        run.Headless.Scene.FindByName("SaveNotice")!.GetComponent<SaveNotice>()!.Line!.GameObject;

    [Fact]
    public void SaveNotice_SaveHeldByAnotherCopy_ShowsOnTheTitleAndTheLevelMenuButNotInASong()
    {
        // Timeline: a first copy holds the folder; a second starts on it, shows the title, opens the level
        // menu, starts a song.
        using PersistentStore first = PersistentStore.Open(folder, new CapturingLog());
        // The first store must already be open here, since this run has to find the folder held.
        using var run = new GameRun(dataFolder: folder);
        // An empty folder starts with the tutorial up, which has to go before the title is
        // checked.
        run.Game.RemoveTutorial();
        run.Step();
        GameObject line = Line(run);
        Assert.True(run.Game.StartMenu.ActiveInHierarchy);
        Assert.True(line.ActiveInHierarchy);
        Assert.Equal(ScreenTexts.SaveInUse, GameRun.TextOf(line));

        run.Game.StartButton();
        run.Step();
        Assert.True(run.Game.LevelMenu.ActiveInHierarchy);
        Assert.True(line.ActiveInHierarchy);

        run.Game.LevelButton(1);
        run.Step();
        Assert.False(line.ActiveInHierarchy);
    }

    [Fact]
    public void SaveNotice_SaveThatKeepsProgress_ShowsNothing()
    {
        using var run = new GameRun(dataFolder: folder);
        run.Game.RemoveTutorial();
        run.Step();
        GameObject line = Line(run);
        Assert.True(run.Game.StartMenu.ActiveInHierarchy);
        Assert.False(line.ActiveInHierarchy);

        run.Game.StartButton();
        run.Step();
        Assert.True(run.Game.LevelMenu.ActiveInHierarchy);
        Assert.False(line.ActiveInHierarchy);
    }

    [Fact]
    public void SecondCopy_WinsWhileTheFirstHoldsTheSave_ThenGetsItAtTheNextResultAndLowersNothing()
    {
        PersistentStore first = PersistentStore.Open(folder, new CapturingLog());
        first.SetInt("WinCount", 2);
        first.SetInt("LevelScore11", 3);
        first.SetInt("CharactersUnlocked", 6);
        Assert.True(first.Flush());
        var run = new GameRun(dataFolder: folder);
        try
        {
            GameScript g = run.Game;
            run.Step();
            GameObject line = Line(run);

            // Timeline: the second copy wins level 11 with a perfect grade while the first holds the save: its result
            // panel carries the pink line. The first wins twice more and closes. The second wins level 11 again and
            // loses level 2: the save is its own now, and nothing either copy won is lost.
            g.LevelButton(11);
            g.Win();
            run.StepSeconds(1.05);
            Assert.True(g.WinMenu.ActiveInHierarchy);
            Assert.True(line.ActiveInHierarchy);
            Assert.Equal(ScreenTexts.SaveInUse, GameRun.TextOf(line));
            first.SetInt("WinCount", 4);
            first.SetInt("CharactersUnlocked", 8);
            first.Dispose();

            g.RetryButton();
            g.Win();
            g.LevelButton(2);
            g.Lose();
            run.StepSeconds(1.05);
            Assert.True(g.LoseMenu.ActiveInHierarchy);
            Assert.False(line.ActiveInHierarchy);
            Assert.Equal(StoreCondition.Saving, run.Store.Condition);
            Assert.Single(run.Headless.CapturedLog!.Warnings, w => w == PersistentStore.ResumedLine);
        }
        finally
        {
            run.Dispose();
        }

        using PersistentStore later = PersistentStore.Open(folder, new CapturingLog());
        Assert.Equal(4, later.GetInt("LevelScore11"));
        // Two of the first copy's wins and two of the second's on top of the two saved before.
        Assert.Equal(6, later.GetInt("WinCount"));
        Assert.Equal(1, later.GetInt("LoseCount"));
        Assert.Equal(8, later.GetInt("CharactersUnlocked"));
    }
}
