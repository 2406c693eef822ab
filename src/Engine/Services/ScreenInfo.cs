namespace KlonxFlurr.Engine.Services;

/// <summary>
/// The screen as the game sees it. The desktop host writes the window's size in pixels and the monitor's
/// density every frame; the density is worked out from the physical width the monitor reports, and is
/// 96 dpi where the monitor reports none (or an implausible one), so it is never 0. Without a host that
/// sets them (headless runs) the values stay as made: 1920 × 1080 at 96 dpi unless a test sets others.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1920;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 1080;

    /// <summary>Density in dots per inch: measured from the monitor's reported size, else 96.</summary>
    public float Dpi { get; set; } = 96f;
}
