using System.Globalization;
using System.Numerics;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Pictures;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.OwnSongs;
using KlonxFlurr.Game.YourSongs;
using UiButton = KlonxFlurr.Engine.UI.Button;

namespace KlonxFlurr.Game.Ui;

/// <summary>
/// The "YOUR SONGS" page: a card per song of the player's own (title, length, the difficulty chosen, its best
/// grade there, a remove button), scrolling when there are more than fit, or the directions to add one when
/// there are none. The cards are made as songs come and kept for reuse; the keys' focus is kept in view with
/// a card of room above and below it, so an arrow always has a card to go to. The scene hands it the shelf,
/// the save's answers and the maker of a card (whose buttons it binds), so the page knows no controller.
/// </summary>
public sealed class YourSongsPage : Component
{
    /// <summary>From one card's top to the next's.</summary>
    public const float CardPitch = 144f;

    /// <summary>Characters of a title that fit its place on the card; a longer one is shortened with an ellipsis.</summary>
    public const int TitleCharacters = 34;

    /// <summary>The window the cards scroll in.</summary>
    public static readonly Vector2 ListSize = new(1600, 720);

    /// <summary>Width of the bar beside a list longer than its window.</summary>
    public const float BarWidth = 12f;

    // The thumb never shrinks below this, so it stays easy to see with many songs.
    private const float ThumbLeast = 48f;

    private readonly List<YourSongCard> cards = [];
    private int shownVersion = -1;
    private int removing = -1;

    /// <summary>The player's own songs (made when first asked for).</summary>
    public Func<OwnSongShelf> Shelf = null!;

    /// <summary>The difficulty chosen for a song.</summary>
    public Func<OwnSong, Difficulty> DifficultyOf = null!;

    /// <summary>The best grade saved for a level, 0 to 4.</summary>
    public Func<Level, int> BestGrade = null!;

    /// <summary>Makes card number n in the content, its buttons bound to what they do.</summary>
    internal Func<GameObject, int, YourSongCard> MakeCard = null!;

    public ScrollView View = null!;
    public RectTransform Content = null!;

    /// <summary>The bar beside the list and its thumb (shown only when there are more cards than fit).</summary>
    public RectTransform Bar = null!;
    public RectTransform Thumb = null!;
    public Label EmptyText = null!;
    public Label FolderText = null!;
    public Label Status = null!;
    public GameObject RemoveConfirm = null!;
    public Label RemoveTitle = null!;
    internal ButtonPictures Card;
    internal ButtonPictures Chosen;
    internal ButtonPictures NotChosen;
    internal ButtonPictures Remove;
    public Picture? PlayIcon;
    public Picture? MedalFrame;
    public Picture[] StarSprites = [];

    /// <summary>The cards now shown, in the page's order (the shelf's).</summary>
    internal int CardCount { get; private set; }

    /// <summary>The card of song <paramref name="index"/>: its object, named "SongCard" and the index.</summary>
    internal GameObject CardObject(int index) => cards[index].Root;

    /// <summary>The song whose removal waits for its confirmation, or -1.</summary>
    internal int Removing => removing;

    public override void Update()
    {
        OwnSongShelf shelf = Shelf();
        if (shelf.Version != shownVersion)
            Refresh();
        else
            RefreshStates();
        KeepFocusInView();
        FollowScroll();
    }

    /// <summary>Lays the cards out afresh from the shelf and the save.</summary>
    public void Refresh()
    {
        OwnSongShelf shelf = Shelf();
        shownVersion = shelf.Version;
        IReadOnlyList<OwnSong> songs = shelf.Songs;
        while (cards.Count < songs.Count)
            cards.Add(MakeCard(Content.GameObject, cards.Count));
        for (int i = 0; i < cards.Count; i++)
        {
            bool used = i < songs.Count;
            if (cards[i].Root.ActiveSelf != used)
                cards[i].Root.SetActive(used);
            if (used)
                Fill(cards[i], songs[i]);
        }
        CardCount = songs.Count;
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, MathF.Max(CardCount * CardPitch, ListSize.Y));
        View.VerticalNormalizedPosition = View.VerticalNormalizedPosition;

