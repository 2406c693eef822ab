using System.Numerics;
using System.Runtime.InteropServices;
using KlonxFlurr.Engine.Services;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// The game's one native window (raylib keeps a single window per process). Resizable, F11 toggles
/// borderless fullscreen, Escape never closes it, frames are paced at the target frame rate.
/// A close request is latched the moment any input poll sees it (raylib forgets it at the next poll),
/// so it always reaches the frame loop.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>Size the window opens at when the monitor is large enough.</summary>
    public const int DefaultWidth = 1600;

    /// <summary>Height the window opens at when the monitor is large enough.</summary>
    public const int DefaultHeight = 900;

    /// <summary>Density assumed when the monitor does not report its physical size.</summary>
    public const float FallbackDpi = 96f;

    /// <summary>
    /// Between frames the window's input is read this often, so input waits at most this long to be seen
    /// (and, where the mouse hook cannot be put in, so a click shorter than a frame is still seen: raylib
    /// keeps only the state of each mouse button, not its presses).
    /// </summary>
    public const double InputPollSeconds = 0.001;

    /// <summary>
    /// A frame may start this much before it is due: waking a little early costs nothing, while waiting
    /// out the last fraction of a millisecond would need a busy spin.
    /// </summary>
    public const double EarlyStartSeconds = 0.0001;

    /// <summary>
    /// How often the window's position is checked for a move (a round trip to the display server, so
    /// not every frame); a move, a resize or a fullscreen change asks the monitor's density again.
    /// </summary>
    public const double MoveCheckSeconds = 0.25;

    /// <summary>
    /// Frames per second while the window is idle: not focused, no input for <see cref="InputWakeSeconds"/>,
    /// and nothing that must stay smooth (see <see cref="KeepFrameRate"/>). A game left in the background
    /// then costs a fraction of a shown one; focus or input brings the full rate back within a millisecond.
    /// </summary>
    public const int IdleFrameRate = 15;

    /// <summary>How often an idle window reads its input: focus or input still bring the full rate back at once, for a quarter of the polls.</summary>
    public const double IdlePollSeconds = 0.004;

    /// <summary>How long input to a window that is not focused (a pointer passing over it) keeps the full rate.</summary>
    public const double InputWakeSeconds = 2.0;

    // Vertex buffers rlgl cycles through. With its default single buffer, every flush after the first
    // in a frame waits for the GPU to finish with that buffer: under software GL a stall per flush. The
    // play frame flushes about ten times, so sixteen buffers leave none to wait on; each holds 512
    // quads, what most flushes draw (a fuller one moves on to the next buffer by itself, which costs one
    // more draw call, nothing measurable): 1 MB of vertices in all, and as much again in the driver.
    private const int BatchBuffers = 16;
    private const int BatchQuads = 512;

    private static DesktopWindow? open;
    private readonly INativeWindow native;
    private double nextFrameDue;
    private unsafe RenderBatch* batch;
    private int targetFrameRate = 60;
    private volatile bool closeRequested;
    private bool placementKnown;
    private int knownWidth;
    private int knownHeight;
    private bool knownFullscreen;
    private Vector2 knownPosition;
    private double nextMoveCheck;
    private double lastInput = double.NegativeInfinity;
    private float dpi = FallbackDpi;
    private bool disposed;

    internal DesktopWindow(INativeWindow native, string title = "")
    {
        this.native = native;
        Title = title;
    }

    /// <summary>The window's title (the program's, from its identity).</summary>
    public string Title { get; }

    /// <summary>Client width in pixels.</summary>
    public int Width => native.Width;

    /// <summary>Client height in pixels.</summary>
    public int Height => native.Height;

    /// <summary>
    /// True once closing was asked for: the window's close button (never Escape), or
    /// <see cref="RequestClose"/>. It stays true.
    /// </summary>
    public bool CloseRequested => closeRequested;

    /// <summary>True while the window covers its monitor without borders.</summary>
    public bool IsFullscreen => native.IsFullscreen;

    /// <summary>The client area's top-left corner on the desktop: one round trip to the display server.</summary>
    public Vector2 Position => native.Position;

    /// <summary>
    /// Density of the window's monitor in dots per inch, from its pixel width and physical width;
    /// <see cref="FallbackDpi"/> when the monitor does not say. Asked of the monitor by
    /// <see cref="TrackPlacement"/> only when the window has moved, been resized or changed fullscreen.
    /// </summary>
    public float Dpi => dpi;

    /// <summary>How many times the monitor's density was asked for.</summary>
    internal int DpiQueries { get; private set; }

    /// <summary>
    /// Opens the window, or returns null when there is no display (the caller prints
    /// <see cref="DisplayProbe.NoDisplayMessage"/> and exits with code 1). Only one window may be open.
    /// </summary>
    /// <param name="options">Size and mode.</param>
    /// <param name="identity">The program the window belongs to (its title and environment); null for an untitled one.</param>
    /// <param name="displayFound">Called once there is a display, before the window opens (see <see cref="DesktopOptions.DisplayFound"/>).</param>
    public static DesktopWindow? TryOpen(WindowOptions options, AppIdentity? identity = null, Action? displayFound = null)
    {
        if (open is not null)
            throw new InvalidOperationException("the window is open already");
        bool explicitSize = options.Width > 0 && options.Height > 0;
        using (DisplayProbe.Hold? display = DisplayProbe.Open())
        {
            if (display is null)
                return null;
            displayFound?.Invoke();
            RaylibLog.Quieten(identity);
            // A minimised window would otherwise stop the frame loop inside raylib's event wait, while the
            // song plays on: a player coming back met every note of the gap at once, and a stop signal went
            // unseen until the window was restored. Windows reports a minimised window as 0 x 0, so there
            // raylib's pause stays.
            ConfigFlags flags = ConfigFlags.ResizableWindow;
            if (!OperatingSystem.IsWindows())
                flags |= ConfigFlags.AlwaysRunWindow;
            Raylib.SetConfigFlags(flags);
            using (ComposeFile.LeftOutWhileOpening())
                Raylib.InitWindow(explicitSize ? options.Width : DefaultWidth, explicitSize ? options.Height : DefaultHeight, identity?.Title ?? "");
            if (!Raylib.IsWindowReady())
                return null;
        }
        var window = new DesktopWindow(new RaylibWindow(), identity?.Title ?? "");
        open = window;
        window.UseOwnBatch();
        // No face culling anywhere: the world's z flip mirrors winding, sprites are two-sided, closed
        // meshes hide their backs by depth, and turned or mirrored interface elements must still show.
        Rlgl.DisableBackfaceCulling();
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonHook.TryInstall();
        Raylib.SetWindowMinSize(320, 180);
        if (!explicitSize)
            window.FitToMonitor();
        if (options.Fullscreen)
            window.ToggleFullscreen();
        // The window paces its frames itself (WaitForNextFrame), so raylib must not wait as well.
        Raylib.SetTargetFPS(0);
        return window;
    }

    /// <summary>
    /// The default client size for a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>:
    /// 1600 × 900, shrunk (keeping its shape) to fit within 80 % of the monitor.
    /// </summary>
    public static (int Width, int Height) DefaultSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return (DefaultWidth, DefaultHeight);
        float scale = MathF.Min(1f, MathF.Min(0.8f * monitorWidth / DefaultWidth, 0.8f * monitorHeight / DefaultHeight));
        return ((int)MathF.Round(DefaultWidth * scale), (int)MathF.Round(DefaultHeight * scale));
    }

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool IsFocused => native.IsFocused;

    /// <summary>When true the target frame rate holds even while the window is not focused (a song is playing).</summary>
    public bool KeepFrameRate { get; set; }

    /// <summary>True while frames run at <see cref="IdleFrameRate"/>: not focused, no recent input, nothing kept smooth.</summary>
    public bool IsIdle => !KeepFrameRate && !native.IsFocused && native.Seconds - lastInput > InputWakeSeconds;

    /// <summary>Tells the window that input arrived, which keeps the full frame rate for <see cref="InputWakeSeconds"/>.</summary>
    public void NoteInput() => lastInput = native.Seconds;

    /// <summary>Paces frames to <paramref name="framesPerSecond"/> (see <see cref="WaitForNextFrame"/>); 0 or less runs them unlimited.</summary>
    public void SetTargetFrameRate(int framesPerSecond) => targetFrameRate = Math.Max(0, framesPerSecond);

    /// <summary>Asks the frame loop to end, as the close button does; any thread may call it.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Reads the window's pending input and events, latching a close request among them.</summary>
    public void PollInput()
    {
        native.PollEvents();
        if (native.CloseFlag)
            closeRequested = true;
    }

    /// <summary>
    /// Waits until the next frame is due at the target frame rate (at <see cref="IdleFrameRate"/> while
    /// <see cref="IsIdle"/>), sleeping about a millisecond at a time (four while idle) and reading the window's input after
    /// each sleep, handing it to <paramref name="afterEachPoll"/>. Idleness is asked after every poll, so
    /// focus or input ends an idle wait at once. Returns early once closing is requested. A frame that ran
    /// late starts the schedule afresh instead of rushing the next ones.
    /// </summary>
    public void WaitForNextFrame(Action afterEachPoll)
    {
        ArgumentNullException.ThrowIfNull(afterEachPoll);
        double now = native.Seconds;
        if (targetFrameRate <= 0)
        {
            nextFrameDue = now;
            return;
        }
        double period = 1.0 / targetFrameRate;
        double started = nextFrameDue;
        nextFrameDue += period;
        if (nextFrameDue < now - period || nextFrameDue > now + period)
        {
            started = now;
            nextFrameDue = now + period;
        }
        double idleDue = started + (1.0 / Math.Min(IdleFrameRate, targetFrameRate));
        while (!closeRequested)
        {
            bool idle = IsIdle;
            double due = idle ? Math.Max(idleDue, nextFrameDue) : nextFrameDue;
            if (due - now <= EarlyStartSeconds)
            {
                nextFrameDue = due;
                break;
            }
            native.Sleep(Math.Min(idle ? IdlePollSeconds : InputPollSeconds, due - now));
            PollInput();
            afterEachPoll();
            now = native.Seconds;
        }
    }

    /// <summary>
    /// Notes the window's size, fullscreen state and (every <see cref="MoveCheckSeconds"/>) position, and
    /// asks the monitor's density again when any of them changed. Call once a frame.
    /// </summary>
    public void TrackPlacement()
    {
        int width = native.Width, height = native.Height;
        bool fullscreen = native.IsFullscreen;
        double now = native.Seconds;
        bool changed = !placementKnown || width != knownWidth || height != knownHeight || fullscreen != knownFullscreen;
        if (changed || now >= nextMoveCheck)
        {
            Vector2 position = native.Position;
            changed |= position != knownPosition;
            knownPosition = position;
            nextMoveCheck = now + MoveCheckSeconds;
        }
        if (!changed)
            return;
        placementKnown = true;
        knownWidth = width;
        knownHeight = height;
        knownFullscreen = fullscreen;
        DpiQueries++;
        float measured = native.MonitorDpi();
        dpi = float.IsFinite(measured) && measured is > 20f and < 2000f ? measured : FallbackDpi;
    }

    /// <summary>Switches between a window and borderless fullscreen on the current monitor.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Resizes the client area (outside fullscreen) and centres it on its monitor.</summary>
    public void SetSize(int width, int height)
    {
        if (IsFullscreen)
            return;
        Raylib.SetWindowSize(width, height);
        Centre(width, height);
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ReleaseBatch();
        if (native is RaylibWindow)
            MouseButtonHook.Release();
        native.Close();
        if (open == this)
            open = null;
    }

    private unsafe void UseOwnBatch()
    {
        batch = (RenderBatch*)NativeMemory.AllocZeroed((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        Rlgl.SetRenderBatchActive(batch);
    }

    private unsafe void ReleaseBatch()
    {
        if (batch == null)
            return;
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
        batch = null;
    }

    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        (int width, int height) = DefaultSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (width != Width || height != Height)
            Raylib.SetWindowSize(width, height);
        Centre(width, height);
    }

    private static void Centre(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - width) / 2);
        int y = (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - height) / 2);
        Raylib.SetWindowPosition(x, y);
    }
}
