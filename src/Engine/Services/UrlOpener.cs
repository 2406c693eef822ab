using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace KlonxFlurr.Engine.Services;

/// <summary>
/// Opens a web address in the desktop's browser. Only absolute http and https addresses are opened; they go
/// to the desktop's opener as a single argument, never through a shell command line. Failures are logged,
/// never thrown: the game carries on whether or not a page opened.
/// </summary>
public sealed class UrlOpener
{
    private readonly ILog log;
    private readonly IProcessStarter starter;
    private readonly DesktopPlatform platform;

    /// <summary>An opener for this machine that starts real processes.</summary>
    public UrlOpener(ILog log)
        : this(log, new ProcessStarter(log), HostPlatform.Current)
    {
    }

    /// <summary>An opener that hands its processes to <paramref name="starter"/>, following the conventions of <paramref name="platform"/>.</summary>
    public UrlOpener(ILog log, IProcessStarter starter, DesktopPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(starter);
        this.log = log;
        this.starter = starter;
        this.platform = platform;
    }

    /// <summary>
    /// Hands <paramref name="address"/> to the desktop's opener and returns at once. Returns false, with a log
    /// line, when the address is refused or the opener could not be started.
    /// </summary>
    public bool Open(string? address)
    {
        if (!TryParseWebAddress(address, out Uri? uri))
        {
            log.Warn($"Not opening \"{address}\": only absolute http and https addresses are opened");
            return false;
        }

        ProcessStartInfo startInfo = CreateStartInfo(uri.AbsoluteUri);
        try
        {
            starter.Start(startInfo);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Warn($"Could not open {uri.AbsoluteUri}: {startInfo.FileName} failed to start ({Reason(e)})");
            return false;
        }
    }

    // The runtime's message names the working directory and its own wording; the player needs only the reason.
    private static string Reason(Exception e) => (e as Win32Exception)?.NativeErrorCode switch
    {
        2 => "it is not installed",
        5 or 13 => "it may not be run",
        1155 => "no program is set to open web addresses",
        _ => "it could not be started",
    };

    /// <summary>Whether <paramref name="address"/> is an absolute http or https address with a host.</summary>
    public static bool TryParseWebAddress(string? address, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)
            || !Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }

        uri = parsed;
        return true;
    }

    private ProcessStartInfo CreateStartInfo(string address)
    {
        if (platform == DesktopPlatform.Windows)
        {
            // The shell looks up the registered browser for the address itself; no command interpreter is involved.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var startInfo = new ProcessStartInfo(platform == DesktopPlatform.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        startInfo.ArgumentList.Add(address);
        return startInfo;
    }
}
