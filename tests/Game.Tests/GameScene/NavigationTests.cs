/*
 * Checks how the back button, Escape, Enter and the menu buttons move between the title, level
 * menu, overlays, play screen and result panels. Most tests call GameScript's button methods
 * directly, then read which objects are active; key presses go through the headless host and take
 * effect on the next step. A saved CharactersUnlocked of 2 keeps the first-run tutorial away,
 * which would otherwise lie over the level menu. Results appear about a second after Win or Lose,
 * so tests step 1.05 s to see them.
 */
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class NavigationTests
{
    [Fact]
    public void Back_OnTheTitle_OnlyClicksAndRemovesTheTutorial()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.BackButton();
        Assert.True(g.StartMenu.ActiveSelf);
        Assert.True(g.LogoText.ActiveSelf);
        // The sound tells the two cases apart: an ordinary back press plays effect 2, while
        // removing the tutorial on a fresh store plays effect 9.
        Assert.Same(run.Effect(2), run.LastEffect);

        using var fresh = new GameRun();
        fresh.Game.BackButton();
        Assert.False(fresh.Game.Tutorial.ActiveSelf);
        Assert.True(fresh.Game.StartMenu.ActiveSelf);
        Assert.Same(fresh.Effect(9), fresh.LastEffect);
    }

    [Fact]
    public void Back_DuringTheCountdown_AbandonsTheLevelForTheMenuMusicAndTheLevelMenu()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        g.LevelButton(6);
        // At 2.2 s the song clock already runs but "Go!" at 3.0 s is still to come, so leaving now
        // must cancel a pending countdown call as well as stop the game.
        run.StepSeconds(2.2);
        Assert.True(g.GameOn);
        g.BackButton();
        Assert.False(g.GameOn);
        Assert.False(g.IsInvoking());
        Assert.False(g.GameText.ActiveSelf);
        // SongList[0] is the menu music.
        Assert.Same(g.SongList[0], g.AudioPlayer.Clip);
        Assert.True(g.LevelMenu.ActiveSelf);
        Assert.False(g.GameView.ActiveSelf);
        int ready = g.ReadyCount;
        // Steps to 4.2 s after the level press, beyond every remaining countdown moment. An
        // uncancelled call would have raised ReadyCount by then.
        run.StepSeconds(2);
        Assert.Equal(ready, g.ReadyCount);
    }

    [Fact]
    public void Back_ClosesOverlaysTopmostFirst()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        g.MenuButton();
        g.SettingButAction();
        // Three presses undo three layers: settings, then the menu, then the level menu itself.
        // The back button stays visible until the title is reached, because the level menu still
        // needs it.
        g.BackButton();
        Assert.False(g.SettingMenu.ActiveSelf);
        Assert.True(g.MenuMenu.ActiveSelf);
        g.BackButton();
        Assert.False(g.MenuMenu.ActiveSelf);
        Assert.True(g.MenuButtonObject.ActiveSelf);
        Assert.True(g.BackButtonObject.ActiveSelf);
        g.BackButton();
        Assert.True(g.StartMenu.ActiveSelf);
        Assert.False(g.LevelMenu.ActiveSelf);
        Assert.False(g.BackButtonObject.ActiveSelf);
        Assert.Equal("Klonx\nFlurr", GameRun.TextOf(g.LogoTextShadow));
    }

    [Fact]
    public void Back_MenuOverTheTitle_HidesTheBackButton()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.MenuButton();
        Assert.Same(run.Effect(1), run.LastEffect);
        g.BackButton();
        Assert.False(g.MenuMenu.ActiveSelf);
        // The title has no screen to go back to, so closing the menu over it hides the back button
        // again. Over the level menu the same press leaves it visible.
        Assert.False(g.BackButtonObject.ActiveSelf);
        Assert.True(g.MenuButtonObject.ActiveSelf);
    }

    [Fact]
    public void Credits_OpenWithTheirTextAndBackReturnsToTheTitle()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.CreditsButton();
        // The second press must leave the text as it was, so the credits are set and not appended
        // to.
        g.CreditsButton();
        Assert.Equal(KlonxFlurr.Game.Content.Texts.Credits.Text(new KlonxFlurr.Game.Content.Texts.LinkAddresses()), GameRun.TextOf(g.CreditsText2));
        // The split gives 20 parts for the 18 expected, so the other column has as many lines as
        // the credits text has without links.
        Assert.Equal(18, GameRun.TextOf(g.CreditsText1).Split('\n').Length - 2);
        Assert.False(g.StartMenu.ActiveSelf);
        Assert.False(g.LogoText.ActiveSelf);
        g.BackButton();
        Assert.True(g.StartMenu.ActiveSelf);
        Assert.False(g.CreditsMenu.ActiveSelf);
    }

    /// <summary>
    /// Credits replace the level menu instead of covering it, so Back has no level menu to uncover
    /// and goes to the title.
    /// </summary>
    [Fact]
    public void Credits_FromTheLevelMenu_StandAlone_AndBackReturnsToTheTitle()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        g.MenuButton();
        g.CreditsButton();
        run.Step();
        // Nothing of the level menu is left to peek out round the tall panel.
        Assert.True(g.CreditsMenu.ActiveSelf);
        Assert.False(g.LevelMenu.ActiveSelf);
        Assert.False(g.MenuMenu.ActiveSelf);
        g.BackButton();
        Assert.True(g.StartMenu.ActiveSelf);
        Assert.False(g.CreditsMenu.ActiveSelf);
        Assert.False(g.LevelMenu.ActiveSelf);
    }

    /// <summary>
    /// Help mode starts off. The first press turns it on, saves 5 and shows "Five Misses"; the
    /// second turns it off and saves 3.
    /// </summary>
    [Fact]
    public void DifButton_TwiceReturnsToTheFirstModeAndSavesIt()
    {
        using var run = new GameRun();
        GameScript g = run.Game;
        g.DifButtonAction();
        Assert.True(g.HelpMode);
        Assert.Equal(5, run.Store.GetInt("HelpMode"));
        Assert.Equal("Five Misses", GameRun.TextOf(g.DifButtonText));
        g.DifButtonAction();
        Assert.False(g.HelpMode);
        Assert.Equal(3, run.Store.GetInt("HelpMode"));
        Assert.Equal("Three Misses", GameRun.TextOf(g.DifButtonTextShadow2));
        g.DifButtonInfoAction();
        g.BackButton();
        // Back leaves this explanation open; only its own remove action closes it.
        Assert.True(g.DifScreen.ActiveSelf);
        g.DifButtonInfoRemoveAction();
        Assert.False(g.DifScreen.ActiveSelf);
    }

    [Fact]
    public void Escape_IsTheBackButtonOnlyWhileItIsShown()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        g.LevelButton(1);
        g.Lose();
        // Between the loss and its result panel the back button is hidden, and Escape must do
        // nothing. Otherwise the level menu would open and the panel would then appear on it.
        Assert.False(g.BackButtonObject.ActiveSelf);
        run.Headless.PressKey(KlonxFlurr.Engine.Input.Key.Escape);
        run.Step();
        Assert.False(g.LevelMenu.ActiveSelf);
        // The panel brings the back button with it, so the same key now works and leads to the
        // level menu.
        run.StepSeconds(1.05);
        Assert.True(g.LoseMenu.ActiveSelf);
        run.Headless.PressKey(KlonxFlurr.Engine.Input.Key.Escape);
        run.Step();
        Assert.True(g.LevelMenu.ActiveSelf);
        Assert.False(g.LoseMenu.ActiveSelf);
    }

    [Fact]
    public void Enter_OnTheTitle_PressesStartUnlessAnOverlayIsOpen()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        // Settings opened over the title leave the start menu underneath, so Enter has to look for
        // an open overlay before it presses Start.
        g.SettingButAction();
        run.Headless.PressKey(KlonxFlurr.Engine.Input.Key.Enter);
        run.Step();
        Assert.False(g.LevelMenu.ActiveSelf);
        g.BackButton();
        run.Headless.PressKey(KlonxFlurr.Engine.Input.Key.Enter);
        run.Step();
        Assert.True(g.LevelMenu.ActiveSelf);
    }

    [Fact]
    public void Bonjour_EmptyOperations_ChangeNothing()
    {
        using var run = new GameRun();
        var bonjour = run.Headless.Scene.CreateObject("Bonjour").AddComponent<Bonjour>();
        run.Headless.Host.Services.Add(new KlonxFlurr.Game.Content.Texts.LinkAddresses { Website = "https://example.org/" });
        // Counted after the setup, so only lines logged by the calls below can change it.
        int lines = run.LogLines.Count;
        bonjour.HelloCode();
        bonjour.CallMethod1();
        bonjour.CallMethod6();
        bonjour.CallMethod8();
        bonjour.CallMethod9();
        Assert.Empty(run.Headless.OpenedAddresses);
        Assert.Equal(lines, run.LogLines.Count);
        // The one call here that opens the website. It shows that the address was within the
        // component's reach, so the empty list above comes from the calls and not from a missing
        // link.
        bonjour.CallMethod7();
        Assert.Equal(["https://example.org/"], run.Headless.OpenedAddresses);
    }

    [Fact]
    public void Links_ClickAndOpenOnlyAddressesThatAreSet()
    {
        using var run = new GameRun();
        run.Headless.Host.Services.Add(new KlonxFlurr.Game.Content.Texts.LinkAddresses { SoundtrackPage = "https://example.org/music" });
        AudioSource effects = run.Game.SoundEffects.GetComponent<AudioSource>()!;
        // The store page has no address, so the press still clicks but only logs a line. The next
        // press finds the soundtrack address and opens it.
        run.Game.ReviewButton();
        Assert.Same(run.Effect(8), effects.Clip);
        Assert.Empty(run.Headless.OpenedAddresses);
        Assert.Contains(run.LogLines, l => l.StartsWith("no address is set for the store page", StringComparison.Ordinal));
        run.Game.ListenButton();
        Assert.Equal(["https://example.org/music"], run.Headless.OpenedAddresses);
    }

    /// <summary>
    /// A level's end normally hides the back button until the result panel. With settings open it
    /// has to stay, as it is what closes them, and go only once they are closed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Settings_OpenOverASongThatEnds_KeepTheBackButtonToCloseThem(bool won)
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        g.LevelButton(1);
        run.StepSeconds(4);
        g.SettingButAction();
        run.Step();
        if (won)
            g.Win();
        else
            g.Lose();
        run.Step();
        Assert.True(g.BackButtonObject.ActiveSelf);
        run.Headless.PressKey(KlonxFlurr.Engine.Input.Key.Escape);
        run.Step();
        Assert.False(g.SettingMenu.ActiveSelf);
        Assert.False(g.BackButtonObject.ActiveSelf);
        // The panel must still arrive on time: closing the settings may not cancel the pending
        // result.
        run.StepSeconds(1.05);
        Assert.True((won ? g.WinMenu : g.LoseMenu).ActiveSelf);
        Assert.True(g.BackButtonObject.ActiveSelf);
    }

    /// <summary>
    /// Credits were opened over the lose panel, so Back must clear that panel too and not leave it
    /// showing on the title.
    /// </summary>
    [Fact]
    public void Back_FromCreditsOpenedOnAResult_GoesToTheTitleAlone()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        g.LevelButton(1);
        run.StepSeconds(2);
        g.Lose();
        run.StepSeconds(1.05);
        g.MenuButton();
        g.CreditsButton();
        g.BackButton();
        Assert.True(g.StartMenu.ActiveSelf);
        Assert.False(g.LoseMenu.ActiveSelf);
        Assert.False(g.WinMenu.ActiveSelf);
    }
}
