using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class KeyboardTests
{
    private static void Press(GameRun run, params Key[] keys)
    {
        foreach (Key key in keys)
        {
            run.Headless.PressKey(key);
            run.Step();
        }
    }

    private static string? Focused(GameRun run) => UiEventSystem.Install(run.Headless.Host).Focus.Focused?.GameObject.Name;

    [Fact]
    public void Keys_PlayTheWholeGame_TitleLevelResultsNextSongSettingsBack()
    {
        using var run = new GameRun();
        GameScript g = run.Game;
        GameScenes.AddAutoplayer(run.Game);
        run.Step();

        // Title → the level menu with the first-run tutorial over it → the tutorial's button.
        Press(run, Key.Enter);
        Assert.True(g.LevelMenu.ActiveSelf);
        Assert.True(g.Tutorial.ActiveSelf);
        Assert.Equal("RemoveTutorialButton", Focused(run));
        Press(run, Key.Enter);
        Assert.False(g.Tutorial.ActiveSelf);

        // The grid by rows and columns: right, down, left, up comes back to level 1.
        Assert.Equal("LevelButton1", Focused(run));
        Press(run, Key.Right, Key.Down);
        Assert.Equal("LevelButton7", Focused(run));
        Press(run, Key.Left, Key.Up);
        Assert.Equal("LevelButton1", Focused(run));
        Press(run, Key.Enter);
        Assert.Equal(1, g.CurrentLevel);
        Assert.True(g.GameView.ActiveSelf);

        // The focus hid over the song; on the results it starts on the next song, and the first arrow shows it.
        run.StepUntil(() => g.WinMenu.ActiveSelf);
        run.Step();
        Assert.False(UiEventSystem.Install(run.Headless.Host).Focus.Shown);
        Assert.Equal("NextButton", Focused(run));
        // The gamepad does the same.
        Press(run, Key.GamepadLeft, Key.GamepadLeft);
        Assert.Equal("RetryButton", Focused(run));
        Press(run, Key.GamepadRight, Key.GamepadA);
        Assert.Equal(2, g.CurrentLevel);
        Assert.True(g.GameView.ActiveSelf);

        // Escape leaves the song for the level menu, which shows the focus on its first card at once; the focus
        // goes up to the settings from the last column.
        Press(run, Key.Escape);
        Assert.True(g.LevelMenu.ActiveSelf);
        Assert.True(UiEventSystem.Install(run.Headless.Host).Focus.IsShownOn(g.LevelMenu.FindChild("LevelButton1")!));
        Press(run, Key.Right, Key.Right, Key.Right, Key.Right);
        Assert.Equal("LevelButton5", Focused(run));
        Press(run, Key.Up);
        Assert.Equal("SettingButton", Focused(run));
        Press(run, Key.Enter);
        Assert.True(g.SettingMenu.ActiveSelf);
        Assert.Equal("DelayLessButton", Focused(run));
        Press(run, Key.Right, Key.Enter);
        Assert.Equal(1, g.SyncCount);
        Assert.Equal(1, run.Store.GetInt("SyncCount", 0));
        Press(run, Key.Escape);
        Assert.False(g.SettingMenu.ActiveSelf);
        Assert.True(g.LevelMenu.ActiveSelf);
        Assert.Equal("SettingButton", Focused(run));

        // Back by its own button: up-left from level 1, and Enter returns to the title.
        Press(run, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Up);
        Assert.Equal("BackButton", Focused(run));
        Press(run, Key.Enter);
        Assert.True(g.StartMenu.ActiveSelf);
        Assert.False(g.LevelMenu.ActiveSelf);
        Assert.Equal("StartButton", Focused(run));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SongPlayedByKeys_EndsOnAResultPanelWithItsFirstButtonFocused_AndByMouseWithout(bool keys)
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        run.StartQuietLevel();
        ButtonFocus focus = UiEventSystem.Install(run.Headless.Host).Focus;
        // Three presses on no note, a life each (past the safe time after each), lose the song.
        for (int k = 0; k < 3; k++)
        {
            if (keys)
                Press(run, Key.Space);
            else
                run.Press();
            run.Step();
            Assert.False(focus.IsShownOn(g.BackButtonObject), "the focus shows over the song");
            run.StepSeconds(2.6);
        }
        Assert.True(g.LoseMenu.ActiveSelf);
        run.Step();
        GameObject next = g.LoseMenu.FindChild("LosePanel")!.FindChild("NextButton")!;
        Assert.Equal(keys, focus.IsShownOn(next));
        Assert.Equal(keys, next.FindChild("NextButtonFocusRing")!.ActiveSelf);
    }

    [Fact]
    public void Keys_DuringPlay_PressTheSurface_UnlessAnOverlayCoversIt()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        run.StartQuietLevel();
        int Presses() => run.LogLines.Count(l => l.EndsWith(" Note Time", StringComparison.Ordinal));

        // The menu keys are taps here, and so is the gamepad's B.
        Press(run, Key.GamepadA, Key.GamepadB, Key.Space, Key.Down, Key.Enter);
        Assert.Equal(3, Presses());
        Assert.True(g.GameView.ActiveSelf);

        // Settings over the song: the keys are the settings' now (the song was played by keys, so the focus
        // shows at once on their first button), and B closes them.
        g.SettingButAction();
        run.Step();
        Press(run, Key.Q, Key.GamepadRight, Key.GamepadA);
        Assert.Equal(3, Presses());
        Assert.Equal(1, g.SyncCount);
        Press(run, Key.GamepadB);
        Assert.False(g.SettingMenu.ActiveSelf);
    }

    [Fact]
    public void Keys_ReachAndLeaveEveryMenuScreen()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;

        // Tab through the buttons in reading order to the one named, then Enter.
        void PressOn(string name)
        {
            Press(run, Key.Tab);
            for (int i = 0; i < 40 && Focused(run) != name; i++)
                Press(run, Key.Tab);
            Assert.Equal(name, Focused(run));
            Press(run, Key.Enter);
        }

        PressOn("SettingButton");
        Assert.True(g.SettingMenu.ActiveSelf);
        PressOn("DifInfoButton");
        Assert.True(g.DifScreen.ActiveSelf);
        // The explanation has its own close, its first button.
        Press(run, Key.Enter);
        Assert.False(g.DifScreen.ActiveSelf);
        Press(run, Key.Escape);
        Assert.False(g.SettingMenu.ActiveSelf);

        // The menu's button shows from the level menu on.
        PressOn("StartButton");
        Assert.True(g.LevelMenu.ActiveSelf);
        PressOn("MenuButton");
        Assert.True(g.MenuMenu.ActiveSelf);
        Assert.Equal("CreditsButtonButton", Focused(run));
        Press(run, Key.Enter);
        Assert.True(g.CreditsMenu.ActiveSelf);
        Press(run, Key.GamepadB);
        Assert.False(g.CreditsMenu.ActiveSelf);
        Assert.True(g.StartMenu.ActiveSelf);

        PressOn("StartButton");
        PressOn("MenuButton");
        Press(run, Key.GamepadBack);
        Assert.False(g.MenuMenu.ActiveSelf);
        Assert.True(g.LevelMenu.ActiveSelf);
        Press(run, Key.Escape);
        Assert.True(g.StartMenu.ActiveSelf);
    }
}
