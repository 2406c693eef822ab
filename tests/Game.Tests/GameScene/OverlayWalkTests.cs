using System.Globalization;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Tests.GameScene;

/// <summary>
/// Every overlay the title's, level menu's, play screen's and result screens' buttons can open, walked with
/// real presses: each is drawn above the overlays it was opened over, and one Escape (the explanation: its own
/// close) closes the topmost one and only it, down to the screen under them all; from there Escape alone leads
/// to the title.
/// </summary>
public sealed class OverlayWalkTests
{
    private static readonly string[] Overlays = ["Tutorial", "CreditsMenu", "MidScreen", "EndScreen", "HelpScreen", "MenuMenu", "SettingMenu", "DifScreen"];

    // Saved before the game starts, steps (a button's name is a click on it; Esc, and the level's end: won and
    // lost are followed by the second until the result panel, ended is not), and the overlays then open, bottom to top.
    public static TheoryData<string, string, string> Walks => new()
    {
        { "", "SettingButton", "SettingMenu" },
        { "", "SettingButton DifInfoButton", "SettingMenu DifScreen" },
        { "", "StartButton", "Tutorial" },
        { "", "StartButton SettingButton", "Tutorial SettingMenu" },
        // The credits stand alone: the level menu, and the first-run tutorial on it, go out of sight under them.
        { "", "StartButton MenuButton CreditsButtonButton", "CreditsMenu" },
        // The title after a return to it hides the back button.
        { "", "StartButton RemoveTutorialButton Esc SettingButton", "SettingMenu" },
        { "", "StartButton RemoveTutorialButton Esc SettingButton DifInfoButton", "SettingMenu DifScreen" },
        { "", "StartButton RemoveTutorialButton Esc MenuButton", "MenuMenu" },
        { "", "StartButton RemoveTutorialButton Esc MenuButton SettingButton", "MenuMenu SettingMenu" },
        { "", "StartButton RemoveTutorialButton Esc SettingButton MenuButton", "MenuMenu SettingMenu" },
        { "", "StartButton RemoveTutorialButton Esc MenuButton CreditsButtonButton", "CreditsMenu" },
        { "", "StartButton RemoveTutorialButton Esc MenuButton CreditsButtonButton SettingButton", "CreditsMenu SettingMenu" },
        { "", "StartButton RemoveTutorialButton Esc MenuButton CreditsButtonButton MenuButton", "CreditsMenu MenuMenu" },
        { "", "StartButton RemoveTutorialButton Esc MenuButton CreditsButtonButton MenuButton SettingButton", "CreditsMenu MenuMenu SettingMenu" },
        { "CharactersUnlocked=2", "StartButton MenuButton", "MenuMenu" },
        { "CharactersUnlocked=2", "StartButton MenuButton CreditsButtonButton", "CreditsMenu" },
        { "CharactersUnlocked=2", "StartButton SettingButton DifInfoButton", "SettingMenu DifScreen" },
        { "CharactersUnlocked=2", "StartButton LevelButton3 SettingButton", "SettingMenu" },
        { "CharactersUnlocked=2", "StartButton LevelButton3 ended SettingButton", "SettingMenu" },
        { "CharactersUnlocked=2", "StartButton LevelButton3 lost SettingButton", "SettingMenu" },
        { "CharactersUnlocked=2", "StartButton LevelButton3 lost MenuButton CreditsButtonButton SettingButton", "CreditsMenu SettingMenu" },
        { "CharactersUnlocked=2", "StartButton LevelButton3 won MenuButton", "MenuMenu" },
        { "CharactersUnlocked=2 LoseConsecutiveCount=1", "StartButton LevelButton3 lost", "HelpScreen" },
        { "CharactersUnlocked=2 LoseConsecutiveCount=1", "StartButton LevelButton3 lost SettingButton", "HelpScreen SettingMenu" },
        { "CharactersUnlocked=2 LevelScore1=3", "StartButton LevelButton3 won", "MidScreen" },
        { "CharactersUnlocked=2 LevelScore1=3 LevelScore2=3 LevelScore4=3 LevelScore5=3 HelpMode=5 Helpscene=1", "StartButton LevelButton3 won", "MidScreen HelpScreen" },
        { "CharactersUnlocked=2 LevelScore1=3 LevelScore2=3 LevelScore4=3 LevelScore5=3 HelpMode=5 Helpscene=1", "StartButton LevelButton3 won MenuButton SettingButton", "MidScreen HelpScreen MenuMenu SettingMenu" },
        { "CharactersUnlocked=2 Cutscene=1 LevelScore1=3 LevelScore2=3 LevelScore4=3 LevelScore5=3 LevelScore6=3 LevelScore7=3 LevelScore8=3 LevelScore9=3 LevelScore10=3", "StartButton LevelButton3 won", "EndScreen" },
        // The credits opened from the menu over a milestone screen, a help offer or the end screen lie above them,
        // and back from the credits leaves them up for the back button to close.
        { "CharactersUnlocked=2 LevelScore1=3", "StartButton LevelButton3 won MenuButton CreditsButtonButton", "MidScreen CreditsMenu" },
        { "CharactersUnlocked=2 LevelScore1=3", "StartButton LevelButton3 won MenuButton CreditsButtonButton MenuButton SettingButton", "MidScreen CreditsMenu MenuMenu SettingMenu" },
        { "CharactersUnlocked=2", "StartButton LevelButton3 lost RetryButton lost MenuButton CreditsButtonButton", "HelpScreen CreditsMenu" },
        { "CharactersUnlocked=2", "StartButton LevelButton3 lost RetryButton lost MenuButton CreditsButtonButton Esc MenuButton", "HelpScreen MenuMenu" },
        { "CharactersUnlocked=2 Cutscene=1 LevelScore1=3 LevelScore2=3 LevelScore4=3 LevelScore5=3 LevelScore6=3 LevelScore7=3 LevelScore8=3 LevelScore9=3 LevelScore10=3", "StartButton LevelButton3 won MenuButton CreditsButtonButton", "EndScreen CreditsMenu" },
        { "CharactersUnlocked=2 LevelScore1=3 LevelScore2=3 LevelScore4=3 LevelScore5=3 HelpMode=5 Helpscene=1", "StartButton LevelButton3 won MenuButton CreditsButtonButton", "MidScreen HelpScreen CreditsMenu" },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void EveryOverlay_IsLeftTopmostFirstByOneEscape(string saved, string steps, string open)
    {
        using var run = new GameRun(s => Save(s, saved));
        foreach (string step in steps.Split(' '))
            Do(run, step);
        Assert.Equal(open, string.Join(' ', OpenInDrawingOrder(run)));

        for (List<GameObject> shown = OpenInDrawingOrder(run); shown.Count > 0; shown = OpenInDrawingOrder(run))
        {
            GameObject top = shown[^1];
            if (top.Name == "DifScreen")
            {
                run.Headless.TapOn("DifCloseButton");
            }
            else
            {
                Assert.True(run.Game.BackButtonObject.ActiveSelf, $"{top.Name} is open and the back button is hidden");
                run.Headless.PressKey(Key.Escape);
            }
            run.Step();
            Assert.False(top.ActiveInHierarchy, $"{top.Name} stayed open");
            // Only the topmost closed (the tutorial goes out of sight with the level menu it lies on).
            Assert.All(shown.Where(o => o != top && o.Name != "Tutorial"), o => Assert.True(o.ActiveSelf, $"{o.Name} closed under {top.Name}"));
        }

        // Under the overlays, Escape alone leads on to the title, whose start button a press reaches (after the
        // second a result panel on its way takes to come).
        run.StepSeconds(1.05);
        Button start = run.Game.StartMenu.FindChild("StartButton")!.GetComponent<Button>()!;
        ButtonFocus focus = UiEventSystem.Install(run.Headless.Host).Focus;
        for (int presses = 0; presses < 3 && !focus.CanTake(start); presses++)
        {
            Assert.True(run.Game.BackButtonObject.ActiveSelf, "the back button is hidden with the title out of reach");
            run.Headless.PressKey(Key.Escape);
            run.Step();
        }
        Assert.True(focus.CanTake(start), "the title's start button cannot be reached");
    }

    [Fact]
    public void Settings_OpenedBeforeTheResultPanel_CloseWithoutStoppingIt()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.StartButton();
        g.LevelButton(3);
        run.StepSeconds(1);
        g.Win();
        run.Step();
        Assert.False(g.BackButtonObject.ActiveSelf);
        run.Headless.TapOn("SettingButton");
        run.Step();
        run.Headless.PressKey(Key.Escape);
        run.Step();
        Assert.False(g.SettingMenu.ActiveSelf);
        Assert.False(g.BackButtonObject.ActiveSelf);
        run.StepSeconds(1.05);
        Assert.True(g.WinMenu.ActiveSelf);
        Assert.True(g.BackButtonObject.ActiveSelf);
    }

