using System.Collections.Concurrent;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Levels;

namespace KlonxFlurr.Game.Tests.GameScene;

/// <summary>
/// The real game scene on a headless host with a manual clock: a store in memory (or a folder), a seeded
/// random source, a log that keeps its lines. The pictures and effects are made once and shared by every
/// run; the songs stream, and a stream plays in one place at a time, so each run borrows a set of songs of
/// its own and runs may go side by side. The audio clock runs silent (nothing is synthesised) unless the
/// run is made to hear.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private static readonly Lazy<GameContent> Shared = new(() => GameContent.Create());

    // Song sets given back by finished runs: never more are made than runs go at once.
    private static readonly ConcurrentBag<AudioClip[]> SpareSongs = [];

    private readonly AudioClip[] songs;

    public GameRun(Action<IPersistentStore>? savedBefore = null, ulong seed = 1, string? dataFolder = null, (int W, int H, float Dpi)? screen = null, int audioBufferFrames = 512, bool hear = false, Content.Texts.LinkAddresses? links = null, Game.YourSongs.IOwnSongWork? ownSongs = null)
    {
        songs = BorrowSongs();
        Content = Shared.Value.WithSongs(songs);
        Headless = HeadlessHost.WithGameServices(seed, dataFolder, audioBufferFrames);
        // A run that checks nothing a player hears keeps the audio clock without making the sound.
        Headless.Mixer.Silent = !hear;
        savedBefore?.Invoke(Store);
        if (ownSongs is not null)
            Headless.Host.Services.Add(ownSongs);
        if (screen is { } s)
            Headless.SetScreenSize(s.W, s.H, s.Dpi);
        // As the game loads them before its scene.
        if (links is not null)
            Headless.Host.Services.Add(links);
        Headless.Host.Scenes.Register(Scenes.GameScene.Name, new Scenes.GameScene(Content));
        Headless.Host.Scenes.Load(Scenes.GameScene.Name);
        Headless.Step();
        Game = Headless.Scene.FindByName("Main Camera")!.GetComponent<GameScript>()!;
    }

    /// <summary>The content every run shares: read its pictures and effects, never play its songs.</summary>
    public static GameContent SharedContent => Shared.Value;

    /// <summary>This run's content: the shared pictures and effects, and its own songs.</summary>
    public GameContent Content { get; }

    public HeadlessHost Headless { get; }

    public GameScript Game { get; }

    public IPersistentStore Store => Headless.GameServices!.Store;

    public IReadOnlyList<string> LogLines => Headless.CapturedLog!.Lines;

    public double DspTime => Headless.Mixer.DspTime;

    public static string TextOf(GameObject labelObject) => labelObject.GetComponent<Label>()!.Text;

    public void Step(int frames = 1) => Headless.StepFrames(frames);

    public void StepSeconds(double seconds) => Headless.StepSeconds(seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, double maxSeconds = 400)
    {
        int limit = (int)(maxSeconds * 60);
        for (int i = 0; i < limit; i++)
        {
            if (condition())
                return;
            Headless.Step();
        }
        Assert.Fail("the condition did not come true in time");
    }

    /// <summary>The clip the sound-effect player holds: the effect played last.</summary>
    public AudioClip? LastEffect => Game.SoundEffects.GetComponent<AudioSource>()!.Clip;

    public AudioClip Effect(int index) => Content.SoundEffects[index];

    /// <summary>Runs <paramref name="use"/> on the shared content with songs of its own (for a run made by other code, such as a simulation).</summary>
    public static T WithOwnSongs<T>(Func<GameContent, T> use)
    {
        AudioClip[] set = BorrowSongs();
        try
        {
            return use(Shared.Value.WithSongs(set));
        }
        finally
        {
            SpareSongs.Add(set);
        }
    }

    /// <summary>Level 1's song and title over a chart whose first note lies far away, so a test spawns its own notes.</summary>
    public static Level QuietLevel { get; } = new("quiet", LevelRegistry.BuiltInLevel(1).Title, new double[] { 1000, 1001 }, new SynthesisedSong(1), "QuietLevelScore");

    /// <summary>
    /// Starts <see cref="QuietLevel"/> and runs its countdown to the end of its invincibility (3.6 s): no note comes
    /// but those the test spawns.
    /// </summary>
    public void StartQuietLevel()
    {
        Game.PlayLevel(QuietLevel);
        StepSeconds(3.6);
        Assert.True(Game.GameOn);
        Assert.False(Game.Invincible);
        Assert.Empty(Game.NoteList);
    }

    /// <summary>Spawns one note now; returns it and the game time its timers count from (the frame it starts in).</summary>
    public (GameObject Note, double Born) Spawn()
    {
        Game.NoteSpawn();
        GameObject note = Game.NoteList[^1];
        Step();
        return (note, Headless.Host.Time.Now);
    }

    /// <summary>Steps whole frames of 1/60 s up to the last one at or before game time <paramref name="seconds"/>.</summary>
    public void StepTo(double seconds)
    {
        while (Headless.Host.Time.Now + (1 / 60.0) <= seconds + 1e-9)
            Step();
    }

    /// <summary>
    /// Starts <paramref name="level"/> from the level menu and presses the play surface at each of
    /// <paramref name="songTimes"/> (in the first frame whose song time reaches it), until a result panel shows.
    /// </summary>
    public void PlayWithTaps(int level, IEnumerable<double> songTimes)
    {
        Game.LevelButton(level);
        Step();
        var taps = new Queue<double>(songTimes.Order());
        Action<double> mix = Headless.AdvanceAudio!;
        Headless.AdvanceAudio = seconds =>
        {
            mix(seconds);
            while (taps.Count > 0 && DspTime - Game.TrackStartTime >= taps.Peek())
            {
                taps.Dequeue();
                Press();
            }
        };
        StepUntil(() => Game.WinMenu.ActiveSelf || Game.LoseMenu.ActiveSelf);
        Headless.AdvanceAudio = mix;
    }

    /// <summary>Queues a press on the play surface for the next frame.</summary>
    public void Press() => Headless.PointerDownOn("PlaySurface");

    public void Dispose()
    {
        Headless.Dispose();
        // The mixer rewinds a stream whenever it starts one, so the next run hears each song from its start.
        SpareSongs.Add(songs);
    }

    private static AudioClip[] BorrowSongs() =>
        SpareSongs.TryTake(out AudioClip[]? set) ? set : [.. Enumerable.Range(0, GameContent.SongCount).Select(i => (AudioClip)((SequencedSong)Shared.Value.Songs[i]).Song.CreateClip())];
}
