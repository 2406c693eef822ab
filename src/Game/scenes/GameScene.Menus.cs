using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Ui;
using static KlonxFlurr.Game.Scenes.SceneKit;

namespace KlonxFlurr.Game.Scenes;

public sealed partial class GameScene
{
    // The tutorial, the menu screen, and the settings with the miss explanation.
    private static void BuildMenus(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;

        // The tutorial lies over the level menu: a new player meets it after the start button, and its
        // removal pops the menu up from under it.
        (GameObject tutorial, GameObject tutorialPanel) = Overlay(game.LevelMenu, "Tutorial", p.Panel(InterfaceSizes.TutorialPanel), InterfaceSizes.TutorialPanel.Size);
        Heading(tutorialPanel, "TutorialHeading", ScreenTexts.TutorialHeading, Top, new Vector2(0, -72), 1100);
        Text(tutorialPanel, "TutorialText", ScreenTexts.Tutorial, Look.BodySize, Centre, new Vector2(0, 16), new Vector2(1080, 500));
        Button gotIt = Button(tutorialPanel, "RemoveTutorialButton", Pill(p, InterfaceSizes.TutorialButton), Bottom, new Vector2(0, 88), InterfaceSizes.TutorialButton.Size, game, nameof(GameScript.RemoveTutorial));
        Caption(gotIt, ScreenTexts.TutorialButton, Look.ButtonSize);
        game.Tutorial = tutorial;

        (GameObject menu, GameObject menuPanel) = Overlay(canvas, "MenuMenu", p.Panel(InterfaceSizes.MenuPanel), InterfaceSizes.MenuPanel.Size);
        Heading(menuPanel, "MenuHeading", "MENU", Top, new Vector2(0, -72), 700);
        LinkAddresses links = LinkAddresses.Of(canvas.Scene.Host);
        (string Caption, string Method, string Address)[] entries =
        [
            ("CREDITS", nameof(GameScript.CreditsButton), "-"),
            ("WATCH THE SERIES", nameof(GameScript.DevStoryButton), links.MakingOfPlaylist),
            ("RATE THE GAME", nameof(GameScript.ReviewButton), links.StorePage),
            ("MORE GAMES", nameof(GameScript.MoreAppsButton), links.DeveloperPage),
            ("SOUNDTRACK", nameof(GameScript.ListenButton), links.SoundtrackPage),
        ];
        for (int k = 0; k < entries.Length; k++)
        {
            PillSize pill = k == 0 ? InterfaceSizes.MenuFirstButton : InterfaceSizes.MenuButton;
            Button b = Button(menuPanel, entries[k].Method + "Button", Pill(p, pill), Top, new Vector2(0, -200 - (k * 112)), pill.Size, game, entries[k].Method);
            Caption(b, entries[k].Caption, 36);
            // A link with no address still clicks, but is drawn dimmed.
            b.GameObject.GetComponent<ButtonLook>()!.Dimmed = entries[k].Address.Length == 0;
        }
        game.MenuMenu = menu;

        (GameObject settings, GameObject settingsPanel) = Overlay(canvas, "SettingMenu", p.Panel(InterfaceSizes.SettingsPanel), InterfaceSizes.SettingsPanel.Size);
        Heading(settingsPanel, "SettingsHeading", "SETTINGS", Top, new Vector2(0, -72), 900);
        Text(settingsPanel, "DelayCaption", "AUDIO DELAY", 28, Top, new Vector2(0, -176), new Vector2(800, 40), Look.Lilac);
        (Label delay, Label delayShadow) = ShadowedText(settingsPanel, "DelayText", "DelayTextShadow", "Default", 48, Top, new Vector2(0, -248), new Vector2(440, 80), Look.Yellow);
        game.DelayText = delay.GameObject;
        game.DelayTextShadow = delayShadow.GameObject;
        Button less = Button(settingsPanel, "DelayLessButton", Pill(p, InterfaceSizes.DelayButton), Top, new Vector2(-300, -248), InterfaceSizes.DelayButton.Size, game, nameof(GameScript.DelayLessButAction));
        Caption(less, "−", 56);
        Button more = Button(settingsPanel, "DelayMoreButton", Pill(p, InterfaceSizes.DelayButton), Top, new Vector2(300, -248), InterfaceSizes.DelayButton.Size, game, nameof(GameScript.DelayMoreButAction));
        Caption(more, "+", 56);
        Text(settingsPanel, "DelayHint", "Notes late for your ears? Raise the delay. Early? Lower it.", 24, Top, new Vector2(0, -320), new Vector2(860, 36), Look.Lilac);

        Text(settingsPanel, "MissCaption", "ALLOWED MISSES", 28, Top, new Vector2(0, -412), new Vector2(800, 40), Look.Lilac);
        Button dif = Button(settingsPanel, "DifButton", Pill(p, InterfaceSizes.DifButton), Top, new Vector2(0, -492), InterfaceSizes.DifButton.Size, game, nameof(GameScript.DifButtonAction));
        (Label difText, Label difShadow) = ShadowedText(dif.GameObject, "DifButtonText", "DifButtonTextShadow", "Three Misses", Look.ButtonSize, Centre, Vector2.Zero, new Vector2(440, 104));
        game.DifButtonText = difText.GameObject;
        game.DifButtonTextShadow = difShadow.GameObject;
        Button info = Button(settingsPanel, "DifInfoButton", Icon(p, IconGlyph.Info), Top, new Vector2(320, -492), new Vector2(96), game, nameof(GameScript.DifButtonInfoAction));
        _ = info;
        game.SettingMenu = settings;

        (GameObject difScreen, GameObject difPanel) = Overlay(canvas, "DifScreen", p.Panel(InterfaceSizes.DifPanel), InterfaceSizes.DifPanel.Size);
        Heading(difPanel, "DifHeading", ScreenTexts.DifHeading, Top, new Vector2(0, -72), 1000);
        // The mode in play, under the heading.
        (Label dif2, Label difShadow2) = ShadowedText(difPanel, "DifButtonText2", "DifButtonTextShadow2", "Three Misses", 36, Top, new Vector2(0, -140), new Vector2(800, 48), Look.Cyan);
        game.DifButtonText2 = dif2.GameObject;
        game.DifButtonTextShadow2 = difShadow2.GameObject;
        Text(difPanel, "DifScreenText", ScreenTexts.DifScreen, 30, Centre, new Vector2(0, -4), new Vector2(960, 340));
        Button close = Button(difPanel, "DifCloseButton", Pill(p, InterfaceSizes.DifCloseButton), Bottom, new Vector2(0, 84), InterfaceSizes.DifCloseButton.Size, game, nameof(GameScript.DifButtonInfoRemoveAction));
        Caption(close, "CLOSE", Look.ButtonSize);
        game.DifScreen = difScreen;
    }

