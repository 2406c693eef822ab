namespace KlonxFlurr.Engine.Desktop;

/// <summary>How the window opens.</summary>
/// <param name="Width">Client width in pixels; 0 picks the default (1600 × 900 or 80 % of the monitor, whichever is smaller).</param>
/// <param name="Height">Client height in pixels; 0 picks the default.</param>
/// <param name="Fullscreen">Start in borderless fullscreen.</param>
public readonly record struct WindowOptions(int Width = 0, int Height = 0, bool Fullscreen = false);