    private static void Save(IPersistentStore store, string saved)
    {
        foreach (string entry in saved.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = entry.Split('=');
            store.SetInt(kv[0], int.Parse(kv[1], CultureInfo.InvariantCulture));
        }
    }

    private static void Do(GameRun run, string step)
    {
        switch (step)
        {
            case "Esc":
                run.Headless.PressKey(Key.Escape);
                run.Step();
                break;
            case "won":
                run.Game.Win();
                run.StepSeconds(1.05);
                break;
            case "lost":
                run.Game.Lose();
                run.StepSeconds(1.05);
                break;
            case "ended":
                run.Game.Win();
                run.Step();
                break;
            default:
                run.Headless.TapOn(step);
                run.Step();
                break;
        }
        if (step.StartsWith("LevelButton", StringComparison.Ordinal) || step == "RetryButton")
            run.StepSeconds(1);
    }

    // The overlays in sight, in the order the canvas draws them (later on top).
    private static List<GameObject> OpenInDrawingOrder(GameRun run)
    {
        var order = new List<GameObject>();
        GameObject canvas = run.Headless.Scene.FindByName("Canvas")!;
        Visit(canvas, order);
        return order.Where(o => o.ActiveInHierarchy && Overlays.Contains(o.Name)).ToList();
    }

    private static void Visit(GameObject o, List<GameObject> order)
    {
        order.Add(o);
        foreach (Transform child in o.Transform.Children)
            Visit(child.GameObject, order);
    }
}
