using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Texts;

public partial class GameScript
{
    /// <summary>Opens the credits screen; the menu screen they were opened from closes.</summary>
    public void CreditsButton()
    {
        // The menu screen lies above the credits: left open, it would hide them and spend the next back press.
        // It closes as the back button would close it.
        if (MenuMenu.ActiveSelf)
        {
            MenuButtonObject.SetActive(true);
            MenuMenu.SetActive(false);
        }
        Scene.Tweens.PunchScale(CreditsMenu, PopUpPunch, 0.5f);
        string credits = Credits.Text(LinkAddresses.Of(Host));
        SetText(CreditsText1, credits);
        SetText(CreditsText2, credits);
        CreditsMenu.SetActive(true);
        BackButtonObject.SetActive(true);
        StartMenu.SetActive(false);
        // The credits are a screen of their own (back leads to the title): the level menu's heading and count
        // would peek out half covered above and below the tall panel.
        LevelMenu.SetActive(false);
        YourSongsMenu.SetActive(false);
        LogoText.SetActive(false);
        PlaySound(SoundEffect.ScreenOpens);
    }

    /// <summary>Opens the making-of video series.</summary>
    public void DevStoryButton() => ClickAndOpen(a => a.MakingOfPlaylist, "the making-of series");

    /// <summary>Opens this game's store page.</summary>
    public void ReviewButton() => ClickAndOpen(a => a.StorePage, "the store page");

    /// <summary>Opens the developer page with all our games.</summary>
    public void MoreAppsButton() => ClickAndOpen(a => a.DeveloperPage, "the developer page");

    /// <summary>Opens the soundtrack page.</summary>
    public void ListenButton() => ClickAndOpen(a => a.SoundtrackPage, "the soundtrack page");

    private void ClickAndOpen(Func<LinkAddresses, string> page, string what)
    {
        PlaySound(SoundEffect.Click);
        LinkAddresses.OpenFrom(Host, page, what);
    }
}
