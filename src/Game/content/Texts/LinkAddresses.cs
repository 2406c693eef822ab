using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Game.Content.Texts;

/// <summary>
/// The web addresses the link buttons open, as settings (a service of the host; none registered means all
/// empty). An address left empty opens nothing; the opener takes only absolute http and https addresses.
/// </summary>
public sealed class LinkAddresses
{
    public string MakingOfPlaylist { get; init; } = "";

    public string StorePage { get; init; } = "";

    public string DeveloperPage { get; init; } = "";

    public string SoundtrackPage { get; init; } = "";

    public string OtherGamePage { get; init; } = "";

    public string FacebookPage { get; init; } = "";

    public string TwitterProfile { get; init; } = "";

    public string Website { get; init; } = "";

    public string PersonTwitterProfile { get; init; } = "";

    /// <summary>Opens the page <paramref name="page"/> picks from the host's addresses, unless it is empty.</summary>
    public static void OpenFrom(GameHost host, Func<LinkAddresses, string> page)
    {
        string address = page(host.Services.Find<LinkAddresses>() ?? new LinkAddresses());
        if (address.Length > 0)
            host.Services.Find<UrlOpener>()?.Open(address);
    }
}
