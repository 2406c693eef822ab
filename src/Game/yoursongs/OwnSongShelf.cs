using System.Collections.Concurrent;
using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.YourSongs;

/// <summary>
/// The player's own songs as the game holds them while it runs: the list the "YOUR SONGS" page shows, their
/// levels in the registry, and the work on the songs folder (the scan at start, each dropped file's import, the
/// charting of songs found without a current chart), done one piece at a time on a worker thread so the frames
/// go on. The frame thread asks (<see cref="Add"/>, <see cref="Remove"/>) and, in <see cref="Update"/>, takes
/// in what the worker finished; the list and the registry change only there.
/// </summary>
public sealed class OwnSongShelf : IDisposable
{
    private static readonly string[] DifficultyNames = ["easy", "normal", "hard"];

    private readonly IOwnSongWork? work;
    private readonly LevelRegistry levels;
    private readonly List<OwnSong> songs = [];
    private readonly object gate = new();
    private readonly Queue<Job> waiting = new();
    private readonly ConcurrentQueue<Action> finished = new();
    private readonly Queue<(string Name, string Message, string Heading)> problems = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly ManualResetEventSlim held = new(true);
    private readonly ManualResetEventSlim holding = new(false);
    private Task? worker;
    private Job? running;
    private float runningProgress;
    private int importsInBatch;
    private int importsDone;
    private OwnSong? lastAdded;

    /// <param name="work">The songs folder's work; null where there is no folder (a save in memory): nothing to show, nothing can be added.</param>
    /// <param name="levels">The registry the songs' levels go into.</param>
    /// <param name="cannotAddReason">Why this copy of the game cannot add songs (another copy holds the save, a read-only folder), or null.</param>
    public OwnSongShelf(IOwnSongWork? work, LevelRegistry levels, string? cannotAddReason)
    {
        this.work = work;
        this.levels = levels;
        CannotAddReason = cannotAddReason;
    }

    /// <summary>The songs, in the order their cards stand: by title, then by file (the same after a restart).</summary>
    public IReadOnlyList<OwnSong> Songs => songs;

    /// <summary>Grows at every change of the list, so a page knows to lay its cards out again.</summary>
    public int Version { get; private set; }

    /// <summary>Why new songs cannot be added here (shown plainly), or null when they can.</summary>
    public string? CannotAddReason { get; }

    /// <summary>The songs folder, as a player would look for it ("" where there is none).</summary>
    public string FolderForPeople => work?.Folder ?? "";

    /// <summary>The file being added now (the panel's), or null: its name, its place in the files dropped together, and their count.</summary>
    public (string Name, int Number, int Total, float Progress)? Adding { get; private set; }

    /// <summary>The first file that could not be added (or song that could not be played), waiting for the player's OK, or null: its name, why, and the panel's heading.</summary>
    public (string Name, string Message, string Heading)? Problem => problems.Count > 0 ? problems.Peek() : null;

    /// <summary>Whether a piece of work is queued or running.</summary>
    public bool Busy
    {
        get
        {
            lock (gate)
                return running is not null || waiting.Count > 0;
        }
    }

    /// <summary>Raised on the frame thread when the last of the files dropped together was added: the first of them, to show.</summary>
    public event Action<OwnSong>? Added;

    /// <summary>Starts the scan of the songs folder.</summary>
    public void Start()
    {
        if (work is not null)
            Queue(new Job(JobKind.Scan, "", null));
    }

    /// <summary>Adds the files at <paramref name="paths"/>, each copied into the songs folder and charted, in turn.</summary>
    public void Add(IReadOnlyList<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        if (work is null || CannotAddReason is not null)
            return;
        lock (gate)
        {
            bool importing = running is { Kind: JobKind.Import };
            foreach (Job j in waiting)
                importing |= j.Kind == JobKind.Import;
            if (!importing)
            {
                importsInBatch = 0;
                importsDone = 0;
            }
            importsInBatch += paths.Count;
        }
        foreach (string path in paths)
            Queue(new Job(JobKind.Import, path, null));
    }

    /// <summary>Removes song <paramref name="index"/>: its levels leave the registry and its copy and charts are deleted.</summary>
    public void Remove(int index)
    {
        if (index < 0 || index >= songs.Count || CannotAddReason is not null)
            return;
        OwnSong song = songs[index];
        songs.RemoveAt(index);
        foreach (Level level in song.Levels)
            levels.Remove(level.Id);
        Version++;
        if (work is not null)
            Queue(new Job(JobKind.Remove, song.FileName, null));
    }

    /// <summary>Shows a problem on the panel as a file's would be (this copy cannot add songs, a song cannot be played), under <paramref name="heading"/>.</summary>
    public void ShowProblem(string name, string message, string heading) => problems.Enqueue((name, message, heading));

