using System.Numerics;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine;

/// <summary>
/// The frame loop without a window, for tests and command-line verbs: the caller steps frames of a
/// chosen length (the manual clock) and injects pointer presses and keys; scene preparation runs
/// inline so every run is repeatable. Before each frame the manual audio output mixes exactly that
/// frame's length of audio, in device-sized buffers, so the audio clock moves as on a sound card.
/// Made with its constructor it registers only the mixer; <see cref="WithGameServices"/> registers
/// every service the game uses.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The default frame length: 1/60 s.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    /// <summary>The seed <see cref="WithGameServices"/> uses unless told otherwise.</summary>
    public const ulong DefaultSeed = 1;

    private RecordingProcessStarter? processStarter;

    /// <summary>Makes a headless host around a new <see cref="GameHost"/>, with a mixer on a manual output.</summary>
    public HeadlessHost(int audioBufferFrames = ManualAudioOutput.DefaultBufferFrames, bool captureAudio = false)
    {
        Host = new GameHost();
        Host.Scenes.PrepareInline = true;
        Mixer = new AudioMixer();
        AudioOutput = new ManualAudioOutput(audioBufferFrames, captureAudio);
        AudioOutput.Start(Mixer);
        Host.Services.Add(Mixer);
        AdvanceAudio = AudioOutput.AdvanceSeconds;
    }

    /// <summary>
    /// Makes a headless host with all of the game's services (<see cref="GameServices"/>) for a
    /// repeatable run: a store in memory (or the save in <paramref name="dataFolder"/>), a random source
    /// seeded with <paramref name="seed"/> (null: from entropy), a log that keeps its lines
    /// (<see cref="CapturedLog"/>; or <paramref name="log"/> when given), a web opener that records its addresses and opens nothing
    /// (<see cref="OpenedAddresses"/>), a 1920 × 1080 screen at 96 dpi, and the mixer on the manual output.
    /// </summary>
    public static HeadlessHost WithGameServices(
        ulong? seed = DefaultSeed,
        string? dataFolder = null,
        int audioBufferFrames = ManualAudioOutput.DefaultBufferFrames,
        bool captureAudio = false,
        ILog? log = null)
    {
        var headless = new HeadlessHost(audioBufferFrames, captureAudio);
        var captured = log is null ? new CapturingLog() : null;
        log ??= captured!;
        var opener = new RecordingProcessStarter();
        headless.CapturedLog = captured;
        headless.processStarter = opener;
        headless.GameServices = GameServices.Register(headless.Host, new GameServicesOptions
        {
            DataFolder = dataFolder,
            Seed = seed,
            Log = log,
            UrlOpener = new UrlOpener(log, opener, DesktopPlatform.Linux),
            Screen = new ScreenInfo { Width = 1920, Height = 1080, Dpi = 96f },
            Mixer = headless.Mixer,
        });
        return headless;
    }

    /// <summary>The game's services when made by <see cref="WithGameServices"/>; null otherwise.</summary>
    public GameServices? GameServices { get; private set; }

    /// <summary>The log's lines when made by <see cref="WithGameServices"/> without a log of its own; null otherwise.</summary>
    public CapturingLog? CapturedLog { get; private set; }

    /// <summary>The web addresses the game asked to open, oldest first (none opened); empty without <see cref="WithGameServices"/>.</summary>
    public IReadOnlyList<string> OpenedAddresses => processStarter?.Addresses ?? [];

    /// <summary>The mixer the game's audio sources play through (also registered as a service).</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The output that mixes audio as the frames are stepped.</summary>
    public ManualAudioOutput AudioOutput { get; }

    /// <summary>The host whose frames this steps.</summary>
    public GameHost Host { get; }

    /// <summary>The scene being run.</summary>
    public Scene Scene => Host.ActiveScene;

    /// <summary>
    /// Called before each frame with its length, so audio is mixed for exactly that long; by default
    /// it advances <see cref="AudioOutput"/>. Set it to null to freeze the audio clock.
    /// </summary>
    public Action<double>? AdvanceAudio { get; set; }

    /// <summary>Runs one frame of <paramref name="frameSeconds"/>.</summary>
    public void Step(double frameSeconds = DefaultFrameSeconds)
    {
        AdvanceAudio?.Invoke(frameSeconds);
        Host.Frame(frameSeconds);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void StepFrames(int frames, double frameSeconds = DefaultFrameSeconds)
    {
        for (int i = 0; i < frames; i++)
            Step(frameSeconds);
    }

    /// <summary>Runs whole frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> more of game time have passed.</summary>
    public void StepSeconds(double seconds, double frameSeconds = DefaultFrameSeconds)
    {
        int frames = (int)Math.Ceiling((seconds / frameSeconds) - 1e-9);
        StepFrames(frames, frameSeconds);
    }

    /// <summary>Queues a pointer going down at <paramref name="screenPoint"/> (pixels, top left origin) for the next frame.</summary>
    public void PointerDown(Vector2 screenPoint, int pointerId = 0) => Host.Input.Enqueue(InputEvent.Down(screenPoint, pointerId));

    /// <summary>Queues a pointer going up at <paramref name="screenPoint"/> for the next frame.</summary>
    public void PointerUp(Vector2 screenPoint, int pointerId = 0) => Host.Input.Enqueue(InputEvent.Up(screenPoint, pointerId));

    /// <summary>Queues a press and release at <paramref name="screenPoint"/> for the next frame (a click).</summary>
    public void Tap(Vector2 screenPoint, int pointerId = 0)
    {
        PointerDown(screenPoint, pointerId);
        PointerUp(screenPoint, pointerId);
    }

    /// <summary>Minimises the window as the desktop backend would report it, before the next frame.</summary>
    public void Minimise() => Host.SetMinimised(true);

    /// <summary>Brings the minimised window back, as the desktop backend would report it.</summary>
    public void Restore() => Host.SetMinimised(false);

    /// <summary>Queues a key press and release for the next frame.</summary>
    public void PressKey(Key key)
    {
        Host.Input.Enqueue(InputEvent.Pressed(key));
        Host.Input.Enqueue(InputEvent.Released(key));
    }

    /// <summary>Queues files dropped onto the window at <paramref name="screenPoint"/> for the next frame, as the desktop reports a drop.</summary>
    public void DropFiles(IReadOnlyList<string> paths, Vector2 screenPoint = default) => Host.Input.Enqueue(InputEvent.Dropped(paths, screenPoint));

    /// <summary>Stops the audio output and closes the store <see cref="WithGameServices"/> opened.</summary>
    public void Dispose()
    {
        GameServices?.Dispose();
        AudioOutput.Dispose();
    }
}
