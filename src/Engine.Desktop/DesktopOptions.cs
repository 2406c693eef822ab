using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>How <see cref="Desktop"/> starts.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// The program the window belongs to: its title, the names of its screenshots, its environment
    /// variables. Null opens an untitled window (tools and tests).
    /// </summary>
    public AppIdentity? Identity { get; init; }

    /// <summary>Size and mode of the window.</summary>
    public WindowOptions Window { get; init; }

    /// <summary>
    /// Draws every frame off screen at this size, which the game sees as its screen, whatever the window's
    /// size or the monitor's: <see cref="Desktop.FrameAndCapture"/> then returns a picture of exactly this
    /// size, and the window shows each frame scaled to fit. Null draws into the window itself.
    /// </summary>
    public (int Width, int Height)? OffScreenSize { get; init; }

    /// <summary>Play through the sound card when there is one; false always uses the silent paced output.</summary>
    public bool UseSoundCard { get; init; } = true;

    /// <summary>
    /// Frames the sound card's buffer holds (what is mixed ahead of the speaker), where the system lets the game
    /// choose; null takes 25 ms where the feed may run at real-time priority, else 50 ms.
    /// </summary>
    public int? AudioBufferFrames { get; init; }

    /// <summary>
    /// The size of the largest text to be shown, in canvas units (its reference height being 1080): with a
    /// window size given, the font atlas for it is made while the window opens, and the first frame's text
    /// is drawn from it whatever its size. Null makes it when the first frame asks.
    /// </summary>
    public float? LargestTextHint { get; init; }

    /// <summary>
    /// Called once a display is found, just before the window opens, which takes a tenth of a second or more
    /// (the graphics driver loads and starts): what the caller starts here runs beside the opening (the save
    /// is opened meanwhile). Not called when there is no display.
    /// </summary>
    public Action? DisplayFound { get; init; }

    /// <summary>
    /// An output to play through instead of the sound card or the silent one, for example a manual output
    /// that a tool steps with its frames. The desktop starts it and disposes of it.
    /// </summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>Folder F12 saves screenshots into (made when first needed); null disables F12.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>Where diagnostic lines go; also the host's log service. Null logs to standard error.</summary>
    public ILog? Log { get; init; }

    /// <summary>
    /// End <see cref="Desktop.Run"/> on SIGTERM, SIGINT (Ctrl+C) and SIGHUP, as the close button does (the game's
    /// choice; see <see cref="StopSignals"/>). Off for tests and benchmarks that share a process.
    /// </summary>
    public bool StopOnSignals { get; init; }
}
