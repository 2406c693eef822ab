using System.Numerics;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// What <see cref="DesktopWindow"/> asks of the windowing system between and around frames: raylib's
/// window in the game (<see cref="RaylibWindow"/>), a fake in tests, so closing, frame pacing and the
/// screen density can be checked without a display.
/// </summary>
internal interface INativeWindow
{
    /// <summary>A steady clock, in seconds.</summary>
    double Seconds { get; }

    /// <summary>Client width in pixels (known without asking the display server).</summary>
    int Width { get; }

    /// <summary>Client height in pixels (known without asking the display server).</summary>
    int Height { get; }

    /// <summary>True while the window covers its monitor without borders.</summary>
    bool IsFullscreen { get; }

    /// <summary>
    /// True when the last <see cref="PollEvents"/> saw the user ask to close the window. The next poll
    /// clears it again (raylib resets its flag at every poll), so it must be read after each one.
    /// </summary>
    bool CloseFlag { get; }

    /// <summary>True while the window has the keyboard focus.</summary>
    bool IsFocused { get; }

    /// <summary>The window's top-left corner on the desktop: one round trip to the display server.</summary>
    Vector2 Position { get; }

    /// <summary>Sleeps for about <paramref name="seconds"/> (a fraction of a millisecond late at most, where the system allows).</summary>
    void Sleep(double seconds);

    /// <summary>Reads the window's pending input and window events.</summary>
    void PollEvents();

    /// <summary>The density of the window's monitor in dots per inch, 0 when unknown: several round trips to the display server.</summary>
    float MonitorDpi();

    /// <summary>Closes the window.</summary>
    void Close();
}
