namespace KlonxFlurr.Engine.Services;

/// <summary>Which desktop family this process runs on.</summary>
public static class HostPlatform
{
    /// <summary>The current platform; anything that is neither Windows nor macOS follows the freedesktop conventions.</summary>
    public static DesktopPlatform Current =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Linux;
}
