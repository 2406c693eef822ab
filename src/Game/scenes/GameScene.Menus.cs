/*
 * Builds the tutorial, the menu, the settings, the explanation of the miss modes and the credits,
 * each as an overlay with a panel that carries its texts and buttons. Presses go to GameScript
 * methods bound by name, and the objects the game needs later are stored in its fields, changing
 * texts together with their shadows. BuildMenus hangs the tutorial under game.LevelMenu, so
 * BuildLevelMenu has to run first. Both methods read the link addresses from the host and leave
 * out the buttons whose address is empty, so what a player sees depends on that configuration.
 */
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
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
        Text(tutorialPanel, "TutorialText", ScreenTexts.TutorialIntro, Look.BodySize, Top, new Vector2(0, -196), new Vector2(1080, 120));
        // The judgements in their own colours, each word beside what earns it.
        Color[] judgementColours = [Look.Cyan, Look.Yellow, Look.Pink];
        // Colours and judgements are paired by index. There are three colours, so a fourth
        // judgement needs a fourth colour, or the lookup runs past the end of the array.
        for (int k = 0; k < ScreenTexts.TutorialJudgements.Length; k++)
        {
            (string word, string meaning) = ScreenTexts.TutorialJudgements[k];
            // Rows step down by 48: -324, -372, -420. The boxes are 88 tall and overlap the next
            // row, so each meaning has to fit on one line to stay clear of the one below.
            float y = -324 - (k * 48);
            // The word's box runs from -556 to -316 and is aligned right, the meaning's from -292
            // to 580 and is aligned left, so the two meet at a gap of 24 whatever the word's
            // length. Top alignment keeps both on the same first line.
            Label w = Text(tutorialPanel, "Tutorial" + word, word, Look.BodySize, Top, new Vector2(-436, y), new Vector2(240, 88), judgementColours[k]);
            w.HorizontalAlignment = HorizontalAlignment.Right;
            w.VerticalAlignment = VerticalAlignment.Top;
            Label m = Text(tutorialPanel, "Tutorial" + word + "Meaning", meaning, Look.BodySize, Top, new Vector2(144, y), new Vector2(872, 88));
            m.HorizontalAlignment = HorizontalAlignment.Left;
            m.VerticalAlignment = VerticalAlignment.Top;
        }
        Text(tutorialPanel, "TutorialLives", ScreenTexts.TutorialLives, Look.BodySize, Top, new Vector2(0, -504), new Vector2(1080, 120));
        Text(tutorialPanel, "TutorialCharacters", ScreenTexts.TutorialCharacters, Look.BodySize, Top, new Vector2(0, -624), new Vector2(1080, 80));
        Button gotIt = Button(tutorialPanel, "RemoveTutorialButton", Pill(p, InterfaceSizes.TutorialButton), Bottom, new Vector2(0, 88), InterfaceSizes.TutorialButton.Size, game, nameof(GameScript.RemoveTutorial));
        Caption(gotIt, ScreenTexts.TutorialButton, Look.ButtonSize);
        game.Tutorial = tutorial;

        // The first entry has no link; its "-" is there only so that it is not empty and passes
        // the filter below. It therefore stays at index 0, and the list never ends up empty.
        LinkAddresses links = LinkAddresses.Of(canvas.Scene.Host);
        (string Caption, string Method, string Address)[] entries =
        [
            ("CREDITS", nameof(GameScript.CreditsButton), "-"),
            ("WATCH THE SERIES", nameof(GameScript.DevStoryButton), links.MakingOfPlaylist),
            ("RATE THE GAME", nameof(GameScript.ReviewButton), links.StorePage),
            ("MORE GAMES", nameof(GameScript.MoreAppsButton), links.DeveloperPage),
            ("SOUNDTRACK", nameof(GameScript.ListenButton), links.SoundtrackPage),
        ];
        // A link with no address would do nothing: it is left out, and the menu closes up round the rest, its
        // panel shorter by each entry's row.
        entries = [.. entries.Where(e => e.Address.Length > 0)];
        // Has to follow the filter, since it counts the entries that are left: with two of the
        // four link addresses empty it sizes the panel for 3.
        PanelSize menuSize = InterfaceSizes.MenuPanelFor(entries.Length);
        (GameObject menu, GameObject menuPanel) = Overlay(canvas, "MenuMenu", p.Panel(menuSize), menuSize.Size);
        Heading(menuPanel, "MenuHeading", "MENU", Top, new Vector2(0, -72), 700);
        for (int k = 0; k < entries.Length; k++)
        {
            // Index 0 is the credits entry in every configuration, so the larger or smaller first
            // pill never falls to a link.
            PillSize pill = k == 0 ? InterfaceSizes.MenuFirstButton : InterfaceSizes.MenuButton;
            // The object is named after the method, for example "CreditsButtonButton", so renaming
            // a GameScript method renames its button too. The row comes from the index after
            // filtering, which is why a missing link leaves no gap.
            Button b = Button(menuPanel, entries[k].Method + "Button", Pill(p, pill), Top, new Vector2(0, -200 - (k * InterfaceSizes.MenuRow)), pill.Size, game, entries[k].Method);
            Caption(b, entries[k].Caption, 36);
        }
        game.MenuMenu = menu;

        (GameObject settings, GameObject settingsPanel) = Overlay(canvas, "SettingMenu", p.Panel(InterfaceSizes.SettingsPanel), InterfaceSizes.SettingsPanel.Size);
        Heading(settingsPanel, "SettingsHeading", "SETTINGS", Top, new Vector2(0, -72), 900);
        Text(settingsPanel, "DelayCaption", "AUDIO DELAY", 28, Top, new Vector2(0, -176), new Vector2(800, 40), Look.Lilac);
        (Label delay, Label delayShadow) = ShadowedText(settingsPanel, "DelayText", "DelayTextShadow", "Default", 48, Top, new Vector2(0, -248), new Vector2(440, 80), Look.Yellow);
        // Text and shadow are separate labels, and the game is given both: new text has to be
        // written to each, or the old wording shows behind the new.
        game.DelayText = delay.GameObject;
        game.DelayTextShadow = delayShadow.GameObject;
        // Both delay buttons share the row of the delay text, 300 to either side. The text's box
        // is 440 wide and ends at 220, so a DelayButton wider than 160 would reach into it.
        Button less = Button(settingsPanel, "DelayLessButton", Pill(p, InterfaceSizes.DelayButton), Top, new Vector2(-300, -248), InterfaceSizes.DelayButton.Size, game, nameof(GameScript.DelayLessButAction));
        Caption(less, "−", 56);
        Button more = Button(settingsPanel, "DelayMoreButton", Pill(p, InterfaceSizes.DelayButton), Top, new Vector2(300, -248), InterfaceSizes.DelayButton.Size, game, nameof(GameScript.DelayMoreButAction));
        Caption(more, "+", 56);
        Label hint = Text(settingsPanel, "DelayHint", ScreenTexts.DelayHint, 24, Top, new Vector2(0, -344), new Vector2(860, 64), Look.Lilac);
        hint.LineSpacing = 0.9f;

        // What the last song's presses say, and a button that sets the step they suggest.
        Label advice = Text(settingsPanel, "DelaySuggestionText", "", 26, Top, new Vector2(0, -408), new Vector2(900, 40), Look.Cyan);
        Button suggest = Button(settingsPanel, "DelaySuggestionButton", Pill(p, InterfaceSizes.DelaySuggestionButton), Top, new Vector2(0, -472), InterfaceSizes.DelaySuggestionButton.Size, game, nameof(GameScript.DelaySuggestionButAction));
        Caption(suggest, "USE IT", 32);
        // Starts hidden beside an empty line, as there is no suggestion to use before a song's
        // presses have been weighed.
        suggest.GameObject.SetActive(false);
        DelayAdviceLine adviceLine = settingsPanel.AddComponent(new DelayAdviceLine { Line = advice, Button = suggest.GameObject, ReadingColor = Look.Cyan, WaitingColor = Look.Lilac });
        // The line is refreshed through this event alone here. The subscription is not taken back,
        // so the game keeps the component referenced, and building the menus twice for one game
        // would leave two subscribers.
        game.DelayAdviceChanged += adviceLine.Show;

        Text(settingsPanel, "MissCaption", "ALLOWED MISSES", 28, Top, new Vector2(0, -568), new Vector2(800, 40), Look.Lilac);
        // This button takes its text from ShadowedText instead of Caption because the wording
        // changes with the mode, and the game needs hold of both labels. "Three Misses" agrees
        // with the default of 3 for the saved miss mode.
        Button dif = Button(settingsPanel, "DifButton", Pill(p, InterfaceSizes.DifButton), Top, new Vector2(0, -648), InterfaceSizes.DifButton.Size, game, nameof(GameScript.DifButtonAction));
        (Label difText, Label difShadow) = ShadowedText(dif.GameObject, "DifButtonText", "DifButtonTextShadow", "Three Misses", Look.ButtonSize, Centre, Vector2.Zero, new Vector2(440, 104));
        game.DifButtonText = difText.GameObject;
        game.DifButtonTextShadow = difShadow.GameObject;
        Button info = Button(settingsPanel, "DifInfoButton", Icon(p, IconGlyph.Info), Top, new Vector2(320, -648), new Vector2(96), game, nameof(GameScript.DifButtonInfoAction));
        // Nothing more is needed from this button: its press was bound by name when it was made,
        // and the game keeps no field for it.
        _ = info;
        game.SettingMenu = settings;

        (GameObject difScreen, GameObject difPanel) = Overlay(canvas, "DifScreen", p.Panel(InterfaceSizes.DifPanel), InterfaceSizes.DifPanel.Size);
        Heading(difPanel, "DifHeading", ScreenTexts.DifHeading, Top, new Vector2(0, -72), 1000);
        // The mode in play, under the heading.
        (Label dif2, Label difShadow2) = ShadowedText(difPanel, "DifButtonText2", "DifButtonTextShadow2", "Three Misses", 36, Top, new Vector2(0, -140), new Vector2(800, 48), Look.Cyan);
        // A second pair showing the same mode as the settings button. A change of mode has to
        // reach all four labels, or the two panels disagree.
        game.DifButtonText2 = dif2.GameObject;
        game.DifButtonTextShadow2 = difShadow2.GameObject;
        Text(difPanel, "DifScreenText", ScreenTexts.DifScreen, 30, Centre, new Vector2(0, -4), new Vector2(960, 340));
        Button close = Button(difPanel, "DifCloseButton", Pill(p, InterfaceSizes.DifCloseButton), Bottom, new Vector2(0, 84), InterfaceSizes.DifCloseButton.Size, game, nameof(GameScript.DifButtonInfoRemoveAction));
        Caption(close, "CLOSE", Look.ButtonSize);
        game.DifScreen = difScreen;
    }

    // The credits: above the result panels, milestone screens and help offer they can be opened over (the back
    // button closes them first), below the menu and settings.
    private static void BuildCredits(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;
        LinkAddresses links = LinkAddresses.Of(canvas.Scene.Host);
        (GameObject credits, GameObject creditsPanel) = Overlay(canvas, "CreditsMenu", p.Panel(InterfaceSizes.CreditsPanel), InterfaceSizes.CreditsPanel.Size);
        // The game writes the credits into CreditsText1 and its shadow; they are shown split, the first line
        // ("CREDITS") as the panel's heading in the logo's colours like every other panel's, the rest below it.
        (Label creditsText, Label creditsShadow) = ShadowedText(creditsPanel, "CreditsText1", "CreditsText2", "", 30, Centre, Vector2.Zero, new Vector2(1000, 660), Color.Clear, Color.Clear);
        // These two labels are drawn in a clear colour and only carry the text. To change how the
        // credits look, style the heading and body labels below.
        game.CreditsText1 = creditsText.GameObject;
        game.CreditsText2 = creditsShadow.GameObject;
        // Left empty, since HeadedText fills it from the first line of the credits. Its shadow is
        // looked up below as "CreditsHeadingShadow", so a new name here must be followed there.
        Label heading = Heading(creditsPanel, "CreditsHeading", "", Top, new Vector2(0, -72), 1000);
        (Label body, Label bodyShadow) = ShadowedText(creditsPanel, "CreditsBody", "CreditsBodyShadow", "", 30, Centre, Vector2.Zero, new Vector2(1000, 660));
        // Body and shadow need the same spacing; otherwise the shadow drifts further from its text
        // with each line.
        body.LineSpacing = 0.9f;
        bodyShadow.LineSpacing = 0.9f;
        creditsText.GameObject.AddComponent(new HeadedText
        {
            Heading = heading,
            HeadingShadow = heading.GameObject.FindChild("CreditsHeadingShadow")!.GetComponent<Label>(),
            Body = body,
            BodyShadow = bodyShadow,
        });
        // The links with an address, side by side and centred (one alone stands in the middle).
        bool series = links.MakingOfPlaylist.Length > 0;
        bool listen = links.SoundtrackPage.Length > 0;
        // With both links the buttons stand at -230 and 230. With one, side is 0 and it lands in
        // the middle; with neither, no button is made and the value goes unused.
        float side = series && listen ? 230 : 0;
        if (series)
        {
            // Uses the same address and method as the menu's entry of this caption, so the series
            // is offered in both places or in neither.
            Button b = Button(creditsPanel, "CreditsSeriesButton", Pill(p, InterfaceSizes.CreditsSeriesButton), Bottom, new Vector2(-side, 72), InterfaceSizes.CreditsSeriesButton.Size, game, nameof(GameScript.DevStoryButton));
            Caption(b, "WATCH THE SERIES", 32);
        }
        if (listen)
        {
            Button b = Button(creditsPanel, "CreditsListenButton", Pill(p, InterfaceSizes.CreditsListenButton), Bottom, new Vector2(side, 72), InterfaceSizes.CreditsListenButton.Size, game, nameof(GameScript.ListenButton));
            Caption(b, "LISTEN", 32);
        }
        // The credits' more-links operations live beside them; the desktop layout binds no button to them.
        creditsPanel.AddComponent<Bonjour>();
        game.CreditsMenu = credits;
    }
}