    /// <summary>Marks <paramref name="song"/> as one that cannot be played (its copy went or was damaged), saying why.</summary>
    public void MarkUnusable(OwnSong song, string problem)
    {
        ArgumentNullException.ThrowIfNull(song);
        song.State = OwnSongState.Unusable;
        song.Problem = problem;
        Version++;
    }

    /// <summary>The player read the first problem: the next shows, if any.</summary>
    public void DismissProblem()
    {
        if (problems.Count > 0)
            problems.Dequeue();
    }

    /// <summary>Takes in what the worker finished and the progress of what it is doing; on the frame thread, once a frame.</summary>
    public void Update()
    {
        while (finished.TryDequeue(out Action? apply))
            apply();
        Job? now;
        float progress;
        lock (gate)
        {
            now = running;
            progress = runningProgress;
        }
        if (now is { Kind: JobKind.Import })
            Adding = (Path.GetFileName(now.Path), importsDone + 1, Math.Max(importsInBatch, importsDone + 1), progress);
        else
            Adding = null;
        if (now is { Kind: JobKind.Prepare, Song: { } preparing } && Find(preparing.FileName) is { } song)
        {
            song.State = OwnSongState.Preparing;
            song.Progress = progress;
        }
        if (lastAdded is { } shown && !Importing())
        {
            lastAdded = null;
            Added?.Invoke(shown);
        }
    }

    /// <summary>The song whose copy is <paramref name="fileName"/>, or null.</summary>
    public OwnSong? Find(string fileName)
    {
        foreach (OwnSong s in songs)
        {
            if (s.FileName == fileName)
                return s;
        }
        return null;
    }

