namespace KlonxFlurr.Game.Content.Texts;

/// <summary>The credits screen's text: eighteen entries, the art entry over three lines.</summary>
public static class Credits
{
    /// <summary>The credits, naming the series and our profile only where the link settings give them.</summary>
    public static string Text(LinkAddresses links)
    {
        ArgumentNullException.ThrowIfNull(links);
        return string.Join("\n",
            "CREDITS",
            "Made By",
            "the Klonx Flurr team",
            "Klonx Flurr",
            "",
            "Art By",
            "the game's own code:",
            "every picture and character,",
            "every song and sound",
            "",
            "Watch the series behind the game.",
            links.MakingOfPlaylist.Length > 0 ? "Building Klonx Flurr" : "The series is still being filmed.",
            "",
            "Listen to the music on your favorite platform.",
            "",
            "Thank you for playing, and for supporting the work of a small team. You Rock!",
            "",
            "Thanks for Playing!",
            "the Klonx Flurr team",
            links.TwitterProfile.Length > 0 ? "Find us at " + links.TwitterProfile : "See you on the next song.");
    }
}
