using KlonxFlurr.Game.Content.Texts;

public partial class GameScript
{
    /// <summary>Opens the credits screen.</summary>
    public void CreditsButton()
    {
        Scene.Tweens.PunchScale(CreditsMenu, PopUpPunch, 0.5f);
        SetText(CreditsText1, Credits.Text);
        SetText(CreditsText2, Credits.Text);
        CreditsMenu.SetActive(true);
        BackButtonObject.SetActive(true);
        StartMenu.SetActive(false);
        LogoText.SetActive(false);
        PlaySound(1);
    }

    /// <summary>Opens the making-of video series.</summary>
    public void DevStoryButton() => ClickAndOpen(a => a.MakingOfPlaylist);

    /// <summary>Opens this game's store page.</summary>
    public void ReviewButton() => ClickAndOpen(a => a.StorePage);

    /// <summary>Opens the developer page with all our games.</summary>
    public void MoreAppsButton() => ClickAndOpen(a => a.DeveloperPage);

    /// <summary>Opens the soundtrack page.</summary>
    public void ListenButton() => ClickAndOpen(a => a.SoundtrackPage);

    private void ClickAndOpen(Func<LinkAddresses, string> page)
    {
        PlaySound(8);
        LinkAddresses.OpenFrom(Host, page);
    }
}
