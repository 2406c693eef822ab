using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// Where the save and screenshots live: an explicit folder (the <c>--data-dir</c> option) if given, else
/// the program's <see cref="AppIdentity.DataFolderVariable"/> if set, else the per-user data folder of the
/// program's <see cref="AppIdentity.DataFolderName"/>
/// (<c>$XDG_DATA_HOME</c> or <c>~/.local/share</c> on Linux, <c>%LOCALAPPDATA%</c> on Windows,
/// <c>~/Library/Application Support</c> on macOS). Resolving never creates anything; the store creates the
/// folder when it opens, and nothing above it but the standard data root of an existing home.
/// </summary>
public static class DataFolder
{
    /// <summary>The data folder of <paramref name="identity"/> for this process, as an absolute path.</summary>
    /// <param name="identity">Whose folder: its name and overriding variable.</param>
    /// <param name="explicitPath">The folder the user asked for (the <c>--data-dir</c> option), or null.</param>
    public static string Resolve(AppIdentity identity, string? explicitPath = null) =>
        Resolve(
            identity,
            explicitPath,
            Environment.GetEnvironmentVariable,
            HostPlatform.Current,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The data folder as the given environment and platform define it.</summary>
    /// <param name="identity">Whose folder: its name and overriding variable.</param>
    /// <param name="explicitPath">The folder the user asked for, or null.</param>
    /// <param name="environment">Looks up an environment variable (null or empty counts as unset).</param>
    /// <param name="platform">Whose conventions apply.</param>
    /// <param name="home">The user's home folder (empty when unknown).</param>
    public static string Resolve(AppIdentity identity, string? explicitPath, Func<string, string?> environment, DesktopPlatform platform, string home)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(explicitPath))
        {
            return Path.GetFullPath(explicitPath);
        }

        string? overridden = environment(identity.DataFolderVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        return Path.GetFullPath(Path.Combine(UserDataRoot(environment, platform, home ?? ""), identity.DataFolderName));
    }

    /// <summary>
    /// True when <paramref name="folder"/> is this user's standard data root on Linux (<c>~/.local/share</c>, with
    /// <c>XDG_DATA_HOME</c> unset) below a home folder that exists: the one parent of a data folder that may be
    /// made, as a fresh account may not have it yet.
    /// </summary>
    public static bool IsStandardRoot(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (HostPlatform.Current is DesktopPlatform.Windows or DesktopPlatform.MacOS)
        {
            return false;
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? home = Environment.GetEnvironmentVariable("HOME");
        if ((!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) || string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
        {
            return false;
        }

        return string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), Path.GetFullPath(Path.Combine(home, ".local", "share")), StringComparison.Ordinal);
    }

    private static string UserDataRoot(Func<string, string?> environment, DesktopPlatform platform, string home)
    {
        switch (platform)
        {
            case DesktopPlatform.Windows:
                string? local = environment("LOCALAPPDATA");
                if (!string.IsNullOrEmpty(local))
                {
                    return local;
                }

                return Path.Combine(HomeOrCurrent(home), "AppData", "Local");
            case DesktopPlatform.MacOS:
                return Path.Combine(HomeOrCurrent(home), "Library", "Application Support");
            default:
                // The XDG base directory rules ignore a relative XDG_DATA_HOME.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                {
                    return xdg;
                }

                return Path.Combine(HomeOrCurrent(home), ".local", "share");
        }
    }

    // With no known home folder, the working folder is the least surprising place left.
    private static string HomeOrCurrent(string home) => string.IsNullOrEmpty(home) ? Environment.CurrentDirectory : home;
}
