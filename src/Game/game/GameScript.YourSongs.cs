using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.OwnSongs;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Ui;
using KlonxFlurr.Game.YourSongs;

public partial class GameScript : IFileDropHandler
{
    // The help offers and the milestones are about the built-in levels: a song of the player's own neither
    // counts towards them nor brings them up.
    private bool PlayingBuiltIn => PlayingLevel is not { BuiltIn: false };

    // While a song is added or prepared in the background its panel stays smooth: the window keeps its frame
    // rate though a file manager has the focus, and the desktop's memory trim (a compacting collection of some
    // milliseconds in one frame) waits until the work is done.
    private bool OwnSongsBusy => shelf is { Busy: true };


    private OwnSongShelf? shelf;
    private OwnSong? addedSong;
    private Level? startingLevel;
    private Task? decoding;
    private Picture[] ownSongPicturesAhead = [];
    private bool ownSongPicturesKept;
    private CanvasGroup[] underAddingSong = [];
    private bool screensUnderAddingSongHidden;

    /// <summary>Waits until a song whose card was pressed is decoded (tests and tools; the next frame starts it).</summary>
    internal bool WaitForDecoding(TimeSpan timeout)
    {
        try
        {
            return decoding is not { } d || d.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    // The page of the player's own songs and the panel of a song being added.
    public GameObject YourSongsMenu = null!;
    public GameObject AddingSong = null!;

    /// <summary>The player's own songs: the page's list, their levels, the work on the songs folder.</summary>
    internal OwnSongShelf Shelf => shelf ??= MakeShelf();

    private YourSongsPage Page => YourSongsMenu.GetComponent<YourSongsPage>()!;

    private AddingSongPanel Panel => AddingSong.GetComponent<AddingSongPanel>()!;

    /// <summary>The level menu's button beside its heading: opens the page of the player's own songs.</summary>
    public void YourSongsButton()
    {
        ShowYourSongs();
        PlaySound(SoundEffect.ScreenOpens);
    }

    /// <summary>Shows the "YOUR SONGS" page in the level menu's place, with the keys' focus on card <paramref name="highlight"/> when given.</summary>
    public void ShowYourSongs(int highlight = -1)
    {
        Scene.Tweens.PunchScale(YourSongsMenu, PopUpPunch, 0.5f);
        YourSongsMenu.SetActive(true);
        MenuButtonObject.SetActive(true);
        BackButtonObject.SetActive(true);
        LevelMenu.SetActive(false);
        GameView.SetActive(false);
        WinMenu.SetActive(false);
        LoseMenu.SetActive(false);
        StartMenu.SetActive(false);
        LogoText.SetActive(false);
        Page.Refresh();
        if (highlight >= 0)
            Page.Highlight(highlight);
    }

    // Back from the page: its removal question first, then the level menu.
    private void YourSongsBack()
    {
        if (Page.Removing >= 0)
            Page.CloseRemove();
        else
            ShowLevelMenu();
    }

    /// <summary>A song's card: plays song <paramref name="card"/> at the difficulty chosen on it.</summary>
    public void YourSongCard(int card)
    {
        if (card < 0 || card >= Shelf.Songs.Count)
            return;
        if (Shelf.Songs[card] is { State: OwnSongState.Unusable } unusable)
        {
            // A card that cannot be played says why when pressed, and what to do about it.
            ShowCannotPlay(unusable.Title, unusable.Problem);
            PlaySound(SoundEffect.Click);
            return;
        }
        if (Shelf.Songs[card].LevelAt(DifficultyOf(Shelf.Songs[card])) is not { } level)
            return;
        if (StartWhenDecoded(level))
        {
            PlaySound(SoundEffect.Click);
            return;
        }
        YourSongsMenu.SetActive(false);
        PlayLevel(level);
    }

    // A long song takes a moment to decode: that is done off the frame thread, and the song starts once it is
    // ready, from the page or the result panel that asked (which stay meanwhile). False when it can start now.
    private bool StartWhenDecoded(Level level)
    {
        if (level.Song is not OwnSongAudio { IsDecoded: false } audio)
            return false;
        if (startingLevel != level)
            decoding = Task.Run(audio.Decode);
        startingLevel = level;
        return true;
    }

    /// <summary>A card's difficulty choice: <paramref name="choice"/> is the card times three plus 0 (Easy), 1 (Normal) or 2 (Hard).</summary>
    public void YourSongDifficulty(int choice)
    {
        int card = choice / 3;
        if (card >= Shelf.Songs.Count)
            return;
        Progress.SetSongDifficulty(Shelf.Songs[card].Hash, choice % 3);
        Page.Refresh();
        PlaySound(SoundEffect.Click);
    }

    /// <summary>A card's remove button: asks first.</summary>
    public void YourSongRemove(int card)
    {
        // What this copy cannot add it must not delete either: the copy holding the save still plays those files.
        if (Shelf.CannotAddReason is { } reason)
        {
            if (card >= 0 && card < Shelf.Songs.Count)
                Shelf.ShowProblem(Shelf.Songs[card].Title, YourSongsTexts.CannotRemove + reason, YourSongsTexts.CannotRemoveHeading);
            Panel.Hidden = false;
            return;
        }
        Page.AskRemove(card);
        PlaySound(SoundEffect.ScreenOpens);
    }

    /// <summary>The removal's REMOVE: deletes the game's copy of the song and its charts.</summary>
    public void YourSongRemoveConfirm()
    {
        int card = Page.CloseRemove();
        if (card >= 0)
            Shelf.Remove(card);
        Page.Refresh();
        PlaySound(SoundEffect.Back);
    }

    /// <summary>The removal's KEEP.</summary>
    public void YourSongRemoveCancel()
    {
        Page.CloseRemove();
        PlaySound(SoundEffect.Back);
    }

    /// <summary>The adding panel's button: OK on a file that cannot be used, HIDE while a song is being added.</summary>
    public void AddingSongButton()
    {
        if (Panel.ShowsProblem)
            Shelf.DismissProblem();
        else
            Panel.Hidden = true;
        AddingSong.SetActive(Panel.Follow(Shelf));
        HideScreensUnderAddingSong();
        PlaySound(SoundEffect.Click);
    }

    /// <summary>Files dropped onto the window: each is added to the player's songs, except while a song is played.</summary>
    public void OnFilesDropped(IReadOnlyList<string> paths)
    {
        if (GameOn || GameView.ActiveSelf)
        {
            GameLog.WriteLine(YourSongsTexts.CannotAddDuringSong);
            return;
        }
        if (Shelf.CannotAddReason is { } reason)
        {
            GameLog.Warn(YourSongsTexts.CannotAdd + reason);
            Shelf.ShowProblem(paths.Count == 1 ? Path.GetFileName(paths[0]) : "", YourSongsTexts.CannotAdd + reason, YourSongsTexts.CannotAddHeading);
        }
        else
        {
            Shelf.Add(paths);
        }
        Panel.Hidden = false;
    }

    /// <summary>Once a frame (from the canvas): takes in the work on the songs and shows its panel.</summary>
    internal void FollowOwnSongs()
    {
        Shelf.Update();
        KeepOwnSongPicturesAhead();
        bool show = Panel.Follow(Shelf);
        if (show != AddingSong.ActiveSelf)
        {
            if (show)
                Scene.Tweens.PunchScale(AddingSong, PopUpPunch, 0.5f);
            AddingSong.SetActive(show);
        }
        HideScreensUnderAddingSong();
        if (startingLevel is { } starting && decoding is { IsCompleted: true } decoded)
        {
            startingLevel = null;
            decoding = null;
            if (decoded.Exception?.InnerException is SongFileException e)
            {
                // The copy went missing or was damaged since it was charted: said on the panel, nothing starts,
                // and its card says so from now on.
                GameLog.Warn($"'{starting.Title}' cannot be played: {e.Message}");
                if (OwnSongOf(starting) is { } gone)
                    Shelf.MarkUnusable(gone.Song, SongsFolderWork.PlainLine(e));
                ShowCannotPlay(starting.Title, SongsFolderWork.PlainLine(e));
            }
            else if (OwnSongOf(starting) is not null && (YourSongsMenu.ActiveSelf || WinMenu.ActiveSelf || LoseMenu.ActiveSelf))
            {
                // Asked for from the page or a result panel that is still up (Back meanwhile drops it).
                YourSongsMenu.SetActive(false);
                WinMenu.SetActive(false);
                LoseMenu.SetActive(false);
                LogoText.SetActive(false);
                PlayLevel(starting);
            }
        }
        // After the panel has gone (a file that could not be added waits for its OK), so the card keeps the keys' focus.
        if (addedSong is { } added && !AddingSong.ActiveSelf)
        {
            addedSong = null;
            int card = Shelf.Songs.ToList().IndexOf(added);
            if (card >= 0)
                ShowYourSongs(card);
        }
    }

    // Why a song cannot be played, on the panel; where songs can be removed, with what to do about it.
    private void ShowCannotPlay(string title, string why)
    {
        string line = Shelf.CannotAddReason is null ? why + "\n" + YourSongsTexts.RemoveAdvice : why;
        Shelf.ShowProblem(title, line, YourSongsTexts.CannotPlayHeading);
        Panel.Hidden = false;
    }

    /// <summary>The difficulty chosen for <paramref name="song"/> (Normal until one is chosen).</summary>
    internal Difficulty DifficultyOf(OwnSong song) => (Difficulty)Progress.SongDifficulty(song.Hash);

    /// <summary>The best grade saved for <paramref name="level"/>, 0 to 4.</summary>
    internal int BestGrade(Level level) => Progress.Grade(level);

    /// <summary>The own song <paramref name="level"/> belongs to, and its card; null for a built-in level.</summary>
    internal (OwnSong Song, int Card)? OwnSongOf(Level? level)
    {
        if (level is null || level.BuiltIn)
            return null;
        for (int i = 0; i < Shelf.Songs.Count; i++)
        {
            if (Shelf.Songs[i].Holds(level))
                return (Shelf.Songs[i], i);
        }
        return null;
    }

    /// <summary>The next of the player's songs after <paramref name="level"/>'s, at its own difficulty, the first after the last; null when none can be played.</summary>
    internal Level? NextOwnSong(Level level)
    {
        if (OwnSongOf(level) is not { } own)
            return null;
        IReadOnlyList<OwnSong> songs = Shelf.Songs;
        for (int step = 1; step <= songs.Count; step++)
        {
            OwnSong next = songs[(own.Card + step) % songs.Count];
            if (next.LevelAt(DifficultyOf(next)) is { } playable)
                return playable;
        }
        return null;
    }

    private OwnSongShelf MakeShelf()
    {
        IOwnSongWork? work = Host.Services.Find<IOwnSongWork>();
        string? reason = Store.Condition switch
        {
            StoreCondition.InUseElsewhere => YourSongsTexts.CannotAddInUse,
            StoreCondition.ReadOnlyFolder or StoreCondition.ReadOnlyFile => YourSongsTexts.CannotAddReadOnly,
            _ => null,
        };
        var made = new OwnSongShelf(work, Levels, reason);
        made.Added += song =>
        {
            // Not over a song: a song added while one plays waits on the page.
            if (!GameOn && !GameView.ActiveSelf)
                addedSong = song;
        };
        made.Start();
        if (work is not null)
        {
            // Where songs can come, their page and panel are painted ahead, off the frame thread, and brought to the window.
            var shown = new List<Picture?>();
            Page.PaintAhead(shown);
            PanelPictures(AddingSong, shown);
            ownSongPicturesAhead = [.. shown.OfType<Picture>().Distinct()];
        }
        return made;
    }

    // Every picture the adding panel shows, its button lit by the keys' focus too.
    private static void PanelPictures(GameObject o, List<Picture?> shown)
    {
        shown.Add(o.GetComponent<Image>()?.Picture);
        if (o.GetComponent<ButtonLook>() is { } look)
        {
            shown.Add(look.Hover);
            look.Pressed?.PaintAsync();
        }
        foreach (Transform child in o.Transform.Children)
            PanelPictures(child.GameObject, shown);
    }

    // The adding panel's veil leaves a fifth of the screens under it to be seen, yet drawing them cost as much as
    // the rest of the frame: while it is up (over any screen but a song) they are not drawn, and its frames cost
    // less than a menu's instead of a third more. The world behind still shows through the veil.
    private void HideScreensUnderAddingSong()
    {
        bool hide = AddingSong.ActiveSelf && !GameView.ActiveSelf;
        if (hide == screensUnderAddingSongHidden)
            return;
        screensUnderAddingSongHidden = hide;
        if (underAddingSong.Length == 0 && AddingSong.Transform.Parent is { } canvas)
        {
            // A group of its own on each screen drawn before the panel, so no other fade on them is touched.
            var under = new List<CanvasGroup>();
            foreach (Transform screen in canvas.Children)
            {
                if (screen.GameObject == AddingSong)
                    break;
                under.Add(screen.GameObject.AddComponent<CanvasGroup>());
            }
            underAddingSong = [.. under];
        }
        foreach (CanvasGroup group in underAddingSong)
            group.Alpha = hide ? 0f : 1f;
    }

    // The panel may pop up over any screen and the page follows it: their pictures are kept at the window while
    // the menus show, so neither's first frame uploads them; not while a song plays, whose memory they would add to.
    private void KeepOwnSongPicturesAhead()
    {
        bool keep = ownSongPicturesAhead.Length > 0 && !GameView.ActiveSelf;
        if (keep == ownSongPicturesKept)
            return;
        ownSongPicturesKept = keep;
        PicturesAhead ahead = PicturesAhead.Of(Host);
        foreach (Picture picture in ownSongPicturesAhead)
        {
            if (keep)
                ahead.Add(picture);
            else
                ahead.Remove(picture);
        }
    }

    public override void OnDestroy()
    {
        shelf?.Dispose();
        shelf = null;
    }
}
