/*
 * Builds what the player sees once a song is over: the win and lose panels, and the milestone and
 * help overlays that can cover them. Each builder creates its objects under the canvas and stores
 * the ones the game has to fill or show in GameScript's fields, which are the link between this
 * layout and the game's logic. Both panels go through ResultButtons and ResultNumbers and differ
 * in the places, sizes and columns they pass. BuildSaveNotice reads game.WinMenu and game.LoseMenu
 * at the moment it runs, so BuildResults has to come before it.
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
    private static readonly Vector2 ResultPanelSize = InterfaceSizes.ResultPanel.Size;
    /// <summary>
    /// Measured from the screen's centre: the panel's middle is 272 below it, while the logo at
    /// LogoPlace stands 180 above and serves as the heading.
    /// </summary>
    private static readonly Vector2 ResultPanelPlace = new(0, -272);

    // The win and lose panels under the logo heading.
    private static void BuildResults(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;

        GameObject win = Stretch(canvas, "WinMenu").GameObject;
        // Hidden from the start; the children built below go under this one object, so showing or
        // hiding it through game.WinMenu covers them all.
        win.SetActive(false);
        GameObject winPanel = Picture(win, "WinPanel", p.Panel(InterfaceSizes.ResultPanel), Centre, ResultPanelPlace, ResultPanelSize).GameObject;
        // The grade on the left, the exclamation over the buttons on the right, each clear of the others.
        game.Stars = Picture(winPanel, "Stars", p.StarSprites[0], Centre, new Vector2(-336, 0), new Vector2(256)).GameObject;
        Label winText = ShadowedText(winPanel, "WinText", "WinTextShadow", "", 76, Centre, new Vector2(168, 72), new Vector2(620, 110), Look.Yellow).Text;
        game.WinText = winText.GameObject;
        // The buttons share x = 168 with the exclamation and the numbers, which keeps the left of
        // the panel free for the grade at x = -336.
        ResultButtons(winPanel, game, p, 168, InterfaceSizes.WinRetryButton, InterfaceSizes.WinNextButton);
        // The song's numbers between the exclamation and the buttons.
        ResultNumbers(winPanel, game, new Vector2(168, 2), 200, new Vector2(168, -30), offsetInRow: false);
        game.WinMenu = win;

        GameObject lose = Stretch(canvas, "LoseMenu").GameObject;
        lose.SetActive(false);
        GameObject losePanel = Picture(lose, "LosePanel", p.Panel(InterfaceSizes.ResultPanel), Centre, ResultPanelPlace, ResultPanelSize).GameObject;
        Label loseText = ShadowedText(losePanel, "LoseText", "LoseTextShadow", "", 76, Centre, new Vector2(0, 120), new Vector2(900, 110), Look.Pink).Text;
        game.LoseText = loseText.GameObject;
        Text(losePanel, "LoseProgress", ScreenTexts.LoseProgress, 24, Centre, new Vector2(0, 44), new Vector2(700, 32), Look.Lilac);
        Picture(losePanel, "TimerFrame2", p.SongBarFrame, Centre, new Vector2(0, 4), new Vector2(800, 24));
        // Same place and size as the frame, and created after it. The horizontal fill starts at 0,
        // so no progress shows until the game sets FillAmount through TimerObject2.
        Image timer2 = Picture(losePanel, "TimerObject2", p.SongBarFill, Centre, new Vector2(0, 4), new Vector2(800, 24));
        timer2.FillMethod = FillMethod.Horizontal;
        timer2.FillAmount = 0f;
        game.TimerObject2 = timer2;
        ResultButtons(losePanel, game, p, 0, InterfaceSizes.RetryButton, InterfaceSizes.NextButton);
        // The song's numbers between the song's bar and the buttons, the offset as a fourth.
        ResultNumbers(losePanel, game, new Vector2(0, -32), 230, new Vector2(0, -32), offsetInRow: true);
        game.LoseMenu = lose;

    }

    // Three counts in a row centred on rowCentre, each in its judgement's colour, and the median offset at
    // offsetPlace, or as a fourth column of the row.
    private static void ResultNumbers(GameObject panel, GameScript game, Vector2 rowCentre, float columnWidth, Vector2 offsetPlace, bool offsetInRow)
    {
        (string Name, Color Colour)[] columns = [("PerfectCount", Look.Cyan), ("GoodCount", Look.Yellow), ("MissCount", Look.Pink)];
        // Indexed like columns: 0 perfect, 1 good, 2 misses. The component below takes the labels
        // by these indexes, so reordering columns alone would put counts under the wrong
        // judgement.
        var labels = new Label[3];
        for (int k = 0; k < 3; k++)
        {
            // k - 1 runs over -1, 0 and 1, which centres the row. On the win panel, with centre
            // 168 and width 200, the columns stand at x = -32, 168 and 368.
            var place = new Vector2(rowCentre.X + ((k - 1) * columnWidth), rowCentre.Y);
            labels[k] = ShadowedText(panel, "Result" + columns[k].Name, "Result" + columns[k].Name + "Shadow", "", 26, Centre, place, new Vector2(columnWidth, 36), columns[k].Colour).Text;
        }
        Label offset = ShadowedText(panel, "ResultOffset", "ResultOffsetShadow", "", offsetInRow ? 26 : 22, Centre, offsetPlace, new Vector2(columnWidth * 2, 36), Look.Lilac).Text;
        ResultNumbers numbers = panel.AddComponent(new ResultNumbers
        {
            Perfect = labels[0],
            Good = labels[1],
            Misses = labels[2],
            Offset = offset,
            OffsetInRow = offsetInRow,
            RowCentreX = rowCentre.X,
            ColumnWidth = columnWidth,
        });
        // BuildResults calls this method once for each panel, so one NumbersChanged event reaches
        // the numbers of both, whichever of them is on screen.
        game.NumbersChanged += numbers.Show;
    }

    // The milestone screens and the help offer over the result panels; the help offer lies on top, as the back
    // button closes it first.
    private static void BuildResultScreens(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;

        (GameObject mid, GameObject midPanel) = Overlay(canvas, "MidScreen", p.Panel(InterfaceSizes.MidPanel), InterfaceSizes.MidPanel.Size);
        Heading(midPanel, "MidHeading", "WELL PLAYED!", Top, new Vector2(0, -72), 900);
        Text(midPanel, "MidText", ScreenTexts.MidScreen, Look.BodySize, Centre, new Vector2(0, -20), new Vector2(860, 300));
        game.MidScreen = mid;

        (GameObject end, GameObject endPanel) = Overlay(canvas, "EndScreen", p.Panel(InterfaceSizes.EndPanel), InterfaceSizes.EndPanel.Size);
        // The scrolling text below starts empty, and its label and shadow are both handed to the
        // game: a new text has to be set on the two alike, or the shadow no longer matches.
        Heading(endPanel, "EndHeading", "LEGENDARY!", Top, new Vector2(0, -72), 1100);
        (ScrollView endView, Label endText, Label endShadow) = ScrollText(endPanel, "ScrollEnd", "EndScreenText", "EndScreenTextShadow", "", new Vector2(0, -48), new Vector2(1060, 560), 620);
        game.ScrollEnd = endView;
        game.EndScreenText = endText.GameObject;
        game.EndScreenTextShadow = endShadow.GameObject;
        game.EndScreen = end;

        // Sized for its texts (about six lines), so no empty band opens above the buttons.
        (GameObject help, GameObject helpPanel) = Overlay(canvas, "HelpScreen", p.Panel(InterfaceSizes.HelpPanel), InterfaceSizes.HelpPanel.Size);
        Heading(helpPanel, "HelpHeading", "NEED A HAND?", Top, new Vector2(0, -72), 1000);
        (ScrollView helpView, Label helpText, Label helpShadow) = ScrollText(helpPanel, "ScrollEnd2", "HelpScreenText", "HelpScreenTextShadow", ScreenTexts.HelpOffer, new Vector2(0, 16), new Vector2(960, 248), 248);
        game.ScrollEnd2 = helpView;
        game.HelpScreenText = helpText.GameObject;
        game.HelpScreenTextShadow = helpShadow.GameObject;
        // The handler is passed by name, and nameof makes a rename of the method fail at compile
        // time instead of leaving a dead button. The two choices stand 460 apart between centres,
        // so equal buttons wider than that would overlap.
        Button five = Button(helpPanel, "FiveMissesButton", Pill(p, InterfaceSizes.FiveMissesButton), Bottom, new Vector2(-230, 96), InterfaceSizes.FiveMissesButton.Size, game, nameof(GameScript.playFive));
        Caption(five, "FIVE MISSES", Look.ButtonSize);
        Button three = Button(helpPanel, "ThreeMissesButton", Pill(p, InterfaceSizes.ThreeMissesButton), Bottom, new Vector2(230, 96), InterfaceSizes.ThreeMissesButton.Size, game, nameof(GameScript.playThree));
        Caption(three, "THREE MISSES", Look.ButtonSize);
        game.HelpScreen = help;
    }

    // Retry and next, side by side and 24 apart, centred on x = middle.
    private static void ResultButtons(GameObject panel, GameScript game, InterfacePictures p, float middle, PillSize retrySize, PillSize nextSize)
    {
        // Half the distance between the two centres. A retry button 300 wide gives 162, so the
        // centres are 324 apart and 24 stays free between the edges. Only the retry width is used,
        // so the gap and the centring hold when both sizes have the same width.
        float offset = (retrySize.Width + 24) / 2f;
        Button retry = Button(panel, "RetryButton", Pill(p, retrySize), Bottom, new Vector2(middle - offset, 88), retrySize.Size, game, nameof(GameScript.RetryButton));
        Caption(retry, "RETRY", Look.ButtonSize);
        Button next = Button(panel, "NextButton", Pill(p, nextSize), Bottom, new Vector2(middle + offset, 88), nextSize.Size, game, nameof(GameScript.NextButton));
        Caption(next, "NEXT SONG", Look.ButtonSize);
        // The keys start on the next song instead of on retry.
        next.FocusPriority = 1;
    }
}