    /// <summary>Waits until the worker has nothing left to do (tests and tools, which then step a frame to take it in).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task? t;
        lock (gate)
            t = worker;
        return t is null || t.Wait(timeout);
    }

    /// <summary>Holds the worker once its progress reaches this until <see cref="Release"/> (a tool's picture of the panel midway).</summary>
    internal float? HoldAt { get; set; }

    /// <summary>Whether the worker stands held at <see cref="HoldAt"/>.</summary>
    internal bool Holding => !held.IsSet;

    /// <summary>Waits until the worker stands held at <see cref="HoldAt"/>, or has nothing left to do; true if it is held.</summary>
    internal bool WaitHeld(TimeSpan timeout)
    {
        Task? t;
        lock (gate)
            t = worker;
        if (t is null)
            return false;
        WaitHandle.WaitAny([holding.WaitHandle, ((IAsyncResult)t).AsyncWaitHandle], timeout);
        return Holding;
    }

    /// <summary>Lets a held worker go on.</summary>
    internal void Release()
    {
        HoldAt = null;
        held.Set();
    }

    /// <summary>Stops the worker after its present piece (the scene is going away).</summary>
    public void Dispose()
    {
        stopping.Cancel();
        Release();
        WaitIdle(TimeSpan.FromSeconds(5));
        stopping.Dispose();
        held.Dispose();
        holding.Dispose();
    }

    // The save keys and ids of a song's levels, named by its hash so a renamed file keeps its grades.
    internal static string LevelId(string hash, int difficulty) => hash + "/" + DifficultyNames[difficulty];

    internal static string SaveKey(string hash, int difficulty) => SaveKeyPrefix + hash + ":" + DifficultyNames[difficulty];

    /// <summary>An own song's best grade at a difficulty is saved under this, its hash, ":" and the difficulty's name.</summary>
    internal const string SaveKeyPrefix = "SongScore:";

    private void Queue(Job job)
    {
        lock (gate)
        {
            waiting.Enqueue(job);
            if (worker is null || worker.IsCompleted)
                worker = Task.Run(Work);
        }
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                if (waiting.Count == 0 || stopping.IsCancellationRequested)
                {
                    running = null;
                    waiting.Clear();
                    return;
                }
                job = waiting.Dequeue();
                running = job;
                runningProgress = 0f;
            }
            Action apply = Run(job);
            lock (gate)
            {
                finished.Enqueue(apply);
                running = null;
            }
        }
    }

    // One piece of work on the worker thread; what it returns runs on the frame thread.
    private Action Run(Job job)
    {
        var progress = new Reporter(this);
        try
        {
            switch (job.Kind)
            {
                case JobKind.Scan:
                    IReadOnlyList<PreparedSong> found = work!.Scan();
                    return () => TakeScan(found);
                case JobKind.Import:
                    PreparedSong added = work!.Import(job.Path, progress, stopping.Token);
                    return () => TakeImport(added);
                case JobKind.Prepare:
                    PreparedSong prepared = work!.Prepare(job.Song!, progress, stopping.Token);
                    return () => TakePrepared(prepared);

                default:
                    work!.Remove(job.Path);
                    return static () => { };
            }
        }
        catch (OwnSongException e)
        {
            return () => TakeProblem(job, e.Message);
        }
        catch (OperationCanceledException)
        {
            return static () => { };
        }
        catch (IOException e)
        {
            return () => TakeProblem(job, e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            return () => TakeProblem(job, e.Message);
        }

    }

    private void TakeScan(IReadOnlyList<PreparedSong> found)
    {
        foreach (PreparedSong s in found)
        {
            OwnSong song = Place(s);
            if (!s.Ready)
            {
                // A copy that cannot add songs writes nothing into the folder, charts included.
                song.State = CannotAddReason is null ? OwnSongState.Waiting : OwnSongState.Unusable;
                if (CannotAddReason is null)
                    Queue(new Job(JobKind.Prepare, s.FileName, s));
                else
                    song.Problem = YourSongsTexts.CannotPrepare + CannotAddReason;
            }
        }
        Version++;
    }

    private void TakeImport(PreparedSong added)
    {
        // The page opens on the first of the files dropped together.
        OwnSong song = Place(added);
        lastAdded ??= song;
        Version++;
        importsDone++;
    }

    private bool Importing()
    {
        lock (gate)
        {
            if (running is { Kind: JobKind.Import })
                return true;
            foreach (Job j in waiting)
            {
                if (j.Kind == JobKind.Import)
                    return true;
            }
            return false;
        }
    }

    private void TakePrepared(PreparedSong prepared)
    {
        Place(prepared);
        Version++;
    }

    private void TakeProblem(Job job, string message)
    {
        switch (job.Kind)
        {
            case JobKind.Import:
                importsDone++;
                problems.Enqueue((Path.GetFileName(job.Path), message, YourSongsTexts.NotAddedHeading));
                break;
            case JobKind.Prepare when job.Song is { } s && Find(s.FileName) is { } song:
                MarkUnusable(song, message);
                break;
        }
    }

    // Puts a song on the shelf (or brings its entry up to date) with its levels in the registry once charted.
    private OwnSong Place(PreparedSong s)
    {
        OwnSong? song = Find(s.FileName);
        if (song is null || song.Title != s.Title)
        {
            if (song is null)
                song = new OwnSong(s.Hash, s.Title, s.Seconds, s.FileName);
            else
                songs.Remove(song);
            song.Title = s.Title;
            songs.Insert(PlaceFor(song), song);
        }
        if (s.Hash.Length > 0)
            song.Hash = s.Hash;
        song.Seconds = s.Seconds;
        if (s.Charts is { Count: 3 } charts && song.State != OwnSongState.Ready)
        {
            for (int d = 0; d < 3; d++)
            {
                var level = new Level(LevelId(s.Hash, d), s.Title, charts[d].Chart, charts[d].Song, SaveKey(s.Hash, d));
                if (levels.Find(level.Id) is { } there)
                    level = there;
                else
                    levels.Add(level);
                song.SetLevel((Difficulty)d, level);
            }
            song.State = OwnSongState.Ready;
        }
        return song;
    }

    // Cards stand by title, then by file, as the folder lists them at start: the order a restart shows too.
    private int PlaceFor(OwnSong song)
    {
        int at = 0;
        while (at < songs.Count && InOrder(songs[at], song))
            at++;
        return at;
    }

    private static bool InOrder(OwnSong before, OwnSong after) =>
        string.Compare(before.Title, after.Title, StringComparison.OrdinalIgnoreCase) is var c && c != 0 ? c < 0 : string.CompareOrdinal(before.FileName, after.FileName) <= 0;

    private enum JobKind
    {
        Scan,
        Import,
        Prepare,
        Remove,
    }

    private sealed record Job(JobKind Kind, string Path, PreparedSong? Song);

    // The worker's progress, read by the frame thread; it holds where a tool asked it to.
    private sealed class Reporter(OwnSongShelf shelf) : IProgress<float>
    {
        public void Report(float value)
        {
            lock (shelf.gate)
                shelf.runningProgress = Math.Clamp(value, 0f, 1f);
            if (shelf.HoldAt is { } at && value >= at && !shelf.stopping.IsCancellationRequested)
            {
                shelf.held.Reset();
                // A release between the test and the reset must not leave it held.
                if (shelf.HoldAt is null)
                    shelf.held.Set();
                shelf.holding.Set();
                shelf.held.Wait();
                shelf.holding.Reset();
            }
        }
    }
}
