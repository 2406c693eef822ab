using System.Numerics;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Input;

namespace KlonxFlurr.Engine;

/// <summary>
/// The frame loop without a window, for tests and command-line verbs: the caller steps frames of a
/// chosen length (the manual clock) and injects pointer presses and keys; scene preparation runs
/// inline so every run is repeatable. Before each frame the manual audio output mixes exactly that
/// frame's length of audio, in device-sized buffers, so the audio clock moves as on a sound card.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The default frame length: 1/60 s.</summary>
    public const double DefaultFrameSeconds = 1.0 / 60.0;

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

    /// <summary>Queues a key press and release for the next frame.</summary>
    public void PressKey(Key key)
    {
        Host.Input.Enqueue(InputEvent.Pressed(key));
        Host.Input.Enqueue(InputEvent.Released(key));
    }

    /// <inheritdoc/>
    public void Dispose() => AudioOutput.Dispose();
}
