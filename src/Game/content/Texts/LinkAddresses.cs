using System.Text.Json;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Game.Content.Texts;

/// <summary>
/// The web addresses the link buttons open, as settings: read from an optional <c>links.json</c> in the data
/// folder, an object of the nine kinds below to absolute http or https addresses. Absent, empty or unreadable
/// means no address; a link without one opens nothing, says so in one log line, and its button is dimmed.
/// </summary>
public sealed class LinkAddresses
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "links.json";

    public string MakingOfPlaylist { get; init; } = "";

    public string StorePage { get; init; } = "";

    public string DeveloperPage { get; init; } = "";

    public string SoundtrackPage { get; init; } = "";

    public string OtherGamePage { get; init; } = "";

    public string FacebookPage { get; init; } = "";

    public string TwitterProfile { get; init; } = "";

    public string Website { get; init; } = "";

    public string PersonTwitterProfile { get; init; } = "";

    /// <summary>Reads <c>links.json</c> from <paramref name="dataFolder"/>; anything wrong with it is one log line and no addresses.</summary>
    public static LinkAddresses Load(string? dataFolder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (dataFolder is null)
            return new LinkAddresses();
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
            return new LinkAddresses();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.WriteLine($"{FileName} is not an object of link kinds to addresses; no links are set");
                return new LinkAddresses();
            }
            string Read(string kind)
            {
                if (!doc.RootElement.TryGetProperty(kind, out JsonElement value) || value.ValueKind != JsonValueKind.String)
                    return "";
                string address = value.GetString()!.Trim();
                if (address.Length > 0 && !UrlOpener.TryParseWebAddress(address, out _))
                {
                    log.WriteLine($"{FileName}: \"{kind}\" is not an absolute http or https address; that link is not set");
                    return "";
                }
                return address;
            }
            return new LinkAddresses
            {
                MakingOfPlaylist = Read("makingOfPlaylist"),
                StorePage = Read("storePage"),
                DeveloperPage = Read("developerPage"),
                SoundtrackPage = Read("soundtrackPage"),
                OtherGamePage = Read("otherGamePage"),
                FacebookPage = Read("facebookPage"),
                TwitterProfile = Read("twitterProfile"),
                Website = Read("website"),
                PersonTwitterProfile = Read("personTwitterProfile"),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.WriteLine($"{FileName} could not be read ({e.Message}); no links are set");
            return new LinkAddresses();
        }
    }

    /// <summary>The host's addresses, or none.</summary>
    public static LinkAddresses Of(GameHost host) => host.Services.Find<LinkAddresses>() ?? new LinkAddresses();

    /// <summary>Opens the page <paramref name="page"/> picks from the host's addresses; with no address, one log line.</summary>
    public static void OpenFrom(GameHost host, Func<LinkAddresses, string> page, string what)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(page);
        string address = page(Of(host));
        if (address.Length == 0)
        {
            host.Services.Find<ILog>()?.WriteLine($"no address is set for {what} (see {FileName} in the data folder); nothing opened");
            return;
        }
        host.Services.Find<UrlOpener>()?.Open(address);
    }
}
