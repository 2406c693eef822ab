namespace KlonxFlurr.Engine.Services;

/// <summary>The screen as the game sees it; the host keeps these values current (window size, monitor density).</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1920;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 1080;

    /// <summary>Density in dots per inch; 0 when the host cannot tell.</summary>
    public float Dpi { get; set; } = 96f;
}
