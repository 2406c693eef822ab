using System.Diagnostics;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop.Rendering;
using KlonxFlurr.Engine.Services;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Runs the engine's <see cref="GameHost"/> in the window. Each frame the host runs one frame of the
/// time since the last one (its loop clamps long frames) with the input read since then, its scene is
/// drawn (<see cref="SceneRenderer"/>: world, then user interface, then <see cref="Overlay"/>), and
/// <see cref="Run"/> waits for the next frame at the host's target frame rate, reading the window's
/// input meanwhile. F11 toggles borderless fullscreen, F12 saves a screenshot. <see cref="Run"/> ends
/// within a frame of the window's close button, of <see cref="RequestStop"/> and, when
/// <see cref="DesktopOptions.StopOnSignals"/> is set, of a signal asking the process to end; the caller
/// then disposes what it opened (the save first) and exits.
/// The host's services include the mixer, the log and the screen.
/// </summary>
public sealed class Desktop : IDisposable
{
    private readonly InputPump input = new();
    private readonly ScreenshotWriter screenshots = new();
    private readonly Action pumpInput;
    private readonly Stopwatch clock = new();
    private readonly StopSignals? signals;
    private readonly string screenshotName;
    private double lastFrameStart;
    private readonly OffScreenFrame? offScreen;
    private bool screenshotRequested;
    private double ownSeconds;
    private double ownCpuSeconds;
    private double engineSeconds;
    private long allocatedAtLastLook;
    private long allocatedAtTrim;
    private long releasedAtTrim;
    private long allocatedAtCollection;
    private int collectionsSeen;
    private int settledFrames;
    private bool disposed;

    private Desktop(DesktopOptions options, ILog log, DesktopWindow window, TextRenderer text, IAudioOutput audioOutput, StopSignals? signals)
    {
        ScreenshotFolder = options.ScreenshotFolder;
        screenshotName = options.Identity?.Name ?? "screenshot";
        Log = log;
        Window = window;
        Text = text;
        World = new WorldPainter();
        Ui = new UiPainter();
        Renderer = new SceneRenderer(World, Ui, Text);
        if (options.OffScreenSize is { } size)
            offScreen = new OffScreenFrame(size.Width, size.Height);
        AudioOutput = audioOutput;
        Host = new GameHost { Draws = true };
        GameHost host = Host;
        pumpInput = () =>
        {
            long before = host.Input.Queued;
            input.Pump(host.Input);
            if (host.Input.Queued != before)
                window.NoteInput();
        };
        Mixer = new AudioMixer();
        Host.Services.Add(Mixer);
        Host.Services.Add(log);
        Host.Services.Add(Screen);
        UpdateScreen();
        AudioOutput.Start(Mixer);
        this.signals = signals;
        signals?.OnStop(RequestStop);
    }

    /// <summary>The host whose frames run here.</summary>
    public GameHost Host { get; }

    /// <summary>The mixer the game's sources play through (also a host service).</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The sound card or, without one, the silent paced output.</summary>
    public IAudioOutput AudioOutput { get; }

    /// <summary>The screen as the game sees it (a host service), kept current each frame.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>The diagnostic log (a host service).</summary>
    public ILog Log { get; }

    /// <summary>The window.</summary>
    public DesktopWindow Window { get; }

    /// <summary>Draws labels.</summary>
    public TextRenderer Text { get; }

    /// <summary>Draws the 3D world.</summary>
    public WorldPainter World { get; }

    /// <summary>Draws the user interface.</summary>
    public UiPainter Ui { get; }

    /// <summary>Draws the host's scene each frame.</summary>
    public SceneRenderer Renderer { get; }

    /// <summary>Drawn over everything each frame, before a screenshot is taken.</summary>
    public Action? Overlay { get; set; }

    /// <summary>
    /// Time spent in our own code over all frames: input, the engine's frame, and building and
    /// submitting the draws, up to the buffer swap and frame pacing (the GL driver's and the clock's).
    /// </summary>
    public TimeSpan OwnTime => TimeSpan.FromSeconds(ownSeconds);

    /// <summary>
    /// Processor time the frame thread used over the same stretch as <see cref="OwnTime"/>: our code
    /// without the time spent waiting for the GL driver's rasteriser (but with whatever work the driver
    /// does on this thread as draws are submitted).
    /// </summary>
    public TimeSpan OwnProcessorTime => TimeSpan.FromSeconds(ownCpuSeconds);

