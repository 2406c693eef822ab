using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Tests.Storage;

public sealed class DataFolderTests
{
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
            [DataFolder.EnvironmentVariable] = overridden,
            ["XDG_DATA_HOME"] = xdg,
            ["LOCALAPPDATA"] = localAppData,
        };

        Assert.Equal(expected, DataFolder.Resolve(explicitPath, name => environment.GetValueOrDefault(name), platform, home));
    }

    [Fact]
    public void Resolve_RelativeExplicitPath_IsMadeAbsoluteAndNothingIsCreated()
    {
        string resolved = DataFolder.Resolve("rel-" + Guid.NewGuid().ToString("N"), _ => null, DesktopPlatform.Linux, "/home/p");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, Path.GetFileName(resolved)), resolved);
        Assert.False(Directory.Exists(resolved));
    }
}
