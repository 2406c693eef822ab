using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Services;

/// <summary>
/// The game's services, set up in one place for every way the game runs (the window, the headless
/// verbs, tests): the store (<see cref="IPersistentStore"/>), the random source, the log, the web
/// opener, the screen and the mixer, each registered with the host by its type. Disposing closes
/// the store if it was opened here.
/// </summary>
public sealed class GameServices : IDisposable
{
    private readonly PersistentStore? ownedStore;

    private GameServices(IPersistentStore store, PersistentStore? ownedStore, RandomSource random, ILog log, UrlOpener urlOpener, ScreenInfo screen, AudioMixer mixer)
    {
        Store = store;
        this.ownedStore = ownedStore;
        Random = random;
        Log = log;
        UrlOpener = urlOpener;
        Screen = screen;
        Mixer = mixer;
    }

    /// <summary>The saved key-value store.</summary>
    public IPersistentStore Store { get; }

    /// <summary>The random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The log.</summary>
    public ILog Log { get; }

    /// <summary>The web opener.</summary>
    public UrlOpener UrlOpener { get; }

    /// <summary>The screen.</summary>
    public ScreenInfo Screen { get; }

    /// <summary>The mixer.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>
    /// Makes the services <paramref name="options"/> describe and registers them with
    /// <paramref name="host"/>, replacing any of the same type. Never throws for the save: a damaged
    /// one is kept aside and an unwritable folder plays from memory, each with a log line.
    /// </summary>
    public static GameServices Register(GameHost host, GameServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        ServiceRegistry services = host.Services;
        ILog log = options.Log ?? services.Find<ILog>() ?? new Log();
        PersistentStore? owned = options.OpeningStore is { } opening
            ? opening.GetAwaiter().GetResult()
            : options.Store is null
                ? options.DataFolder is { } folder ? PersistentStore.Open(folder, log) : PersistentStore.InMemory()
                : null;
        IPersistentStore store = options.Store ?? owned!;
        RandomSource random = options.Seed is { } seed ? new RandomSource(seed) : RandomSource.FromEntropy();
        UrlOpener opener = options.UrlOpener ?? new UrlOpener(log);
        ScreenInfo screen = options.Screen ?? services.Find<ScreenInfo>() ?? new ScreenInfo();
        AudioMixer mixer = options.Mixer ?? services.Find<AudioMixer>() ?? new AudioMixer();

        services.Add(store);
        services.Add(random);
        services.Add(log);
        services.Add(opener);
        services.Add(screen);
        services.Add(mixer);
        return new GameServices(store, owned, random, log, opener, screen, mixer);
    }

    /// <summary>
    /// Starts opening the save in <paramref name="folder"/> on the thread pool (opening it, the database
    /// library loads and the file is checked, which takes some tens of milliseconds); hand the task to
    /// <see cref="GameServicesOptions.OpeningStore"/>.
    /// </summary>
    public static Task<PersistentStore> BeginOpening(string folder, ILog log) => Task.Run(() => PersistentStore.Open(folder, log));

    /// <summary>Closes the store if it was opened here (its pending writes are committed first).</summary>
    public void Dispose() => ownedStore?.Dispose();
}