    /// <summary>Time spent in the engine's frames (<see cref="GameHost.Frame"/>) over all frames.</summary>
    public TimeSpan EngineTime => TimeSpan.FromSeconds(engineSeconds);

    /// <summary>Folder F12 saves screenshots into (made when first needed, only inside a folder that exists); null disables F12.</summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>
    /// The file the last screenshot was saved to, or null. Screenshots are written in the background: this
    /// changes at the start of a frame after the file is written, or in <see cref="WaitForScreenshots"/>.
    /// </summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>How many times the memory left over from making content was returned to the system (see <see cref="TrimAfterBytes"/>).</summary>
    public int MemoryTrims { get; private set; }

    /// <summary>
    /// Once this many bytes were allocated or let go of since the last trim (pictures painted when first
    /// shown, their scratch canvases, pixels given back after upload or forgotten), then allocation settled for
    /// <see cref="TrimQuietFrames"/> frames, and nothing must stay smooth (no song plays), the managed heap
    /// is compacted and the C heap trimmed. Steady frames allocate nothing, so the collector would not run
    /// for a long while, and all of that would stay resident. A compacting collection of the game's heap
    /// takes a few milliseconds, so a low bar costs little: at 4 MB an idle title trims now and then, and the
    /// level's play starts on a trimmed heap more often.
    /// </summary>
    public const long TrimAfterBytes = 4 << 20;

    /// <summary>How many young collections ran while a song played (see <see cref="YoungAfterBytes"/>).</summary>
    public int YoungCollections { get; private set; }

    /// <summary>
    /// While a song plays no trim runs, and play's small allocations (some tens of kilobytes a second) would pile
    /// up in the young generation for the whole level: the collector's own budget for it is larger than a level
    /// allocates, so they stayed resident until the level ended, several megabytes by the end of a long one. Once
    /// this many bytes were allocated since the last collection, a young collection takes them back; almost nothing
    /// in it survives, so it takes about a millisecond.
    /// </summary>
    public const long YoungAfterBytes = 1 << 20;

    /// <summary>Frames that allocate less than <see cref="SettledBytesPerFrame"/> each before a trim (see <see cref="TrimAfterBytes"/>).</summary>
    public const int TrimQuietFrames = 30;

    /// <summary>What a settled frame allocates at most (an interface that changes a label now and then).</summary>
    public const long SettledBytesPerFrame = 64 << 10;

    /// <summary>
    /// Opens the window and the audio output, or returns null when there is no display (the caller
    /// prints <see cref="DisplayProbe.NoDisplayMessage"/> and exits with code 1).
    /// </summary>
    public static Desktop? TryOpen(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Listening from before the window opens: a signal during start-up is kept, and the first frame loop
        // ends at once, instead of the process dying halfway through opening.
        StopSignals? signals = options.StopOnSignals ? StopSignals.Listen() : null;
        NativeHeap.ReturnLargeBlocks();
        // With the window's size known beforehand, the font atlas for the largest text is rasterised
        // while the window opens, so the first frame only uploads it.
        int? knownHeight = options.OffScreenSize?.Height ?? (options.Window is { Width: > 0, Height: > 0, Fullscreen: false } size ? size.Height : null);
        Task<PreparedAtlas?>? atlas = options.LargestTextHint is { } hint && knownHeight is { } height
            ? TextRenderer.Prepare(hint * height / UI.Canvas.ReferenceHeight)
            : null;
        DesktopWindow? window = DesktopWindow.TryOpen(options.Window, options.Identity, options.DisplayFound);
        if (window is null)
        {
            signals?.Dispose();
            Discard(atlas);
            return null;
        }
        // Otherwise it is made beside the rest of the start-up, once the window's height is known.
        if (atlas is null && options.LargestTextHint is { } late)
            atlas = TextRenderer.Prepare(late * window.Height / UI.Canvas.ReferenceHeight);
        ILog log = options.Log ?? new Log();
        IAudioOutput audio = options.AudioOutput ?? (options.UseSoundCard ? AudioOutputs.OpenDeviceOrNull(log, options.Identity?.Title ?? "game", options.AudioBufferFrames) : new NullAudioOutput());
        TextRenderer text = TextRenderer.Load(log, atlas);
        return new Desktop(options, log, window, text, audio, signals);
    }

