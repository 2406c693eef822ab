using System.Text.Json;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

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

    /// <summary>The largest settings file read: nine addresses take a fraction of it.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public string MakingOfPlaylist { get; init; } = "";

    public string StorePage { get; init; } = "";

    public string DeveloperPage { get; init; } = "";

    public string SoundtrackPage { get; init; } = "";

    public string OtherGamePage { get; init; } = "";

    public string FacebookPage { get; init; } = "";

    public string TwitterProfile { get; init; } = "";

    public string Website { get; init; } = "";

    public string PersonTwitterProfile { get; init; } = "";

    /// <summary>
    /// Reads <c>links.json</c> from <paramref name="dataFolder"/>; anything wrong with it is one log line and no
    /// addresses. Only a regular file of at most <see cref="MaxFileBytes"/> is read: a pipe of that name would
    /// hold up the start for good, and a huge file would cost seconds and memory for nothing.
    /// </summary>
    public static LinkAddresses Load(string? dataFolder, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (dataFolder is null)
            return new LinkAddresses();
        string path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path) && !Directory.Exists(path))
            return new LinkAddresses();
        if (!RegularFile.Is(path))
        {
            log.Warn($"{FileName} is not a regular file; no links are set");
            return new LinkAddresses();
        }
        try
        {
            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                // Read to one byte past the limit, so a file that grew since it was looked at is still caught.
                bytes = new byte[MaxFileBytes + 1];
                int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                if (read > MaxFileBytes)
                {
                    log.Warn($"{FileName} is larger than {MaxFileBytes / 1024} KiB; no links are set");
                    return new LinkAddresses();
                }
                Array.Resize(ref bytes, read);
            }
            // A text editor's byte order mark (EF BB BF, as some Windows editors save one) is no part of the JSON.
            ReadOnlyMemory<byte> json = bytes.AsMemory();
            if (json.Span.StartsWith("\uFEFF"u8))
                json = json[3..];
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"{FileName} is not an object of link kinds to addresses; no links are set");
                return new LinkAddresses();
            }
            string Read(string kind)
            {
                if (!doc.RootElement.TryGetProperty(kind, out JsonElement value) || value.ValueKind != JsonValueKind.String)
                    return "";
                string address = value.GetString()!.Trim();
                if (address.Length > 0 && !UrlOpener.TryParseWebAddress(address, out _))
                {
                    log.Warn($"{FileName}: \"{kind}\" is not an absolute http or https address; that link is not set");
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
        catch (JsonException)
        {
            log.Warn($"{FileName} is not valid JSON; no links are set");
            return new LinkAddresses();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{FileName} could not be read ({(e is UnauthorizedAccessException ? "no permission" : "a read error")}); no links are set");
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
