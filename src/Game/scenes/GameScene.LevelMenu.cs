using System.Globalization;
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Ui;
using static KlonxFlurr.Game.Scenes.SceneKit;

namespace KlonxFlurr.Game.Scenes;

public sealed partial class GameScene
{
    /// <summary>The size of a level card in the menu's grid of five by three.</summary>
    public static readonly Vector2 LevelCardSize = new(320, 200);

    // The level menu: fifteen level cards, each with its number, title and medal, and the completion text.
    private static void BuildLevelMenu(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;
        GameObject menu = Stretch(canvas, "LevelMenu").GameObject;
        menu.SetActive(false);
        game.LevelMenu = menu;
        // The figures would stand among the cards: they step aside while the menu is up.
        game.Characters[0].Transform.Parent!.GameObject.GetComponent<HideWhileShown>()!.Screen = menu;
        // The decor keeps moving behind the menu, dimmed so the cards read clearly.
        Fill(menu, "LevelMenuVeil", null, Look.Veil.WithAlpha(0.5f));

        Label heading = ShadowedText(menu, "LevelMenuHeading", "LevelMenuHeadingShadow", ScreenTexts.LevelMenuHeading, Look.HeadingSize, Top, new Vector2(0, -112), new Vector2(1200, 90)).Text;
        heading.Gradient = Look.Heading;

        var levelText = new GameObject[ControllerLayout.LevelTextSlots];
        var medals = new GameObject[LevelCharts.Count];
        for (int k = 0; k < LevelCharts.Count; k++)
        {
            int column = k % 5;
            int row = k / 5;
            var place = new Vector2((column - 2) * 344, 236 - (row * 224));
            Button card = Button(menu, "LevelButton" + (k + 1).ToString(CultureInfo.InvariantCulture), new ButtonPictures(p.LevelButton, p.LevelButtonHover, p.LevelButtonPressed, p.LevelButtonFocusRing), Centre, place, LevelCardSize, game, nameof(GameScript.LevelButton), k + 1);
            GameObject o = card.GameObject;
            Label number = Text(o, "Number", (k + 1).ToString(CultureInfo.InvariantCulture), 56, TopLeft, new Vector2(84, -52), new Vector2(120, 72), Look.Yellow);
            number.HorizontalAlignment = HorizontalAlignment.Left;
            Picture(o, "MedalFrame", p.MedalFrame, TopRight, new Vector2(-64, -64), new Vector2(96));
            Image medal = Picture(o, "Medal", null, TopRight, new Vector2(-64, -64), new Vector2(88));
            medal.GameObject.SetActive(false);
            medals[k] = medal.GameObject;
            (Label title, Label second) = ShadowedText(o, "LevelTitle", "LevelTitleShadow", "", 30, Bottom, new Vector2(0, 52), new Vector2(288, 84));
            title.LineSpacing = 0.9f;
            second.LineSpacing = 0.9f;
            levelText[ControllerLayout.LevelTitleSlot + k] = title.GameObject;
            levelText[ControllerLayout.LevelTitleShadowSlot + k] = second.GameObject;
        }

        // Raised a little above the bottom margin, where the line about a save that keeps nothing goes.
        (Label done, Label doneShadow) = ShadowedText(menu, "Completion", "CompletionShadow", "", 36, Bottom, new Vector2(0, 146), new Vector2(1000, 100), Look.Cyan);
        levelText[ControllerLayout.CompletionSlot] = done.GameObject;
        levelText[ControllerLayout.CompletionShadowSlot] = doneShadow.GameObject;
        game.LevelText = levelText;
        game.Medal = medals;
    }
}
