/*
 * Pins down the order in which DataFolder.Resolve picks the save folder: explicit path, the game's
 * own variable, then the platform's convention. Environment lookup, platform and home are passed
 * in as arguments, so the rows for the three systems run on one machine without touching real
 * variables. The later tests show that the names come from the AppIdentity and that resolving
 * creates no folder.
 */
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    private static readonly AppIdentity Game = new("klonxflurr", "Klonx Flurr", "klonx-flurr", "KLONXFLURR");

    /// <summary>
    /// An explicit path or the game's variable is used as it stands, while a platform folder gets
    /// the identity's folder name appended. In the third row both overrides are empty and count as
    /// unset, so /xdg becomes /xdg/klonx-flurr. A relative XDG_DATA_HOME is passed over for the
    /// home folder, and macOS ignores that variable.
    /// </summary>
    [Theory]
    // explicit path, KLONXFLURR_DATA_DIR, XDG_DATA_HOME, LOCALAPPDATA, platform, home → folder
    [InlineData("/games/save", "/env/save", "/xdg", null, DesktopPlatform.Linux, "/home/p", "/games/save")]
    [InlineData(null, "/env/save", "/xdg", null, DesktopPlatform.Linux, "/home/p", "/env/save")]
    [InlineData("", "", "/xdg", null, DesktopPlatform.Linux, "/home/p", "/xdg/klonx-flurr")]
    [InlineData(null, null, null, null, DesktopPlatform.Linux, "/home/p", "/home/p/.local/share/klonx-flurr")]
    [InlineData(null, null, "relative/xdg", null, DesktopPlatform.Linux, "/home/p", "/home/p/.local/share/klonx-flurr")]
    [InlineData(null, null, "/xdg", null, DesktopPlatform.MacOS, "/Users/p", "/Users/p/Library/Application Support/klonx-flurr")]
    [InlineData(null, null, "/xdg", "/c/Users/p/AppData/Local", DesktopPlatform.Windows, "/c/Users/p", "/c/Users/p/AppData/Local/klonx-flurr")]
    [InlineData(null, "/env/save", null, "/c/Users/p/AppData/Local", DesktopPlatform.Windows, "/c/Users/p", "/env/save")]
    public void Resolve_FollowsOverridesThenPlatformConvention(
        string? explicitPath, string? overridden, string? xdg, string? localAppData, DesktopPlatform platform, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [Game.DataFolderVariable] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["LOCALAPPDATA"] = localAppData,
        };

        // GetValueOrDefault gives null for a name outside the dictionary, just as for a variable
        // held there as null.
        Assert.Equal(expected, DataFolder.Resolve(Game, explicitPath, name => environment.GetValueOrDefault(name), platform, home));
    }

    [Fact]
    public void Resolve_TakesTheFolderNameAndVariableFromTheIdentity()
    {
        var other = new AppIdentity("other", "Other", "other-game", "OTHER");

        Assert.Equal("/home/p/.local/share/other-game", DataFolder.Resolve(other, null, _ => null, DesktopPlatform.Linux, "/home/p"));
        Assert.Equal("/env/other", DataFolder.Resolve(other, null, name => name == "OTHER_DATA_DIR" ? "/env/other" : null, DesktopPlatform.Linux, "/home/p"));
        // Another game's variable must have no effect, or two games would share one folder.
        Assert.Equal("/home/p/.local/share/other-game", DataFolder.Resolve(other, null, name => name == Game.DataFolderVariable ? "/env/save" : null, DesktopPlatform.Linux, "/home/p"));
    }

    [Fact]
    public void Resolve_RelativeExplicitPath_IsMadeAbsoluteAndNothingIsCreated()
    {
        // The random name makes it practically certain that no such folder exists beforehand, so
        // the check below can only find one that Resolve made.
        string resolved = DataFolder.Resolve(Game, "rel-" + Guid.NewGuid().ToString("N"), _ => null, DesktopPlatform.Linux, "/home/p");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, Path.GetFileName(resolved)), resolved);
        Assert.False(Directory.Exists(resolved));
    }
}