        bool none = songs.Count == 0;
        EmptyText.GameObject.SetActive(none);
        FolderText.GameObject.SetActive(none && shelf.FolderForPeople.Length > 0);
        SetShadowed(FolderText, YourSongsTexts.FolderLead + shelf.FolderForPeople);
        string status = shelf.CannotAddReason is { } reason ? YourSongsTexts.CannotAdd + reason : "";
        SetShadowed(Status, status);
        if (removing >= songs.Count)
            CloseRemove();
    }

    /// <summary>
    /// Paints the cards' other pictures on the thread pool and adds to <paramref name="shown"/> those a new card
    /// shows at once (its pills at rest, the card lit by the keys' focus, its icons), for the caller to bring to
    /// the window ahead, so the page's first showing (often right after a song was added) paints and uploads
    /// nothing in its frame.
    /// </summary>
    public void PaintAhead(List<Picture?> shown)
    {
        foreach (ButtonPictures look in (ButtonPictures[])[Card, Chosen, NotChosen, Remove])
        {
            shown.Add(look.Normal);
            look.Hover.PaintAsync();
            look.Pressed.PaintAsync();
        }
        shown.AddRange([Card.Hover, Card.FocusRing, PlayIcon, MedalFrame]);
    }

    /// <summary>Scrolls so card <paramref name="index"/> shows and puts the keys' focus on it.</summary>
    public void Highlight(int index)
    {
        if (index < 0 || index >= CardCount)
            return;
        float want = Math.Clamp((index - 1) * CardPitch, 0f, MathF.Max(0f, Content.SizeDelta.Y - ListSize.Y));
        View.ScrollBy(want - Content.AnchoredPosition.Y);
        if (Host.Services.Find<UiEventSystem>() is { } ui)
        {
            ui.Focus.Focus(cards[index].Play);
            ui.Focus.Shown = true;
        }
    }

    /// <summary>Asks whether song <paramref name="index"/> is to be removed.</summary>
    public void AskRemove(int index)
    {
        if (index < 0 || index >= CardCount)
            return;
        removing = index;
        SetShadowedPlain(RemoveTitle, Shelf().Songs[index].Title);
        Scene.Tweens.PunchScale(RemoveConfirm, new Vector3(0.2f, 0.2f, 0f), 0.5f);
        RemoveConfirm.SetActive(true);
    }

    /// <summary>Closes the removal's question; returns the song it asked about, or -1.</summary>
    public int CloseRemove()
    {
        int was = removing;
        removing = -1;
        RemoveConfirm.SetActive(false);
        return was;
    }

    /// <summary>A title shortened to fit its place on a card.</summary>
    public static string Shorten(string title, int characters = TitleCharacters)
    {
        string t = title.Trim();
        var info = new StringInfo(t);
        return info.LengthInTextElements <= characters ? t : info.SubstringByTextElements(0, characters - 1).TrimEnd() + "…";
    }

    /// <summary>A length as minutes and seconds: "3:07".</summary>
    public static string Length(double seconds)
    {
        int whole = (int)Math.Round(seconds, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private void Fill(YourSongCard card, OwnSong song)
    {
        SetShadowedPlain(card.Title, Shorten(song.Title));
        Difficulty chosen = DifficultyOf(song);
        for (int d = 0; d < 3; d++)
        {
            bool on = d == (int)chosen;
            ButtonPictures look = on ? Chosen : NotChosen;
            ButtonLook l = card.Difficulties[d].GameObject.GetComponent<ButtonLook>()!;
            l.Normal = look.Normal;
            l.Hover = look.Hover;
            l.Pressed = look.Pressed;
            card.Difficulties[d].GameObject.SetActive(song.State == OwnSongState.Ready);
        }
        // Where songs cannot be added, none can be removed either: the folder is not this copy's to change.
        card.RemoveButton.GameObject.SetActive(Shelf().CannotAddReason is null);
        int grade = song.LevelAt(chosen) is { } level ? BestGrade(level) : 0;
        card.Medal.GameObject.SetActive(grade is >= 1 and <= 4);
        if (grade is >= 1 and <= 4)
            card.Medal.Picture = StarSprites[InterfacePictures.StarSpriteOf(grade)];
        card.MedalFrame.SetActive(song.State == OwnSongState.Ready);
        FillState(card, song);
    }

    // The parts that move while songs are prepared: the length and the state line.
    private void RefreshStates()
    {
        IReadOnlyList<OwnSong> songs = Shelf().Songs;
        for (int i = 0; i < CardCount && i < songs.Count; i++)
            FillState(cards[i], songs[i]);
    }

    private static void FillState(YourSongCard card, OwnSong song)
    {
        string length = song.Seconds > 0 ? Length(song.Seconds) : "";
        string state = song.State switch
        {
            OwnSongState.Waiting => YourSongsTexts.Waiting,
            OwnSongState.Preparing => YourSongsTexts.Preparing + "  " + ((int)(song.Progress * 100)).ToString(CultureInfo.InvariantCulture) + " %",
            OwnSongState.Unusable => YourSongsTexts.Unusable,
            _ => "",
        };
        string line = state.Length == 0 ? length : length.Length == 0 ? state : length + "   " + state;
        if (card.Detail.Text != line)
            card.Detail.Text = line;
        card.Detail.Color = song.State == OwnSongState.Ready ? Palette.Lilac : song.State == OwnSongState.Unusable ? Palette.Pink : Palette.Yellow;
        // A card that cannot be played still answers a press, with why.
        card.Play.Interactable = song.State is OwnSongState.Ready or OwnSongState.Unusable;
    }

    // The bar's thumb: as long as the share of the list in view, as far down as the view is.
    private void FollowScroll()
    {
        float whole = Content.SizeDelta.Y, view = ListSize.Y;
        bool longer = whole > view + 0.5f;
        if (Bar.GameObject.ActiveSelf != longer)
            Bar.GameObject.SetActive(longer);
        if (!longer)
            return;
        float track = Bar.SizeDelta.Y;
        float length = MathF.Max(ThumbLeast, track * view / whole);
        float down = Math.Clamp(Content.AnchoredPosition.Y / (whole - view), 0f, 1f);
        Thumb.SizeDelta = new Vector2(Thumb.SizeDelta.X, length);
        Thumb.AnchoredPosition = new Vector2(0, -down * (track - length));
    }

    // Keeps the card with the keys' focus in view, with a card of room on either side where there is one.
    private void KeepFocusInView()
    {
        if (Host.Services.Find<UiEventSystem>() is not { Focus: { Shown: true } focus } || focus.Focused is not { } button)
            return;
        int index = -1;
        for (int i = 0; i < CardCount && index < 0; i++)
        {
            for (Transform? t = button.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject == cards[i].Root)
                {
                    index = i;
                    break;
                }
            }
        }
        if (index < 0)
            return;
        float offset = Content.AnchoredPosition.Y;
        float top = MathF.Max(0, (index - 1) * CardPitch);
        float bottom = MathF.Min(CardCount, index + 2) * CardPitch;
        float want = offset;
        if (top < want)
            want = top;
        else if (bottom > want + ListSize.Y)
            want = bottom - ListSize.Y;
        if (want != offset)
            View.ScrollBy(want - offset);
    }

    private static void SetShadowed(Label label, string text)
    {
        label.Text = text;
        if (label.GameObject.Transform.Children.Count > 0 && label.GameObject.Transform.Children[0].GameObject.GetComponent<Label>() is { } shadow)
            shadow.Text = text;
    }

    private static void SetShadowedPlain(Label label, string text) => SetShadowed(label, text);

}

/// <summary>The parts of a song's card that the page fills: the card (it plays the song), the title, the line of length and state, the three difficulties, the medal and its frame, the remove button.</summary>
internal sealed record YourSongCard(GameObject Root, UiButton Play, Label Title, Label Detail, UiButton[] Difficulties, GameObject MedalFrame, Image Medal, UiButton RemoveButton);
