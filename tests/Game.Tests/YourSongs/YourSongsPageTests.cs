/*
 * Plays the whole game headless over a fake store of the player's own songs, and checks the page
 * that lists them. A test fills InFolder of the fake, starts a run on it, then drives the game
 * with dropped files, keys or the script's own methods, and reads the shelf, the page and the
 * level list. The shelf does its work apart from the frames, so a result is visible only after
 * waiting for the shelf and then stepping. Where a test has to see work half done, it sets HoldAt
 * before the work starts and calls Release afterwards.
 */
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.OwnSongs;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Tests.GameScene;
using KlonxFlurr.Game.Ui;
using KlonxFlurr.Game.YourSongs;

namespace KlonxFlurr.Game.Tests.YourSongs;

public sealed class YourSongsPageTests
{
    /// <summary>
    /// Waits in real time, at most 30 s, until the shelf has nothing to do, then runs two frames so
    /// the game takes the result in. Work that those frames themselves queue is not waited for: a
    /// scan that finds songs without charts needs a second call.
    /// </summary>
    private static void Settle(GameRun run)
    {
        Assert.True(run.Game.Shelf.WaitIdle(TimeSpan.FromSeconds(30)));
        run.Step(2);
    }

    /// <summary>
    /// Runs a frame after each key, so that the next key meets the focus and the screen the one
    /// before it left.
    /// </summary>
    private static void Press(GameRun run, params Key[] keys)
    {
        foreach (Key key in keys)
        {
            run.Headless.PressKey(key);
            run.Step();
        }
    }

    /// <summary>
    /// The name of the object the next key goes to, or null when nothing has the focus.
    /// </summary>
    private static string? Focused(GameRun run) => UiEventSystem.Install(run.Headless.Host).Focus.Focused?.GameObject.Name;

    private static YourSongsPage Page(GameRun run) => run.Game.YourSongsMenu.GetComponent<YourSongsPage>()!;

    /// <summary>
    /// Follows one file from the drop to its card, with the work held halfway so that the panel can
    /// be looked at.
    /// </summary>
    [Fact]
    public void DroppedFile_OnTheTitle_IsAddedWithItsPanel_ThenThePageOpensOnItsCard()
    {
        var work = new FakeOwnSongWork();
        work.InFolder.Add(FakeOwnSongWork.Song("An Old Song.ogg"));
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work);
        GameScript g = run.Game;
        Settle(run);
        // The old song is on the shelf before the drop, so the new card has to find its place
        // beside another.
        Assert.Single(g.Shelf.Songs);

        // Set before the drop: otherwise the work could be over before a frame shows the panel.
        g.Shelf.HoldAt = 0.5f;
        run.Headless.DropFiles(["/music/My Own Tune.ogg"]);
        run.Step();
        Assert.True(g.Shelf.WaitHeld(TimeSpan.FromSeconds(30)));
        run.Step();
        Assert.True(g.AddingSong.ActiveSelf);
        Assert.Equal("My Own Tune.ogg", GameRun.TextOf(g.AddingSong.FindChild("AddingSongPanel")!.FindChild("AddingSongName")!));
        // Meanwhile the panel stays smooth, though another program (the file manager) may have the focus, and
        // the title under its veil is not drawn.
        Assert.True(run.Headless.Host.KeepFrameRateUnfocused);
        Assert.Equal(0f, CanvasGroup.AlphaAbove(g.StartMenu));

