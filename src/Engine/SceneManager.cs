namespace KlonxFlurr.Engine;

/// <summary>
/// Scenes by name. Loading replaces the current scene at the start of the next frame (never in the
/// middle of one); an asynchronous load first prepares the scene's content off the frame thread.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, ISceneBuilder> builders = [];
    private readonly List<SceneLoad> loads = [];

    internal SceneManager(GameHost host) => this.host = host;

    /// <summary>
    /// When true, preparation runs on the frame thread inside the load call, so headless runs are
    /// repeatable; when false (the window), it runs on the thread pool.
    /// </summary>
    public bool PrepareInline { get; set; }

    /// <summary>Registers the builder of the scene <paramref name="name"/>.</summary>
    public void Register(string name, ISceneBuilder builder) => builders[name] = builder;

    /// <summary>Registers a scene with no costly preparation, built by <paramref name="build"/>.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = new DelegateSceneBuilder(build);

    /// <summary>True when a scene of this name was registered.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the current scene by <paramref name="name"/> at the start of the next frame.</summary>
    public SceneLoad Load(string name) => Queue(name, prepare: false);

    /// <summary>Prepares <paramref name="name"/> off the frame thread, then replaces the current scene with it.</summary>
    public SceneLoad LoadAsync(string name) => Queue(name, prepare: true);

    internal void ApplyPending()
    {
        for (int i = 0; i < loads.Count; i++)
        {
            SceneLoad load = loads[i];
            Task? prep = load.Preparation;
            if (prep is { IsCompleted: false })
                continue;
            loads.RemoveAt(i--);
            prep?.GetAwaiter().GetResult();
            host.Activate(load.SceneName, builders[load.SceneName]);
            load.Progress = 1f;
            load.IsDone = true;
        }
    }

    private SceneLoad Queue(string name, bool prepare)
    {
        if (!builders.TryGetValue(name, out ISceneBuilder? builder))
            throw new ArgumentException($"no scene named '{name}' was registered", nameof(name));
        var load = new SceneLoad(name);
        if (prepare)
        {
            var progress = new ProgressSink(load);
            load.Preparation = PrepareInline
                ? builder.PrepareAsync(progress, CancellationToken.None)
                : Task.Run(() => builder.PrepareAsync(progress, CancellationToken.None));
        }
        loads.Add(load);
        return load;
    }

    // Reports straight into the load (no synchronisation context), capped below 1 until activation.
    private sealed class ProgressSink(SceneLoad load) : IProgress<float>
    {
        public void Report(float value) => load.Progress = Math.Clamp(value, 0f, 0.99f);
    }

    private sealed class DelegateSceneBuilder(Action<Scene> build) : ISceneBuilder
    {
        public Task PrepareAsync(IProgress<float> progress, CancellationToken cancellation) => Task.CompletedTask;

        public void Build(Scene scene) => build(scene);
    }
}
