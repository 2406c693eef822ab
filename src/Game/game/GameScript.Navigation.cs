using KlonxFlurr.Engine;

public partial class GameScript
{
    /// <summary>The back button: abandons a running level, then closes the topmost open screen in a fixed order.</summary>
    public void BackButton()
    {
        PlaySound(2);
        if (GameOn || GameView.ActiveSelf)
        {
            PlayMenuMusic();
            NoteList = [];
            DestroyAllNotes();
        }
        GameOn = false;
        CancelInvoke();
        GameText.SetActive(false);
        PlayerUnlocked.SetActive(false);

        if (SettingMenu.ActiveSelf)
        {
            SettingMenu.SetActive(false);
        }
        else if (MenuMenu.ActiveSelf)
        {
            MenuButtonObject.SetActive(true);
            MenuMenu.SetActive(false);
            if (!LevelMenu.ActiveSelf && !CreditsMenu.ActiveSelf && !WinMenu.ActiveSelf && !LoseMenu.ActiveSelf)
                BackButtonObject.SetActive(false);
        }
        else if (CreditsMenu.ActiveSelf)
        {
            ReturnToTitle();
        }
        else if (Tutorial.ActiveSelf)
        {
            RemoveTutorial();
        }
        else if (LevelMenu.ActiveSelf)
        {
            ReturnToTitle();
        }
        else if (HelpScreen.ActiveSelf)
        {
            HelpScreen.SetActive(false);
        }
        else if (EndScreen.ActiveSelf || MidScreen.ActiveSelf)
        {
            EndScreen.SetActive(false);
            MidScreen.SetActive(false);
        }
        else if (WinMenu.ActiveSelf || LoseMenu.ActiveSelf || GameView.ActiveSelf)
        {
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
        PlaySound(1);
    }

    /// <summary>Opens the settings screen.</summary>
    public void SettingButAction()
    {
        PlaySound(8);
        SettingMenu.SetActive(true);
    }

    /// <summary>Closes the first-run tutorial; the level menu pops up from under it.</summary>
    public void RemoveTutorial()
    {
        Tutorial.SetActive(false);
        Scene.Tweens.PunchScale(LevelMenu, PopUpPunch, 0.5f);
        PlaySound(9);
    }

    /// <summary>A plain click, for buttons that only need the sound.</summary>
    public void ClickButton() => PlaySound(8);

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
        CreditsMenu.SetActive(false);
        BackButtonObject.SetActive(false);
    }
}