        g.Shelf.Release();
        Settle(run);
        Assert.False(run.Headless.Host.KeepFrameRateUnfocused);
        Assert.False(g.AddingSong.ActiveSelf);
        Assert.Equal(1f, CanvasGroup.AlphaAbove(g.YourSongsMenu));
        Assert.True(g.YourSongsMenu.ActiveSelf);
        Assert.False(g.StartMenu.ActiveSelf);
        Assert.Equal(2, Page(run).CardCount);
        // "An Old Song" sorts before "My Own Tune", so the new card has index 1; the focus there
        // shows that the page opened on the new song and not just on its first card.
        Assert.Equal("SongCard1", Focused(run));
        Assert.Equal("My Own Tune", GameRun.TextOf(Page(run).CardObject(1).FindChild("Title")!));
        // The game has 15 levels of its own and each ready song adds three, one per difficulty: 15
        // + 2 * 3 = 21.
        Assert.Equal(15 + (2 * 3), g.Levels.All.Count);
    }

    [Fact]
    public void Cards_StandByTitle_WhenAddedAndAfterARestart()
    {
        var work = new FakeOwnSongWork();
        work.InFolder.Add(FakeOwnSongWork.Song("Mango.ogg"));
        // Case must not count: an ordinal sort would put "Mango" and "Zebra" before "apple".
        string[] order = ["apple", "Mango", "Zebra"];
        // The first run ends with this block, before the second starts. Both share one fake, whose
        // folder has to hold the two dropped songs by then, since the second run finds all three
        // there.
        using (var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work))
        {
            Settle(run);
            run.Headless.DropFiles(["/music/Zebra.ogg", "/music/apple.ogg"]);
            run.Step();
            Settle(run);
            Assert.Equal(order, run.Game.Shelf.Songs.Select(s => s.Title));
        }
        // The folder lists its songs in another order; the cards stand as before.
        work.InFolder.Reverse();
        using var again = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work);
        Settle(again);
        Assert.Equal(order, again.Game.Shelf.Songs.Select(s => s.Title));
    }

    /// <summary>
    /// Songs put in the folder by hand have no charts yet. They get cards at once, and the page can
    /// be used while the charting goes on.
    /// </summary>
    [Fact]
    public void SongsFoundWithoutCharts_WaitOnThePage_ThenArePreparedInTheBackground()
    {
        var work = new FakeOwnSongWork();
        work.InFolder.Add(FakeOwnSongWork.Song("Put Here By Hand.mp3", charted: false));
        work.InFolder.Add(FakeOwnSongWork.Song("Then Another.ogg", charted: false));
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work);
        GameScript g = run.Game;
        g.Shelf.HoldAt = 0.5f;
        // The scan first, taken in by a frame; then the first song's charting, held halfway.
        for (int i = 0; i < 100 && !g.Shelf.Holding; i++)
        {
            // The result is not checked, as the charting may not have begun in this round. The
            // step lets a finished scan in, which queues the charting for a later round; the
            // assert after the loop fails if it never came.
            g.Shelf.WaitHeld(TimeSpan.FromSeconds(5));
            run.Step();
        }
        Assert.True(g.Shelf.Holding);
        g.StartButton();
        g.YourSongsButton();
        run.Step();
        // One is being prepared, the other waits its turn; neither can be played yet, both can be removed.
        Assert.Equal([OwnSongState.Preparing, OwnSongState.Waiting], g.Shelf.Songs.Select(s => s.State));
        YourSongsPage page = Page(run);
        // The detail starts with the song's length, known before there are charts; its state comes
        // after that.
        Assert.StartsWith("3:07", GameRun.TextOf(page.CardObject(0).FindChild("Detail")!), StringComparison.Ordinal);
        Assert.Contains("Being prepared", GameRun.TextOf(page.CardObject(0).FindChild("Detail")!), StringComparison.Ordinal);
        Assert.Contains("Waiting to be prepared", GameRun.TextOf(page.CardObject(1).FindChild("Detail")!), StringComparison.Ordinal);
        Assert.False(page.CardObject(1).GetComponent<KlonxFlurr.Engine.UI.Button>()!.Interactable);
        // Preparing found songs does not bring up the panel that a dropped file does.
        Assert.False(g.AddingSong.ActiveSelf);

        // One release serves both songs: if the second were held halfway as well, Settle would run
        // out of time.
        g.Shelf.Release();
        Settle(run);
        Assert.All(g.Shelf.Songs, s => Assert.Equal(OwnSongState.Ready, s.State));
        Assert.True(page.CardObject(1).GetComponent<KlonxFlurr.Engine.UI.Button>()!.Interactable);
        Assert.Equal(15 + 6, g.Levels.All.Count);
    }

    /// <summary>
    /// A refused file leaves its panel up until the player answers it, where a good one closes it
    /// by itself. Shelf, levels and the empty page's text have to be the same before and after.
    /// </summary>
    [Fact]
    public void BadDroppedFile_SaysSoWithAnOk_AndLeavesThePageAsItWas()
    {
        var work = new FakeOwnSongWork();
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work);
        GameScript g = run.Game;
        g.StartButton();
        g.YourSongsButton();
        Settle(run);
        Assert.True(Page(run).EmptyText.GameObject.ActiveSelf);

        run.Headless.DropFiles(["/music/notes.bad"]);
        run.Step();
        Settle(run);
        Assert.True(g.AddingSong.ActiveSelf);
        Assert.Equal("This file is not a song the game can read: WAV, OGG or MP3", g.AddingSong.GetComponent<AddingSongPanel>()!.Message.Text);
        Assert.Equal("CANNOT ADD THIS FILE", g.AddingSong.GetComponent<AddingSongPanel>()!.Heading.Text);
        // The focus is on the panel's own button, so the Enter below answers the panel and not the
        // page behind it.
        Assert.Equal("AddingSongButton", Focused(run));
        Press(run, Key.Enter);
        Assert.False(g.AddingSong.ActiveSelf);
        Assert.True(g.YourSongsMenu.ActiveSelf);
        Assert.Empty(g.Shelf.Songs);
        Assert.Equal(15, g.Levels.All.Count);
        Assert.True(Page(run).EmptyText.GameObject.ActiveSelf);
    }

    [Fact]
    public void CardThatCannotBePlayed_SaysWhyWhenPressed_AndStartsNothing()
    {
        var work = new FakeOwnSongWork();
        // Listed without charts, so the scan accepts it and only the charting finds that it cannot
        // be decoded. "Broken" sorts before "Fine" and gets card 0.
        work.InFolder.Add(FakeOwnSongWork.Song("Broken.bad", charted: false));
        work.InFolder.Add(FakeOwnSongWork.Song("Fine.ogg"));
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work);
        GameScript g = run.Game;
        // The scan, then the charting it queued.
        Settle(run);
        Settle(run);
        g.StartButton();
        g.YourSongsButton();
        run.Step();
        Assert.Contains("Cannot be played", GameRun.TextOf(Page(run).CardObject(0).FindChild("Detail")!), StringComparison.Ordinal);
        Assert.Equal("SongCard0", Focused(run));

        // Keys reach the card and press it: the panel says why and what to do; nothing starts.
        Press(run, Key.Enter);
        run.Step();
        AddingSongPanel panel = g.AddingSong.GetComponent<AddingSongPanel>()!;
        Assert.True(g.AddingSong.ActiveSelf);
        Assert.Equal("CANNOT PLAY THIS SONG", panel.Heading.Text);
        Assert.Equal("Broken", panel.SongName.Text);
        Assert.Equal("This file is damaged: its audio cannot be decoded\nRemove it with the × on its card", panel.Message.Text);
        Assert.False(g.GameView.ActiveSelf);
        Assert.Null(g.PlayingLevel);

        // The same key now lands on the panel's button: it closes the panel and does not press the
        // card again.
        Press(run, Key.Enter);
        Assert.False(g.AddingSong.ActiveSelf);
        Assert.True(g.YourSongsMenu.ActiveSelf);
        Assert.Equal(2, Page(run).CardCount);
    }

    [Fact]
    public void SeveralDroppedFiles_WithABadOne_ThePageOpensOnTheFirstNewCard_AfterTheOk()
    {
        var work = new FakeOwnSongWork();
        work.InFolder.Add(FakeOwnSongWork.Song("An Old Song.ogg"));
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work);
        GameScript g = run.Game;
        Settle(run);

        // The bad file stands between two good ones, so its refusal must not stop those after it.
        run.Headless.DropFiles(["/music/My Tune.ogg", "/music/notes.bad", "/music/Zed.ogg"]);
        run.Step();
        Settle(run);
        Assert.Equal("AddingSongButton", Focused(run));
        Press(run, Key.Enter);
        run.Step(2);
        Assert.False(g.AddingSong.ActiveSelf);
        Assert.True(g.YourSongsMenu.ActiveSelf);
        Assert.Equal(3, Page(run).CardCount);
        // By title the cards are "An Old Song", "My Tune", "Zed": the first new one is card 1.
        Assert.Equal("SongCard1", Focused(run));
        Assert.Equal("My Tune", GameRun.TextOf(Page(run).CardObject(1).FindChild("Title")!));
    }

    /// <summary>
    /// Tries the ways out of the question in turn: cancel, back, and confirm. Only the last may
    /// touch the shelf.
    /// </summary>
    [Fact]
    public void RemoveButton_AsksFirst_KeepKeeps_RemoveDeletesTheCopyAndItsLevels()
    {
        var work = new FakeOwnSongWork();
        work.InFolder.Add(FakeOwnSongWork.Song("A.ogg"));
        work.InFolder.Add(FakeOwnSongWork.Song("B.ogg"));
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work);
        GameScript g = run.Game;
        Settle(run);
        g.StartButton();
        g.YourSongsButton();
        run.Step();

        g.YourSongRemove(0);
        Assert.True(Page(run).RemoveConfirm.ActiveSelf);
        g.YourSongRemoveCancel();
        Assert.Equal(2, g.Shelf.Songs.Count);

        g.YourSongRemove(0);
        // Back closes the question before it leaves the page.
        g.BackButton();
        Assert.False(Page(run).RemoveConfirm.ActiveSelf);
        Assert.True(g.YourSongsMenu.ActiveSelf);

        // Read before the removal, after which index 0 is the other song.
        string copy = g.Shelf.Songs[0].FileName;
        g.YourSongRemove(0);
        g.YourSongRemoveConfirm();
        // Confirming only hands the removal to the shelf, so its effect has to be waited for.
        Settle(run);
        Assert.Equal(["B"], g.Shelf.Songs.Select(s => s.Title));
        Assert.Equal([copy], work.Removed);
        Assert.Equal(15 + 3, g.Levels.All.Count);
        Assert.Equal(1, Page(run).CardCount);
    }

    [Fact]
    public void OwnSongs_NeitherBringUpNorCountTowardsTheHelpOffersAndMilestones()
    {
        var work = new FakeOwnSongWork();
        // Notes three seconds apart: each unanswered one costs a life, past the safe moment after the last.
        work.InFolder.Add(FakeOwnSongWork.Song("Hard To Hit.ogg", chart: [3, 6, 9, 12, 15, 20]));
        work.InFolder.Add(FakeOwnSongWork.Song("Easy Win.ogg"));
        using var run = new GameRun(s => { s.SetInt("CharactersUnlocked", 2); s.SetInt(SaveKeys.LevelScore(1), 3); s.SetInt(SaveKeys.LevelScore(2), 3); }, ownSongs: work);
        GameScript g = run.Game;
        Settle(run);
        // Looked up by title because the shelf sorts its songs. There are two, so 1 - lost below
        // is the other card.
        int lost = g.Shelf.Songs.ToList().FindIndex(s => s.Title == "Hard To Hit");

        // Loses twice in a row without pressing a key, going back to choose the same card again.
        for (int k = 0; k < 2; k++)
        {
            g.YourSongCard(lost);
            run.StepUntil(() => g.LoseMenu.ActiveSelf, 60);
            run.Step();
            Assert.False(g.HelpScreen.ActiveSelf);
            g.BackButton();
        }
        Assert.Equal(0, run.Store.GetInt(SaveKeys.LoseConsecutiveCount, 0));

        // Added only after the losses, which it would have prevented.
        GameScenes.AddAutoplayer(run.Game);
        g.YourSongCard(1 - lost);
        run.StepUntil(() => g.WinMenu.ActiveSelf, 60);
        run.Step();
        Assert.False(g.MidScreen.ActiveSelf);
        Assert.Equal(0, run.Store.GetInt(SaveKeys.Cutscene, 0));
    }

    [Fact]
    public void MoreCardsThanFit_ShowABarBesideTheList_WhoseThumbFollowsTheWheel()
    {
        var work = new FakeOwnSongWork();
        work.InFolder.Add(FakeOwnSongWork.Song("Only One.ogg"));
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work);
        GameScript g = run.Game;
        Settle(run);
        g.StartButton();
        g.YourSongsButton();
        run.Step();
        YourSongsPage page = Page(run);
        Assert.False(page.Bar.GameObject.ActiveSelf);

        run.Headless.DropFiles([.. Enumerable.Range(0, 9).Select(k => $"/music/Song {k}.ogg")]);
        run.Step();
        Settle(run);
        run.Step();
        // Ten cards, five in view: a thumb half the bar's length, at its top.
        Assert.True(page.Bar.GameObject.ActiveSelf);
        // The thumb's share of the bar is the share of the cards in view: 5 / 10 = 0.5.
        Assert.Equal(0.5f, page.Thumb.SizeDelta.Y / page.Bar.SizeDelta.Y, 0.01f);
        Assert.Equal(0f, page.Thumb.AnchoredPosition.Y);

        // The wheel, the pointer resting over the list's cards, scrolls it to its end; the thumb goes to the bar's bottom.
        for (int k = 0; k < 12; k++)
        {
            // Twelve turns are more than the list needs, so it also has to stop at its end.
            run.Headless.WheelOn("SongList", -1);
            run.Step();
        }
        // At the end the content has moved up by its own height less the height of the view.
        Assert.Equal(page.Content.SizeDelta.Y - YourSongsPage.ListSize.Y, page.Content.AnchoredPosition.Y, 0.5f);
        // The thumb can travel the bar's length less its own; the value is negative because Y
        // grows upwards.
        Assert.Equal(-(page.Bar.SizeDelta.Y - page.Thumb.SizeDelta.Y), page.Thumb.AnchoredPosition.Y, 0.5f);
    }

    /// <summary>
    /// Goes from the title into a song and back with keys alone, so each step depends on where the
    /// one before it left the focus.
    /// </summary>
    [Fact]
    public void Keys_ReachThePage_ChooseADifficulty_StartTheSong_AndComeBackToIt()
    {
        var work = new FakeOwnSongWork();
        for (int k = 0; k < 8; k++)
            work.InFolder.Add(FakeOwnSongWork.Song($"Song {k}.ogg"));
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), ownSongs: work);
        GameScript g = run.Game;
        Settle(run);

        Press(run, Key.Enter);
        Assert.True(g.LevelMenu.ActiveSelf);
        // From the first card up to the row of the heading, where the page's button stands beside it.
        Press(run, Key.Right, Key.Right, Key.Right, Key.Up);
        Assert.Equal("YourSongsButton", Focused(run));
        Press(run, Key.Enter);
        Assert.True(g.YourSongsMenu.ActiveSelf);
        Assert.False(g.LevelMenu.ActiveSelf);
        Assert.Equal("SongCard0", Focused(run));

        // Down past the cards that fit: the list scrolls so the focused card and the next one show.
        Press(run, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down, Key.Down);
        Assert.Equal("SongCard6", Focused(run));
        // Five cards fit, so card 6 can be in view only if the content has moved.
        Assert.True(Page(run).Content.AnchoredPosition.Y > 0);

        Press(run, Key.Right, Key.Right);
        Assert.Equal("DifficultyNORMAL", Focused(run));
        Press(run, Key.Right, Key.Enter);
        OwnSong song = g.Shelf.Songs[6];
        Assert.Equal(Difficulty.Hard, g.DifficultyOf(song));
        // The choice is saved under the song's hash, with 2 for Hard. The default of -1 tells a
        // missing entry from a stored 0.
        Assert.Equal(2, run.Store.GetInt("SongDifficulty:" + song.Hash, -1));

        // Three steps left undo the three to the right and return to the card, whose Enter starts
        // the song at the saved difficulty.
        Press(run, Key.Left, Key.Left, Key.Left, Key.Enter);
        Assert.True(g.GameView.ActiveSelf);
        Assert.Same(song.LevelAt(Difficulty.Hard), g.PlayingLevel);
        Assert.Equal("Song 6", GameRun.TextOf(g.SongName));

        // The first Escape leaves the song for the page, with its card focused again; the second
        // leaves the page for the level menu.
        Press(run, Key.Escape);
        Assert.False(g.GameView.ActiveSelf);
        Assert.True(g.YourSongsMenu.ActiveSelf);
        Assert.Equal("SongCard6", Focused(run));
        Press(run, Key.Escape);
        Assert.True(g.LevelMenu.ActiveSelf);
        Assert.False(g.YourSongsMenu.ActiveSelf);
    }
}