    // An early atlas nobody takes gives its native memory back.
    private static unsafe void Discard(Task<PreparedAtlas?>? atlas)
    {
        if (atlas?.Result is not { } a)
            return;
        Raylib.UnloadImage(a.Image);
        Raylib.UnloadFontData((GlyphInfo*)a.Glyphs, GlyphSet.Codepoints.Length);
        Raylib.MemFree((void*)a.Recs);
    }

    /// <summary>
    /// Runs frames, paced at the host's target frame rate, until the window's close button is pressed or a
    /// stop is requested; returns within a frame of either.
    /// </summary>
    public void Run()
    {
        while (!Window.CloseRequested)
            FrameAndWait();
    }

    /// <summary>One turn of <see cref="Run"/>: a frame, then the wait for the next one (reading input meanwhile).</summary>
    public void FrameAndWait()
    {
        Frame();
        Window.WaitForNextFrame(pumpInput);
    }

    /// <summary>Ends <see cref="Run"/> after the frame under way, as the close button does; any thread may call it.</summary>
    public void RequestStop() => Window.RequestClose();

    /// <summary>Runs and draws one frame of the wall-clock time since the previous one.</summary>
    public void Frame()
    {
        if (!clock.IsRunning)
            clock.Start();
        double now = clock.Elapsed.TotalSeconds;
        double delta = FramesDrawn == 0 ? 1.0 / Math.Max(1, Host.TargetFrameRate) : now - lastFrameStart;
        lastFrameStart = now;
        Frame(delta);
    }

    /// <summary>Runs and draws one frame of exactly <paramref name="deltaSeconds"/> (tests and benchmarks step a manual clock).</summary>
    public void Frame(double deltaSeconds) => Frame(deltaSeconds, capture: false);

    /// <summary>Runs and draws one frame of <paramref name="deltaSeconds"/> and returns its pixels.</summary>
    public ScreenPixels FrameAndCapture(double deltaSeconds) => Frame(deltaSeconds, capture: true)!;

    /// <summary>Saves the next frame drawn into <see cref="ScreenshotFolder"/>, as F12 does: the frame copies its pixels, another thread writes the file.</summary>
    public void RequestScreenshot() => screenshotRequested = true;

    /// <summary>Waits until every screenshot asked for so far is written (or <paramref name="timeout"/> passes); true when none is left.</summary>
    public bool WaitForScreenshots(TimeSpan timeout)
    {
        bool done = screenshots.WaitIdle(timeout);
        screenshots.Collect(ReportScreenshot);
        return done;
    }

