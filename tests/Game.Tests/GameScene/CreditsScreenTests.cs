/*
 * Checks how the credits text, the menu panel and the credits panel follow from the link addresses
 * the game is given. The address test calls Credits directly; the others start a GameRun and find
 * objects by name in its scene, so renaming a UI object breaks them. Tests that open a screen
 * through GameScript step the run once before reading labels, giving the screen a frame to update.
 * The link test reads both panels right after start-up, without opening them.
 */
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Ui;

namespace KlonxFlurr.Game.Tests.GameScene;

public sealed class CreditsScreenTests
{
    [Theory]
    [InlineData("https://example.org/us", "https://example.org/us")]
    [InlineData("https://www.example-social.org/klonx-flurr-team", "example-social.org/klonx-flurr-team")]
    [InlineData("https://www.example-social-network.org/klonx-flurr-official-team/posts?tab=all", "example-social-network.org/.../posts?tab=all")]
    public void Credits_ShowAnAddressWithinOneLine(string address, string shown)
    {
        Assert.Equal(shown, Credits.Shown(address));
        Assert.InRange(Credits.Shown(address).Length, 1, Credits.LongestAddress);
        string text = Credits.Text(new LinkAddresses { TwitterProfile = address });
        // With one address set, its line must close the text, with nothing after it, not even a
        // line break.
        Assert.EndsWith("Find us at " + shown, text);
    }

    [Fact]
    public void Credits_ShowTheirFirstLineAsTheHeading_AndTheRestBelow()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        GameScript g = run.Game;
        g.CreditsButton();
        run.Step();
        string credits = GameRun.TextOf(g.CreditsText1);
        Assert.StartsWith("CREDITS\n", credits, StringComparison.Ordinal);
        // The source labels have alpha 0: CreditsText1 still holds the whole text, but what the
        // player reads comes from the separate heading and body labels, which must stay in step
        // with it.
        Assert.Equal(0, g.CreditsText1.GetComponent<Label>()!.Color.A8);
        Assert.Equal(0, g.CreditsText2.GetComponent<Label>()!.Color.A8);

        Label heading = run.Headless.Scene.FindByName("CreditsHeading")!.GetComponent<Label>()!;
        Assert.Equal("CREDITS", heading.Text);
        Assert.NotNull(heading.Gradient);
        // The range drops the first 8 characters, the heading and its line break; body and shadow
        // must both carry exactly the remainder.
        Assert.Equal(credits["CREDITS\n".Length..], run.Headless.Scene.FindByName("CreditsBody")!.GetComponent<Label>()!.Text);
        Assert.Equal(credits["CREDITS\n".Length..], run.Headless.Scene.FindByName("CreditsBodyShadow")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData("", "CreditsButton", "")]
    [InlineData("store soundtrack", "CreditsButton ReviewButton ListenButton", "CreditsListenButton")]
    [InlineData("series store developer soundtrack", "CreditsButton DevStoryButton ReviewButton MoreAppsButton ListenButton", "CreditsSeriesButton CreditsListenButton")]
    public void Links_WithoutAnAddress_AreLeftOut_AndTheMenuClosesUp(string set, string menuEntries, string creditsLinks)
    {
        // An empty set splits into one empty string, which matches no page, so every link is then
        // left empty.
        string Address(string page) => set.Split(' ').Contains(page) ? "https://example.org/" + page : "";
        var links = new LinkAddresses { MakingOfPlaylist = Address("series"), StorePage = Address("store"), DeveloperPage = Address("developer"), SoundtrackPage = Address("soundtrack") };
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), links: links);
        GameObject panel = run.Game.MenuMenu.FindChild("MenuMenuPanel")!;
        List<Button> entries = [.. panel.Transform.Children.Select(t => t.GameObject.GetComponent<Button>()).OfType<Button>()];
        // Entries are compared in panel order. Object names end in a second "Button", so
        // "CreditsButtonButton" is cut to "CreditsButton".
        Assert.Equal(menuEntries, string.Join(' ', entries.Select(b => b.GameObject.Name[..^"Button".Length])));
        // One row apart from the first down, and the panel ends one row's room under the last.
        for (int k = 0; k < entries.Count; k++)
            Assert.Equal(-200 - (k * 112), entries[k].GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y);
        // 760 is the height for five entries, and each missing one takes away a row of 112: three
        // entries give 536, one gives 312.
        Assert.Equal(760 - ((5 - entries.Count) * 112), panel.GetComponent<RectTransform>()!.SizeDelta.Y);

        GameObject creditsPanel = run.Game.CreditsMenu.FindChild("CreditsMenuPanel")!;
        // The filter asks for a Button component, not whether the object is active, so hiding a
        // link without an address would not be enough to pass.
        List<GameObject> shown = [.. creditsPanel.Transform.Children.Select(t => t.GameObject).Where(o => o.GetComponent<Button>() is not null)];
        Assert.Equal(creditsLinks, string.Join(' ', shown.Select(o => o.Name)));
        // Side by side, or one alone in the middle.
        float[] xs = [.. shown.Select(o => o.GetComponent<RectTransform>()!.AnchoredPosition.X)];
        Assert.Equal(shown.Count == 2 ? [-230f, 230f] : shown.Count == 1 ? [0f] : [], xs);
    }

    [Fact]
    public void DimmedButton_DimsItsCaptionWithItsPill_AndTheFocusPassesIt()
    {
        var links = new LinkAddresses { StorePage = "https://example.org/store", SoundtrackPage = "https://example.org/music" };
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2), links: links);
        // Dimmed is set before the menu opens; the step after opening lets the look take effect
        // before the alphas are read.
        run.Game.MenuMenu.FindChild("MenuMenuPanel")!.FindChild("ReviewButtonButton")!.GetComponent<ButtonLook>()!.Dimmed = true;
        run.Game.MenuButton();
        run.Step();
        Assert.Equal(1f, CaptionAlpha(run, "CreditsButtonButton"));
        Assert.InRange(CaptionAlpha(run, "ReviewButtonButton"), 0.3f, 0.7f);
        ButtonFocus focus = UiEventSystem.Install(run.Headless.Host).Focus;
        // The name filter keeps just the menu's entries, since other focusable buttons may be
        // listed too. The dimmed review button must be missing, not merely faint.
        Assert.Equal(["CreditsButtonButton", "ListenButtonButton"], focus.Buttons().Select(b => b.GameObject.Name).Where(n => n.Contains("ButtonButton", StringComparison.Ordinal)));
    }

    private static float CaptionAlpha(GameRun run, string button)
    {
        GameObject caption = run.Headless.Scene.FindByName(button)!.FindChild(button + "Text")!;
        // Multiplying the group alpha above the caption by the label's own alpha gives what is
        // seen, whichever of the two does the dimming.
        return CanvasGroup.AlphaAbove(caption) * caption.GetComponent<Label>()!.Color.A;
    }
}
