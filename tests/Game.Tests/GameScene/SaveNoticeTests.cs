/*
 * Checks when the notice about a save that cannot be kept is visible. A game is started on a
 * temporary folder, either while another store already holds that folder or with the folder free,
 * and is then walked from the title to the level menu and, in the first case, into a song. The
 * Step after a screen change comes before the visibility is read.
 */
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
}
