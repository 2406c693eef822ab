namespace KlonxFlurr.Engine.Services;

/// <summary>The desktop families whose conventions differ (data folder, web-address opener).</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and other freedesktop systems.</summary>
    Linux,

    /// <summary>macOS.</summary>
    MacOS,

    /// <summary>Windows.</summary>
    Windows,
}
