using KlonxFlurr.Engine;
using KlonxFlurr.Game.Content.Audio;

public partial class GameScript
{
    // Set while the back button shows only so the settings screen can be left: the settings opened where the
    // back button was hidden (on the title after a return to it, or in the second between a level's end and
    // its result panel), and nothing since has asked for the back button.
    private bool backShownForSettings;

    /// <summary>The back button: abandons a running level, then closes the topmost open screen in a fixed order.</summary>
    public void BackButton()
    {
        if (backShownForSettings)
        {
            backShownForSettings = false;
            if (SettingMenu.ActiveSelf && !ScreenWantsBackButton())
            {
                // The back button was lent to the settings screen: it closes it and is hidden again, and cancels
                // nothing, so a result panel on its way still arrives.
                PlaySound(SoundEffect.Back);
                SettingMenu.SetActive(false);
                BackButtonObject.SetActive(false);
                return;
            }
        }

        PlaySound(SoundEffect.Back);
        if (GameOn || GameView.ActiveSelf)
        {
            LogLevelEnd("left", null);
            PlayMenuMusic();
            NoteList = [];
            DestroyAllNotes();
        }
        Session?.Abandon();
        CancelInvoke();
        GameText.SetActive(false);
        PlayerUnlocked.SetActive(false);

        if (AddingSong.ActiveSelf)
        {
            AddingSongButton();
        }
        else if (SettingMenu.ActiveSelf)
        {
            SettingMenu.SetActive(false);
        }
        else if (MenuMenu.ActiveSelf)
        {
            MenuButtonObject.SetActive(true);
            MenuMenu.SetActive(false);
            if (!LevelMenu.ActiveSelf && !YourSongsMenu.ActiveSelf && !CreditsMenu.ActiveSelf && !WinMenu.ActiveSelf && !LoseMenu.ActiveSelf && !ResultScreenOpen)
                BackButtonObject.SetActive(false);
        }
        else if (CreditsMenu.ActiveSelf)
        {
            ReturnToTitle();
        }
        // The tutorial waits inside the level menu for its first showing, and back removes it there or on the
        // title; a song chosen on the page before that (a file dropped onto the title opens the page) must not
        // have its back spent on the hidden tutorial.
        else if (Tutorial.ActiveSelf && (LevelMenu.ActiveSelf || StartMenu.ActiveSelf))
        {
            RemoveTutorial();
        }
        else if (YourSongsMenu.ActiveSelf)
        {
            YourSongsBack();
        }
        else if (LevelMenu.ActiveSelf)
        {
            ReturnToTitle();
        }
        else if (HelpScreen.ActiveSelf)
        {
            HelpScreen.SetActive(false);
            HideBackButtonOverTheTitle();
        }
        else if (EndScreen.ActiveSelf || MidScreen.ActiveSelf)
        {
            EndScreen.SetActive(false);
            MidScreen.SetActive(false);
            HideBackButtonOverTheTitle();
        }
        else if (WinMenu.ActiveSelf || LoseMenu.ActiveSelf || GameView.ActiveSelf)
        {
            // An own song goes back to the page it was chosen on.
            if (OwnSongOf(PlayingLevel) is { } own)
                ShowYourSongs(own.Card);
            else
                ShowLevelMenu();
        }
    }

    /// <summary>Opens the menu screen.</summary>
    public void MenuButton()
    {
        Scene.Tweens.PunchScale(MenuMenu, PopUpPunch, 0.5f);
        MenuMenu.SetActive(true);
        BackButtonObject.SetActive(true);
        MenuButtonObject.SetActive(false);
        PlaySound(SoundEffect.ScreenOpens);
    }

    /// <summary>Opens the settings screen.</summary>
    public void SettingButAction()
    {
        PlaySound(SoundEffect.Click);
        SettingMenu.SetActive(true);
        ShowDelayAdvice();
        // The settings screen has no close of its own: where the back button is hidden, it shows for as long
        // as the settings are open.
        if (!BackButtonObject.ActiveSelf)
        {
            BackButtonObject.SetActive(true);
            backShownForSettings = true;
        }
    }

    // An ending hides the back button for the second before its result panel; with the settings open over the
    // song it stays, lent to them, so they can still be left.
    private void HideBackButtonForEnding()
    {
        if (SettingMenu.ActiveSelf)
        {
            backShownForSettings = true;
            return;
        }
        BackButtonObject.SetActive(false);
    }

    /// <summary>Closes the first-run tutorial; the level menu pops up from under it.</summary>
    public void RemoveTutorial()
    {
        Tutorial.SetActive(false);
        Scene.Tweens.PunchScale(LevelMenu, PopUpPunch, 0.5f);
        PlaySound(SoundEffect.Start);
    }

    /// <summary>A plain click, for buttons that only need the sound.</summary>
    public void ClickButton() => PlaySound(SoundEffect.Click);

    // The screens that show the back button themselves.
    private bool ScreenWantsBackButton() =>
        MenuMenu.ActiveSelf || LevelMenu.ActiveSelf || YourSongsMenu.ActiveSelf || CreditsMenu.ActiveSelf || WinMenu.ActiveSelf || LoseMenu.ActiveSelf || GameView.ActiveSelf
        || ResultScreenOpen;

    // A help offer or a milestone screen is up: only the back button closes it, so it stays while they do.
    private bool ResultScreenOpen => HelpScreen.ActiveSelf || MidScreen.ActiveSelf || EndScreen.ActiveSelf;

    // The credits opened over a help offer or a milestone screen return to the title under it; once the last of
    // them is closed the title stands alone, as after any return to it, without the back button.
    private void HideBackButtonOverTheTitle()
    {
        if (StartMenu.ActiveSelf && !ScreenWantsBackButton())
            BackButtonObject.SetActive(false);
    }

    private void ReturnToTitle()
    {
        LabelOf(LogoText).Gradient = TitleFront;
        LabelOf(LogoTextShadow).Gradient = TitleShadow;
        Scene.Tweens.PunchScale(StartMenu, PopUpPunch, 0.5f);
        SetText(LogoText, "Klonx\nFlurr");
        SetText(LogoTextShadow, "Klonx\nFlurr");
        LogoText.SetActive(true);
        StartMenu.SetActive(true);
        LevelMenu.SetActive(false);
        YourSongsMenu.SetActive(false);
        CreditsMenu.SetActive(false);
        // The credits open from a result panel too; the title comes without it.
        WinMenu.SetActive(false);
        LoseMenu.SetActive(false);
        // A help offer or milestone screen the credits were opened over is still up, and is closed by the back button.
        BackButtonObject.SetActive(ResultScreenOpen);
    }
}
