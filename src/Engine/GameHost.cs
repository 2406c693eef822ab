using KlonxFlurr.Engine.Input;

namespace KlonxFlurr.Engine;

/// <summary>
/// Runs the game: one thread, one frame at a time, in this order each frame: scene changes →
/// input events → contact steps → creation steps of new components → per-frame steps (in creation
/// order) → creation steps of components added during them → delayed calls that are due (in due
/// order) → routines → creation steps again → tweens and alpha fades → end-of-frame destruction.
/// The window's backend or the headless host calls <see cref="Frame"/> and then draws.
/// </summary>
public sealed class GameHost
{
    /// <summary>Makes a host with an empty scene and no services.</summary>
    public GameHost()
    {
        Scenes = new SceneManager(this);
        ActiveScene = new Scene(this, "");
    }

    /// <summary>Game time: delayed calls and tweens run on it.</summary>
    public GameTime Time { get; } = new();

    /// <summary>Services by type (store, random source, log, screen, audio, web opener).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Input waiting for the next frame, and its handlers.</summary>
    public InputQueue Input { get; } = new();

    /// <summary>The registered scenes and scene loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The scene being run.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>
    /// True when a backend draws this host's frames (a window); false for a headless host, whose content
    /// need paint nothing, since nothing is ever shown.
    /// </summary>
    public bool Draws { get; init; }

    /// <summary>Frames per second the game asks for; the backend paces its frames to it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// True while the game shows something that must stay smooth even when its window is not focused (a
    /// song in play). Otherwise a window that is not focused, and gets no input, may run fewer frames.
    /// </summary>
    public bool KeepFrameRateUnfocused { get; set; }

    /// <summary>
    /// Whether the window is minimised: the backend says so before each frame (<see cref="SetMinimised"/>); a
    /// headless host through <see cref="HeadlessHost.Minimise"/> and <see cref="HeadlessHost.Restore"/>.
    /// </summary>
    public bool Minimised { get; private set; }

    /// <summary>Raised on the frame thread, between frames, when <see cref="Minimised"/> changes.</summary>
    public event Action<bool>? MinimisedChanged;

    /// <summary>Tells the host whether its window is minimised now (the backend calls this before each frame).</summary>
    public void SetMinimised(bool minimised)
    {
        if (minimised == Minimised)
            return;
        Minimised = minimised;
        MinimisedChanged?.Invoke(minimised);
    }

    /// <summary>Raised after a new scene became active (the old one is gone by then).</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (clamped to at most 1/3 s).</summary>
    public void Frame(double deltaSeconds)
    {
        Scenes.ApplyPending();
        Time.Advance(deltaSeconds);
        Scene scene = ActiveScene;
        Input.Dispatch();
        scene.RunContacts();
        scene.RunStarts();
        scene.RunUpdates();
        scene.RunStarts();
        scene.DelayedCalls.RunDue();
        scene.Routines.RunDue();
        scene.RunStarts();
        scene.Tweens.Step();
        scene.FlushDestroyed();
    }

    internal void Activate(string name, ISceneBuilder builder)
    {
        ActiveScene.Unload();
        var scene = new Scene(this, name);
        ActiveScene = scene;
        builder.Build(scene);
        SceneActivated?.Invoke(scene);
    }
}
