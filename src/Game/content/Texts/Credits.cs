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
            links.TwitterProfile.Length > 0 ? "Find us at " + Shown(links.TwitterProfile) : "See you on the next song.");
    }

    /// <summary>The longest address the credits show whole; an address has no spaces to wrap at.</summary>
    public const int LongestAddress = 44;

    /// <summary>
    /// An address as the credits show it: whole when it fits one line, else without its scheme and "www.", and
    /// if still too long, its start and end joined by "...".
    /// </summary>
    public static string Shown(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (address.Length <= LongestAddress)
            return address;
        string bare = address;
        foreach (string prefix in new[] { "https://", "http://", "www." })
        {
            if (bare.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
                bare = bare[prefix.Length..];
        }
        if (bare.Length <= LongestAddress)
            return bare;
        int head = (LongestAddress - 3) * 2 / 3;
        int tail = LongestAddress - 3 - head;
        return string.Concat(bare.AsSpan(0, head), "...", bare.AsSpan(bare.Length - tail));
    }
}
