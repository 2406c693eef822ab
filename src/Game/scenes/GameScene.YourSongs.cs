/*
 * Builds the page of the player's own songs and the panel that follows a song being added.
 * BuildYourSongs needs game.LevelMenu and game.Characters to be set already: its opening button
 * hangs on the first, and it reaches the figures' holder through the second. It lays out the fixed
 * parts of the page, then gives them to a YourSongsPage component along with delegates into
 * GameScript. Cards are not built up front: the page asks for them through MakeCard, which runs
 * SongCard for an index. Button presses go to GameScript methods by name, with a number telling
 * which card was meant.
 */
using System.Globalization;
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
    private static readonly PanelSize RemovePanel = InterfaceSizes.RemoveSongPanel;
    private static readonly PanelSize AddingPanel = InterfaceSizes.AddingSongPanel;
    private static readonly PillSize ConfirmButton = InterfaceSizes.RemoveSongButton;
    /// <summary>
    /// Also the size of the single button on the adding panel.
    /// </summary>
    private static readonly PillSize KeepButton = InterfaceSizes.KeepSongButton;
    private static readonly PillSize YourSongsOpenButton = InterfaceSizes.YourSongsButton;
    /// <summary>
    /// The position is the difficulty's number, 0 to 2. SongCard loops over exactly three and sends
    /// that number to the game, so the order here decides which difficulty a button chooses.
    /// </summary>
    private static readonly string[] DifficultyWords = [YourSongsTexts.Easy, YourSongsTexts.Normal, YourSongsTexts.Hard];

    // The page of the player's own songs, over the level menu's place: its heading, the scrolling cards, the
    // empty page's directions, the line that says songs cannot be added, and the remove confirmation.
    private static void BuildYourSongs(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;

        Button open = Button(game.LevelMenu, "YourSongsButton", Pill(p, YourSongsOpenButton), Top, new Vector2(472, -112), YourSongsOpenButton.Size, game, nameof(GameScript.YourSongsButton));
        Caption(open, YourSongsTexts.OpenButton, 32);
        // The keys start on the level cards, as before the page was there.
        open.FocusPriority = -1;

        GameObject page = Stretch(canvas, "YourSongsMenu").GameObject;
        page.SetActive(false);
        game.YourSongsMenu = page;
        // The figures' parent is the holder made in BuildWorld, which carries HideWhileShown. Both
        // null checks are waived, so this line throws if the figures have no parent or the holder
        // lacks that component.
        game.Characters[0].Transform.Parent!.GameObject.GetComponent<HideWhileShown>()!.OtherScreen = page;
        Fill(page, "YourSongsVeil", null, Look.Veil.WithAlpha(0.5f));
        Heading(page, "YourSongsHeading", YourSongsTexts.Heading, Top, new Vector2(0, -112), 1000);

        RectTransform viewport = Element(page, "SongList", Centre, new Vector2(0, -36), YourSongsPage.ListSize);
        Image catcher = viewport.GameObject.AddComponent<Image>();
        // Clear but still hit-testable, so the pointer also lands on the list in the gaps between
        // cards.
        catcher.Color = Color.Clear;
        RectTransform content = Element(viewport.GameObject, "SongListContent", Top, Vector2.Zero, YourSongsPage.ListSize);
        // With the pivot on the top edge, a taller content grows downwards and the first card
        // keeps its place.
        content.Pivot = new Vector2(0.5f, 1f);
        ScrollView view = viewport.GameObject.AddComponent<ScrollView>();
        view.Content = content;
        // Two wheel steps move the list by one card.
        view.WheelStep = YourSongsPage.CardPitch / 2f;
        // Beside the list, a bar whose thumb shows how much of it is in view and where: there are more cards
        // below (or above) than the view holds. Only shown when that is so.
        Image bar = Picture(page, "SongListBar", null, Centre, new Vector2((YourSongsPage.ListSize.X / 2f) + 40, -36), new Vector2(YourSongsPage.BarWidth, YourSongsPage.ListSize.Y - 16), Look.Lilac.WithAlpha(0.45f));
        // Starts as long as the bar itself, which stands for a list wholly in view. The top pivot
        // set next means a shorter thumb shrinks towards the top of the bar, and its place is
        // measured from there.
        Image thumb = Picture(bar.GameObject, "SongListThumb", null, Top, Vector2.Zero, new Vector2(YourSongsPage.BarWidth, YourSongsPage.ListSize.Y - 16), Look.Cyan);
        thumb.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.GameObject.SetActive(false);

        Label empty = ShadowedText(page, "EmptyText", "EmptyTextShadow", YourSongsTexts.EmptyLine, 48, Centre, new Vector2(0, 64), new Vector2(1600, 80), Look.Yellow).Text;
        // Empty here, unlike the line above it; the page component gets this label and the status
        // label to fill.
        Label folder = ShadowedText(page, "FolderText", "FolderTextShadow", "", 28, Centre, new Vector2(0, -32), new Vector2(1600, 88), Look.Lilac).Text;
        // Above the bottom margin, where the save notice's line may stand.
        Label status = ShadowedText(page, "SongsStatus", "SongsStatusShadow", "", 28, Bottom, new Vector2(0, 120), new Vector2(1600, 44), Look.Pink).Text;

        (GameObject confirm, GameObject confirmPanel) = Overlay(page, "RemoveSong", p.Panel(RemovePanel), RemovePanel.Size);
        Heading(confirmPanel, "RemoveSongHeading", YourSongsTexts.RemoveQuestion, Top, new Vector2(0, -72), 900);
        Label removeTitle = Text(confirmPanel, "RemoveSongTitle", "", 36, Top, new Vector2(0, -164), new Vector2(900, 56), Look.Yellow);
        Text(confirmPanel, "RemoveSongExplained", YourSongsTexts.RemoveExplained, 26, Top, new Vector2(0, -236), new Vector2(900, 80), Look.Lilac);
        Button yes = Button(confirmPanel, "RemoveSongYes", Pill(p, ConfirmButton), Bottom, new Vector2(-184, 88), ConfirmButton.Size, game, nameof(GameScript.YourSongRemoveConfirm));
        Caption(yes, YourSongsTexts.RemoveYes, Look.ButtonSize);
        Button no = Button(confirmPanel, "RemoveSongNo", Pill(p, KeepButton), Bottom, new Vector2(184, 88), KeepButton.Size, game, nameof(GameScript.YourSongRemoveCancel));
        Caption(no, YourSongsTexts.RemoveNo, Look.ButtonSize);
        // Keeping is the safe answer, so the keys start there.
        no.FocusPriority = 1;

        // These pictures are made once and shared by all cards. The page gets the same objects, so
        // it can switch a difficulty button between the chosen and the not chosen look.
        ButtonPictures card = Pill(p, InterfaceSizes.SongCard);
        ButtonPictures notChosen = Pill(p, InterfaceSizes.SongDifficulty);
        ButtonPictures remove = Icon(p, IconGlyph.Close);
        // Shelf is a lambda, so the page reads the shelf the game holds at the time of the call,
        // not the one present during building. In MakeCard, content is the lambda's own parameter,
        // the object to build under, and not the RectTransform declared above.
        page.AddComponent(new YourSongsPage
        {
            Shelf = () => game.Shelf,
            DifficultyOf = game.DifficultyOf,
            BestGrade = game.BestGrade,
            MakeCard = (content, index) => SongCard(content, index, game, p, card, notChosen, remove),
            View = view,
            Content = content,
            Bar = bar.RectTransform,
            Thumb = thumb.RectTransform,
            EmptyText = empty,
            FolderText = folder,
            Status = status,
            RemoveConfirm = confirm,
            RemoveTitle = removeTitle,
            Card = card,
            Chosen = Pill(p, InterfaceSizes.SongDifficultyChosen),
            NotChosen = notChosen,
            Remove = remove,
            PlayIcon = p.PlayIcon,
            MedalFrame = p.MedalFrame,
            StarSprites = p.StarSprites,
        });
    }

    // Song card number <index> in the page's content: its buttons play the song, choose a difficulty, and ask to remove it.
    private static YourSongCard SongCard(GameObject content, int index, GameScript game, InterfacePictures p, ButtonPictures cardLook, ButtonPictures difficultyLook, ButtonPictures removeLook)
    {
        string n = index.ToString(CultureInfo.InvariantCulture);
        // Measured down from the content's top edge to the card's centre, hence the half pitch.
        // With a pitch of 100, card 0 would stand at -50 and card 1 at -150.
        var place = new Vector2(0, -(YourSongsPage.CardPitch / 2f) - (index * YourSongsPage.CardPitch));
        // The index travels with the press, so the button means a position in the list and not a
        // fixed song.
        Button play = Button(content, "SongCard" + n, cardLook, Top, place, InterfaceSizes.SongCard.Size, game, nameof(GameScript.YourSongCard), index);
        GameObject o = play.GameObject;
        Picture(o, "PlayIcon", p.PlayIcon, Centre, new Vector2(-704, 0), new Vector2(72));
        (Label title, Label titleShadow) = ShadowedText(o, "Title", "TitleShadow", "", 36, Centre, new Vector2(-336, 18), new Vector2(640, 52));
        // The shadow needs the same alignment and wrapping as the title, or the two would drift
        // apart on a short or a long name.
        foreach (Label l in (Label[])[title, titleShadow])
        {
            l.HorizontalAlignment = HorizontalAlignment.Left;
            l.Wrap = false;
        }
        Label detail = Text(o, "Detail", "", 26, Centre, new Vector2(-336, -30), new Vector2(640, 36), Look.Lilac);
        detail.HorizontalAlignment = HorizontalAlignment.Left;
        var difficulties = new Button[3];
        for (int d = 0; d < 3; d++)
        {
            // One number carries both the card and the difficulty. As d stays within 0 to 2, no
            // two buttons share a number: Hard on card 2 sends (2 * 3) + 2 = 8, which divides back
            // into 2 and remainder 2. YourSongDifficulty has to use the same factor of 3.
            Button b = Button(o, "Difficulty" + DifficultyWords[d], difficultyLook, Centre, new Vector2(96 + (d * 164), 0), InterfaceSizes.SongDifficulty.Size, game, nameof(GameScript.YourSongDifficulty), (index * 3) + d);
            Caption(b, DifficultyWords[d], 26);
            difficulties[d] = b;
        }
        GameObject frame = Picture(o, "MedalFrame", p.MedalFrame, Centre, new Vector2(600, 0), new Vector2(96)).GameObject;
        // Leaves 4 units of the 96-wide frame visible on each side. It has no picture yet, so it
        // stays hidden until there is a grade to show.
        Image medal = Picture(o, "Medal", null, Centre, new Vector2(600, 0), new Vector2(88));
        medal.GameObject.SetActive(false);
        Button remove = Button(o, "RemoveSong", removeLook, Centre, new Vector2(712, 0), new Vector2(88), game, nameof(GameScript.YourSongRemove), index);
        // The card leaves here with empty texts and no medal; the returned parts are what the page
        // needs to fill it in.
        return new YourSongCard(o, play, title, detail, difficulties, frame, medal, remove);
    }

    // The panel of a song being added or prepared: its name, its progress, and a plain line when it cannot be
    // used. Over every screen but the corner buttons, since a file may be dropped anywhere.
    private static void BuildAddingSong(GameObject canvas, GameScript game, GameContent c)
    {
        InterfacePictures p = c.Pictures;
        (GameObject adding, GameObject panel) = Overlay(canvas, "AddingSong", p.Panel(AddingPanel), AddingPanel.Size);
        Label heading = Heading(panel, "AddingSongHeading", YourSongsTexts.AddingHeading, Top, new Vector2(0, -72), 1000);
        Label name = ShadowedText(panel, "AddingSongName", "AddingSongNameShadow", "", 40, Top, new Vector2(0, -164), new Vector2(1040, 60), Look.Yellow).Text;
        Label count = Text(panel, "AddingSongCount", "", 26, Top, new Vector2(0, -216), new Vector2(1040, 36), Look.Lilac);
        // The panel component below finds this frame by its name, so the two strings must stay the
        // same.
        Picture(panel, "AddingSongBarFrame", p.SongBarFrame, Centre, new Vector2(0, -12), new Vector2(900, 28));
        Image bar = Picture(panel, "AddingSongBar", p.SongBarFill, Centre, new Vector2(0, -12), new Vector2(900, 28));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        // Centred on the same spot as the bar, so the two are meant to take turns. The component
        // receives the bar, its frame and the message for that.
        Label message = ShadowedText(panel, "AddingSongMessage", "AddingSongMessageShadow", "", 30, Centre, new Vector2(0, -12), new Vector2(1040, 96), Look.Pink).Text;
        Button ok = Button(panel, "AddingSongButton", Pill(p, KeepButton), Bottom, new Vector2(0, 88), KeepButton.Size, game, nameof(GameScript.AddingSongButton));
        // Kept because the component gets this caption too; the button starts out as the one that
        // hides the panel.
        Label okCaption = Caption(ok, YourSongsTexts.Hide, Look.ButtonSize);
        game.AddingSong = adding;
        // Placed on the canvas and not on the panel, so following the songs does not depend on the
        // panel being shown.
        canvas.AddComponent(new OwnSongsFollower { Follow = game.FollowOwnSongs });
        adding.AddComponent(new AddingSongPanel
        {
            Heading = heading,
            SongName = name,
            Count = count,
            Bar = bar,
            BarFrame = panel.FindChild("AddingSongBarFrame")!,
            Message = message,
            ButtonCaption = okCaption,
        });
    }
}