    // The credits: above the result panels they can be opened from, below the menu and settings.
    private static void BuildCredits(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;
        LinkAddresses links = LinkAddresses.Of(canvas.Scene.Host);
        (GameObject credits, GameObject creditsPanel) = Overlay(canvas, "CreditsMenu", p.Panel(InterfaceSizes.CreditsPanel), InterfaceSizes.CreditsPanel.Size);
        (Label creditsText, Label creditsShadow) = ShadowedText(creditsPanel, "CreditsText1", "CreditsText2", "", 30, Centre, new Vector2(0, 60), new Vector2(1000, 760));
        creditsText.LineSpacing = 0.95f;
        creditsShadow.LineSpacing = 0.95f;
        game.CreditsText1 = creditsText.GameObject;
        game.CreditsText2 = creditsShadow.GameObject;
        Button series = Button(creditsPanel, "CreditsSeriesButton", Pill(p, InterfaceSizes.CreditsSeriesButton), Bottom, new Vector2(-230, 72), InterfaceSizes.CreditsSeriesButton.Size, game, nameof(GameScript.DevStoryButton));
        Caption(series, "WATCH THE SERIES", 32);
        series.GameObject.GetComponent<ButtonLook>()!.Dimmed = links.MakingOfPlaylist.Length == 0;
        Button listen = Button(creditsPanel, "CreditsListenButton", Pill(p, InterfaceSizes.CreditsListenButton), Bottom, new Vector2(230, 72), InterfaceSizes.CreditsListenButton.Size, game, nameof(GameScript.ListenButton));
        Caption(listen, "LISTEN", 32);
        listen.GameObject.GetComponent<ButtonLook>()!.Dimmed = links.SoundtrackPage.Length == 0;
        // The credits' more-links operations live beside them; the desktop layout binds no button to them.
        creditsPanel.AddComponent<Bonjour>();
        game.CreditsMenu = credits;
    }
}
