/*
 * Checks the credits in two ways: as plain text from the Credits functions, and as labels in a
 * running scene. The scene tests open the credits or the menu through the game's own button
 * methods, then step a frame before reading labels. One of them also compares how strongly menu
 * captions are drawn.
 */
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content.Texts;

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
        // The script's own two labels are fully transparent; the heading, body and shadow labels
        // checked below carry the words.
        Assert.Equal(0, g.CreditsText1.GetComponent<Label>()!.Color.A8);
        Assert.Equal(0, g.CreditsText2.GetComponent<Label>()!.Color.A8);

        Label heading = run.Headless.Scene.FindByName("CreditsHeading")!.GetComponent<Label>()!;
        Assert.Equal("CREDITS", heading.Text);
        Assert.NotNull(heading.Gradient);
        // The range starts after the newline, so the body must neither repeat the heading nor open
        // with a blank line.
        Assert.Equal(credits["CREDITS\n".Length..], run.Headless.Scene.FindByName("CreditsBody")!.GetComponent<Label>()!.Text);
        Assert.Equal(credits["CREDITS\n".Length..], run.Headless.Scene.FindByName("CreditsBodyShadow")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void DimmedLink_DimsItsCaptionWithItsPill()
    {
        using var run = new GameRun(s => s.SetInt("CharactersUnlocked", 2));
        run.Game.MenuButton();
        run.Step();
        // No address is set, so every link but the credits is dimmed.
        Assert.Equal(1f, CaptionAlpha(run, "CreditsButtonButton"));
        Assert.InRange(CaptionAlpha(run, "ReviewButtonButton"), 0.3f, 0.7f);
    }

    private static float CaptionAlpha(GameRun run, string button)
    {
        GameObject caption = run.Headless.Scene.FindByName(button)!.FindChild(button + "Text")!;
        // The alpha of the groups above multiplies the caption's own, so dimming counts whichever
        // of the two causes it.
        return CanvasGroup.AlphaAbove(caption) * caption.GetComponent<Label>()!.Color.A;
    }
}