    /// <summary>Closes the audio output and the window.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        AudioOutput.Dispose();
        screenshots.Dispose();
        screenshots.Collect(ReportScreenshot);
        offScreen?.Dispose();
        Renderer.Dispose();
        World.Dispose();
        Text.Dispose();
        Window.Dispose();
        // Last, so a second signal during shutdown still ends the process at once.
        signals?.Dispose();
    }

    private ScreenPixels? Frame(double deltaSeconds, bool capture)
    {
        long ownStart = Stopwatch.GetTimestamp();
        double cpuStart = ThreadClock.Seconds();
        // The input of this frame was read when the last one ended and while waiting for this one.
        foreach (KeyboardKey key in input.WindowKeys)
        {
            if (key == KeyboardKey.F11)
                Window.ToggleFullscreen();
            else if (key == KeyboardKey.F12)
                screenshotRequested = true;
        }
        input.WindowKeys.Clear();
        screenshots.Collect(ReportScreenshot);
        Window.SetTargetFrameRate(Host.TargetFrameRate);
        Window.KeepFrameRate = Host.KeepFrameRateUnfocused;
        UpdateScreen();
        Host.SetMinimised(Raylib.IsWindowMinimized());
        long engineStart = Stopwatch.GetTimestamp();
        Host.Frame(deltaSeconds);
        engineSeconds += Stopwatch.GetElapsedTime(engineStart).TotalSeconds;

        Raylib.BeginDrawing();
        offScreen?.Begin();
        Scene scene = Host.ActiveScene;
        // A minimised window's frames still run, in step with the song, but nobody sees them: not drawing
        // them keeps a minimised game from costing what a shown one does.
        if (capture || !Raylib.IsWindowMinimized())
            DrawScene(scene);
        // A captured frame shows everything: pictures still being painted and characters met outside the font's
        // atlas are waited for, then drawn (each round may reveal what lay under an element left out).
        for (int round = 0; capture && round < 8 && (Renderer.Pictures.WaitForPending() | Text.WaitForPendingOthers(TimeSpan.FromSeconds(30))); round++)
            DrawScene(scene);
        ownSeconds += Stopwatch.GetElapsedTime(ownStart).TotalSeconds;
        ownCpuSeconds += ThreadClock.Seconds() - cpuStart;
        ScreenPixels? pixels = capture && offScreen is null ? ScreenCapture.Capture() : null;
        if (offScreen is not null)
        {
            offScreen.End();
            if (capture)
                pixels = offScreen.Capture();
            offScreen.Show(Window.Width, Window.Height);
        }
        if (screenshotRequested)
        {
            screenshotRequested = false;
            SaveScreenshot();
        }
        EndFrame();
        pumpInput();
        FramesDrawn++;
        TrimWhenSettled();
        return pixels;
    }

    // A compacting collection takes some milliseconds: it waits until the uploads of a new screen are over,
    // and never runs while a song plays.
    private void TrimWhenSettled()
    {
        long allocated = GC.GetTotalAllocatedBytes();
        settledFrames = allocated - allocatedAtLastLook <= SettledBytesPerFrame ? settledFrames + 1 : 0;
        allocatedAtLastLook = allocated;
        // Pixels given back allocate nothing but leave as much garbage: a screen's first showing can free
        // megabytes that no collection would take back while steady frames allocate next to nothing.
        long released = Renderer.Pictures.PixelBytesReleased;
        CollectYoungWhilePlaying(allocated);
        if (allocated - allocatedAtTrim + (released - releasedAtTrim) < TrimAfterBytes || settledFrames < TrimQuietFrames || Host.KeepFrameRateUnfocused)
            return;
        MemoryTrims++;
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
        allocatedAtTrim = GC.GetTotalAllocatedBytes();
        releasedAtTrim = released;
    }

    private void CollectYoungWhilePlaying(long allocated)
    {
        int collections = GC.CollectionCount(0);
        if (collections != collectionsSeen)
        {
            collectionsSeen = collections;
            allocatedAtCollection = allocated;
            return;
        }
        // Settled frames only: while a song is being added its analysis allocates fast, and the collector keeps up by itself.
        if (!Host.KeepFrameRateUnfocused || settledFrames < TrimQuietFrames || allocated - allocatedAtCollection < YoungAfterBytes)
            return;
        YoungCollections++;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        collectionsSeen = GC.CollectionCount(0);
        allocatedAtCollection = allocated;
    }

    private void DrawScene(Scene scene)
    {
        FrameClear.Clear(SceneRenderer.ClearColor(scene), withColor: !SceneRenderer.FillsScreen(scene));
        Renderer.Draw(scene, offScreen?.Width ?? Window.Width, offScreen?.Height ?? Window.Height);
        Overlay?.Invoke();
    }

    // What EndDrawing does, less its own pacing (the window paces frames) and its built-in F12
    // capture, which would drop screenshot000.png files into the working folder.
    private void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Window.PollInput();
    }

    // The frame thread only copies the pixels; the PNG is encoded and written by the writer's thread.
    private void SaveScreenshot()
    {
        if (ScreenshotFolder is null)
            return;
        string path = Path.Combine(ScreenshotFolder, ScreenCapture.FileName(screenshotName, DateTime.Now));
        if (!screenshots.Write(ScreenCapture.CopyFrame(), path))
            Log.WriteLine("screenshot: skipped, the last ones are still being saved");
    }

    private void ReportScreenshot(string path, string? failure)
    {
        if (failure is null)
        {
            LastScreenshot = path;
            Log.WriteLine($"screenshot: saved {path}");
        }
        else
        {
            Log.WriteLine($"screenshot: {failure}");
        }
    }

    private void UpdateScreen()
    {
        Window.TrackPlacement();
        Screen.Width = offScreen?.Width ?? Window.Width;
        Screen.Height = offScreen?.Height ?? Window.Height;
        Screen.Dpi = Window.Dpi;
    }
}
