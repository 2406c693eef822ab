namespace KlonxFlurr.Game.Content.Texts;

/// <summary>The credits screen's text, one line per entry.</summary>
public static class Credits
{
    /// <summary>The eighteen lines of the credits, joined by line breaks.</summary>
    public static string Text { get; } = string.Join("\n",
        "CREDITS",
        "Made By",
        "Tove Marlund",
        "Nightpulse Games",
        "",
        "Art By",
        "Ari Castell",
        "Juno Vale",
        "Pim Osei",
        "",
        "Watch the series behind the game.",
        "Building Klonx Flurr",
        "",
        "Listen to the music on your favorite platform.",
        "",
        "Thank you for supporting our little studio and the music we make. You Rock!",
        "",
        "Thanks for Playing!",
        "Tove Marlund",
        "@tovemakes on Mastodon");
}
