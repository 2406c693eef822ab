using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Game.Simulation;

/// <summary>
/// Plays one level headless through the real scenes, from the loading scene through the title and the level
/// button, as a player's frames would, and records what the game did.
/// </summary>
public sealed class LevelSimulation
{
    private const string Countdown0 = "Ready";

    private readonly SimulationOptions options;
    private readonly GameContent? content;

    public LevelSimulation(SimulationOptions options, GameContent? content = null)
    {
        if (options.OwnLevel is null && (options.Level < 1 || options.Level > LevelRegistry.BuiltInCount))
            throw new ArgumentOutOfRangeException(nameof(options), options.Level, $"the built-in levels are 1 to {LevelRegistry.BuiltInCount}");
        this.options = options;
        this.content = content;
    }

    /// <summary>Runs the level to its ending (or the end of its chart) and returns the record.</summary>
    public SimulationResult Run()
    {
        using var headless = HeadlessHost.WithGameServices(options.Seed, options.DataFolder, options.AudioBufferFrames, log: options.Log);
        // The record holds times and judgements, nothing heard: the audio clock keeps its buffer steps
        // without synthesising the song.
        headless.Mixer.Silent = true;
        var store = headless.GameServices!.Store;
        // A run on a save that another copy of the game is writing would keep nothing; it is refused instead.
        if (store is PersistentStore { IsInUseElsewhere: true })
            throw new SaveInUseException();
        if (store is PersistentStore { HoldsFolder: true })
            options.SaveHeld?.Invoke();
        if (options.DelayStep is { } step)
            store.SetInt(SaveKeys.SyncCount, step);
        if (options.FiveMisses)
            store.SetInt(SaveKeys.HelpMode, 5);

        GameScene scene = GameScenes.Register(headless.Host, content is null ? null : new GameScene(content), options.Autoplay);
        if (options.OwnLevel is { } own)
            scene.Levels.Add(own);
        GameScenes.Start(headless.Host);
        double dt = options.FrameSeconds;
        GameScript game = StepUntil(headless, dt, () => GameScript.Of(headless.Scene) is { HasStarted: true }, 10)
            ? GameScript.Of(headless.Scene)!
            : throw new InvalidOperationException("the game scene did not start");

        // Through the title and the level menu, pressing what a player presses.
        Press(headless, dt, "StartButton");
        if (game.Tutorial.ActiveSelf)
            Press(headless, dt, "RemoveTutorialButton");
        if (options.OwnLevel is { } level)
        {
            // A level of the player's own has no card of its own here; it starts as its card would start it.
            game.PlayLevel(level);
            Step(headless, dt);
            StepSeconds(headless, dt, 0.5);
        }
        else
        {
            Press(headless, dt, "LevelButton" + options.Level);
        }

        var result = new SimulationResult { Options = options, Misses = PlaySession.LivesFor(game.HelpMode) };
        int startLives = game.PowerCount;
        int taps = 0;
        int ignored = 0;
        IReadOnlyList<double> tapTimes = options.Autoplay ? [] : options.Taps;
        Action<double>? advance = headless.AdvanceAudio;
        headless.AdvanceAudio = seconds =>
        {
            advance?.Invoke(seconds);
            // A press at song time x lands in the first frame whose song time is at or after x.
            double songTime = headless.Mixer.DspTime - game.TrackStartTime;
            while (taps < tapTimes.Count && tapTimes[taps] <= songTime + 1e-9)
            {
                // Once the level has ended (or with no play surface up) a press reaches nothing; it is counted.
                bool levelEnded = game.ReadyCount >= 2 && !game.GameOn;
                if (levelEnded || headless.Scene.FindByName("PlaySurface") is null)
                {
                    ignored++;
                }
                else
                {
                    headless.PointerDownOn("PlaySurface");
                    headless.PointerUpOn("PlaySurface");
                }
                taps++;
            }
        };

        // Each note's record is found by its object when the controller judges it.
        var records = new Dictionary<GameObject, NoteRecord>(ReferenceEqualityComparer.Instance);
        game.Judged += j =>
        {
            if (j.Note is null || !records.Remove(j.Note.GameObject, out NoteRecord? record))
                return;
            record.Judgement = j.Kind switch { JudgementKind.Perfect => "perfect", JudgementKind.Good => "good", _ => "miss" };
            if (j.Kind != JudgementKind.Miss)
                record.PressSongTime = j.SongTime;
        };
        int seenNotes = 0;
        int readySeen = 0;
        int unlocked = game.CharactersUnlocked;
        bool ended = false;
        double limit = game.TrackLength + 8;
        double started = headless.Host.Time.Now;
        while (headless.Host.Time.Now - started < limit)
        {
            Step(headless, dt);
            double songTime = headless.Mixer.DspTime - game.TrackStartTime;
            while (readySeen < game.ReadyCount)
            {
                result.Events.Add((songTime, readySeen switch { 0 => Countdown0, 1 => "Set", 2 => "Go!", _ => "Fade" }));
                readySeen++;
            }
            while (seenNotes < game.NoteList.Count)
            {
                var record = new NoteRecord
                {
                    Chart = game.NoteBank[game.CurentNoteBank - 1],
                    SpawnTrackTime = game.MusicCount,
                    SpawnSongTime = game.MusicCount - game.TimeOffset,
                };
                records[game.NoteList[seenNotes]] = record;
                result.Notes.Add(record);
                seenNotes++;
            }
            if (game.NoteList.Count < seenNotes)
                seenNotes = game.NoteList.Count;
            while (unlocked < game.CharactersUnlocked)
            {
                unlocked++;
                result.Unlocks.Add(game.IntBank[unlocked]);
            }
            if (!ended && game.ReadyCount >= 2 && !game.GameOn)
            {
                ended = true;
                result.Events.Add((songTime, game.PowerCount <= 0 ? "Lose" : "End"));
            }
            if (game.WinMenu.ActiveSelf || game.LoseMenu.ActiveSelf)
                break;
        }

        if (game.WinMenu.ActiveSelf)
        {
            result.Result = "win";
            result.Grade = game.Grade();
            result.Exclamation = LabelText(game.WinText);
        }
        else if (game.LoseMenu.ActiveSelf)
        {
            result.Result = "lose";
            result.Exclamation = LabelText(game.LoseText);
        }
        // Presses due after the result panel came up were never reached.
        result.IgnoredPresses = ignored + (tapTimes.Count - taps);
        result.LivesLeft = game.PowerCount;
        result.LivesLost = startLives - game.PowerCount;
        result.SavedKeys = store.Entries();
        // What the settings would say of this song.
        result.PressOffsetMedianSeconds = game.PressAdvice.SongMedianSeconds;
        result.SuggestedDelayStep = game.PressAdvice.LastSong(songRunning: false)?.SuggestedStep;
        return result;
    }

    private static string LabelText(GameObject o) => o.GetComponent<Label>()!.Text;

    // Every frame of the run goes through here: a stop asked for (a stop signal) ends the run between two
    // frames, and the host's disposal closes the save as a finished run does.
    private void Step(HeadlessHost headless, double dt)
    {
        options.Stop.ThrowIfCancellationRequested();
        headless.Step(dt);
    }

    private void Press(HeadlessHost headless, double dt, string name)
    {
        if (!StepUntil(headless, dt, () => headless.Scene.FindByName(name) is not null, 10))
            throw new InvalidOperationException($"'{name}' never showed up to be pressed");
        headless.TapOn(name);
        Step(headless, dt);
        // What a player sees before the next press: the screen's pop-up.
        StepSeconds(headless, dt, 0.5);
    }

    private bool StepUntil(HeadlessHost headless, double dt, Func<bool> condition, double maxSeconds)
    {
        for (double t = 0; t < maxSeconds; t += dt)
        {
            if (condition())
                return true;
            Step(headless, dt);
        }
        return condition();
    }

    private void StepSeconds(HeadlessHost headless, double dt, double seconds)
    {
        for (double t = dt / 2; t < seconds; t += dt)
            Step(headless, dt);
    }
}
