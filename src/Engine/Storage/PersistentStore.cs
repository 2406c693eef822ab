using System.Globalization;
using KlonxFlurr.Engine.Services;
using Microsoft.Data.Sqlite;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// The saved key-value store, kept in <c>save.db</c> (SQLite) in the data folder. Every entry is held in
/// memory from the moment the store opens, so reads never touch the disk and always see the caller's own
/// writes. Changes are committed on a writer thread, so a write from the frame thread never waits for the
/// disk: the newest change of each key waits there, and each commit is one transaction of everything
/// waiting, so the file only ever holds a state the game was really in, and the backlog never outgrows the
/// number of keys however fast the game writes.
/// <para>
/// A damaged save is renamed aside (<c>save.db.damaged-&lt;UTC time&gt;</c>, never deleted) and a fresh one
/// begins. A save in a read-only folder or on a read-only mount is read without writing anything there, and
/// the game plays on from it in memory. A folder that cannot be used at all makes the store start empty in
/// memory. Each case writes one log line and the game plays on. When commits fail (a full disk), the
/// changes are kept and committed with the next ones, <see cref="IsWriteFailing"/> says so, and
/// <see cref="Flush"/> reports it.
/// </para>
/// </summary>
public sealed class PersistentStore : IPersistentStore, IDisposable
{
    /// <summary>The save file's name inside the data folder.</summary>
    public const string FileName = "save.db";

    /// <summary>The log line when the save can be read but its folder cannot be written.</summary>
    public const string ReadOnlyFolderLine = "the save folder is read-only: playing on, changes will not be kept";

    /// <summary>The log line when the save file itself cannot be written but its folder can.</summary>
    public const string ReadOnlyFileLine = "the save file is read-only: playing on, changes will not be kept";

    /// <summary>The log line when another copy of the game holds the data folder.</summary>
    public const string InUseLine = "the save is in use by another copy of the game: playing on without saving";

    /// <summary>The log line when the lock file goes (deleted, replaced) while this copy holds the save.</summary>
    public const string LockLostLine = "the save's lock file was removed or replaced while the game ran: playing on without saving, so as not to write over another copy's progress";

    /// <summary>The log line when a copy that played without saving gets the save after all.</summary>
    public const string ResumedLine = "the save is free again: this copy's progress is saved from now on, joined with what the other copy saved";

    /// <summary>The log line when the folder is there but the lock file's name is taken by something else.</summary>
    public const string LockNotAFileLine = "the save's lock file \"" + FolderLock.FileName + "\" is not a plain file (a folder, a link or a pipe): playing on without saving";

    // Room for every key the game uses from the start, so no write mid-level pays for growing the table.
    private readonly Dictionary<string, StoreEntry> entries = new(64, StringComparer.Ordinal);
    private SaveWriterThread? writerThread;
    private SaveFileWriter? directWriter;
    private FolderLock? folderLock;
    private bool disposed;
    // While another copy holds the save: where it is, what it held when this copy read it, the keys changed since,
    // and how writes are to be made once this copy gets it (TryResume).
    private WaitingSave? waiting;

    private PersistentStore(string? filePath, IEnumerable<StoreEntry> initial, SaveFileWriter? writer, bool background, bool readOnly = false)
    {
        FilePath = filePath;
        IsReadOnly = readOnly;
        foreach (StoreEntry entry in initial)
        {
            entries[entry.Key] = entry;
        }

        if (writer is not null)
        {
            if (background)
            {
                writerThread = new SaveWriterThread(writer);
            }
            else
            {
                directWriter = writer;
            }

            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    /// <summary>The save file in use, or null when the store lives in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Whether changes reach a file (false: kept in memory, lost at exit).</summary>
    public bool IsPersistent => FilePath is not null;

    /// <summary>True when the entries were read from a save that cannot be written; changes stay in memory.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>
    /// True when another copy of the game held the data folder at opening: the entries are what its save held
    /// then, and changes stay in memory, so neither copy overwrites the other's progress.
    /// </summary>
    public bool IsInUseElsewhere { get; private set; }

    /// <summary>Raised on the caller's thread when <see cref="TryResume"/> gets the save: this copy holds the folder from then on.</summary>
    public event Action? SaveTaken;

    /// <summary>True while this store holds the data folder's lock (until it is disposed).</summary>
    public bool HoldsFolder => folderLock is not null && !disposed;

    /// <summary>
    /// True while the save cannot be written (the last commit failed, say on a full disk): the changes are kept
    /// in memory and committed with the next ones once writing works again.
    /// </summary>
    public bool IsWriteFailing => writerThread?.IsFailing ?? directWriter?.IsFailing ?? false;

    /// <summary>
    /// True once the lock file was deleted or replaced while this store held the save: another copy could be
    /// writing it, so nothing more is written and the changes stay in memory.
    /// </summary>
    public bool IsLockLost => (writerThread?.Writer ?? directWriter)?.IsLockLost ?? false;

    /// <inheritdoc/>
    /// <remarks>Read on the frame thread every frame: a full disk is reported while it lasts.</remarks>
    public StoreCondition Condition =>
        IsLockLost ? StoreCondition.InUseElsewhere
        : IsWriteFailing ? StoreCondition.WriteFailing
        : OpenedCondition;

    // How the opening left the store; only a failing write, a lost lock or a resumed save changes it later.
    private StoreCondition OpenedCondition { get; set; }

    // Where a store that may take the save up again (TryResume) says so.
    private ILog? ResumeLog { get; init; }

    /// <summary>Changes waiting for the writer thread (at most one per key).</summary>
    public int PendingCount => writerThread?.PendingCount ?? 0;

    /// <summary>The most changes that ever waited for the writer thread at once: never more than the keys written.</summary>
    public int PendingPeak => writerThread?.PendingPeak ?? 0;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (created if missing). Never throws for a damaged save or
    /// an unusable folder: it logs one line on <paramref name="log"/> and carries on as described above.
    /// </summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="log">Where the one line about a damaged save or an unusable folder goes.</param>
    /// <param name="clock">Names a damaged file aside; the system clock when null.</param>
    /// <param name="backgroundWrites">
    /// True (the game's choice): commits happen on a writer thread and <see cref="Flush"/> waits for them.
    /// False: each write returns only after its commit.
    /// </param>
    public static PersistentStore Open(string folder, ILog log, TimeProvider? clock = null, bool backgroundWrites = true)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        clock ??= TimeProvider.System;

        string path;
        try
        {
            string full = Path.GetFullPath(folder);
            path = Path.Combine(full, FileName);
            if (!Directory.Exists(full))
            {
                // Only the data folder itself is made: a home or data root that points nowhere (an unset or
                // mistyped HOME, XDG_DATA_HOME or --data-dir) must not grow a tree of folders outside any data folder.
                string? parent = Path.GetDirectoryName(full);
                if (parent is null || (!Directory.Exists(parent) && !DataFolder.IsStandardRoot(parent)))
                {
                    log.Warn($"The save folder \"{Shown(full)}\" cannot be made, as the folder it belongs in is missing; playing without saving, progress will be lost at exit");
                    return Unsaved();
                }

                Directory.CreateDirectory(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Warn($"The save folder \"{Shown(folder)}\" cannot be used ({StoreProblem.Describe(e)}); playing without saving, progress will be lost at exit");
            return Unsaved();
        }

        // Decided before SQLite opens anything: opening a save for writing in a read-only place can fail
        // only after it has read nothing, or leave a shared-memory file beside a read-only save.
        switch (Placement(path, out string line, out StoreCondition readOnlyCondition))
        {
            case SavePlacement.ReadOnly:
                return OpenReadOnly(path, line, readOnlyCondition, log);
            case SavePlacement.Unusable:
                log.Warn(line);
                return Unsaved();
        }

        FolderLock? held = FolderLock.TryTake(Path.GetDirectoryName(path)!, out FolderLock.Outcome outcome, out Exception? lockProblem);
        if (outcome == FolderLock.Outcome.InUse)
        {
            // Another copy of the game is writing this save: this one shows what it holds now and keeps its
            // own changes in memory, so neither overwrites the other, until it gets the save (TryResume).
            log.Warn(InUseLine);
            IReadOnlyList<StoreEntry> shared = SaveFile.ReadShared(path);
            return new PersistentStore(null, shared, null, false, readOnly: true)
            {
                IsInUseElsewhere = true,
                OpenedCondition = StoreCondition.InUseElsewhere,
                waiting = new WaitingSave(path, backgroundWrites, shared),
                ResumeLog = log,
            };
        }

        if (outcome == FolderLock.Outcome.NotAFile)
        {
            log.Warn(LockNotAFileLine);
            return new PersistentStore(null, SaveFile.ReadShared(path), null, false, readOnly: true) { OpenedCondition = StoreCondition.NotSaving };
        }

        if (held is null)
        {
            return OpenReadOnly(path, $"The save folder \"{Shown(Path.GetDirectoryName(path)!)}\" cannot be written ({StoreProblem.Describe(lockProblem!)}): playing on, changes will not be kept", StoreCondition.ReadOnlyFolder, log);
        }

        try
        {
            PersistentStore store = OpenHeld(path, log, clock, backgroundWrites, held);
            store.folderLock = held;
            return store;
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    // Opens the save while this process holds the folder.
    private static PersistentStore OpenHeld(string path, ILog log, TimeProvider clock, bool backgroundWrites, FolderLock held)
    {
        SaveFileOpening opening = TryOpenLeavingNothing(path);
        if (opening.Status == SaveFileStatus.Damaged)
        {
            string? aside = SetAside(path, clock, out string? moveError);
            if (aside is null)
            {
                log.Warn($"The save \"{Shown(path)}\" is damaged{StoreProblem.AfterDamaged(opening.Reason)} and could not be moved aside ({moveError}); playing without saving, progress will be lost at exit");
                return Unsaved();
            }

            string damage = opening.Reason;
            opening = TryOpen(path);
            if (opening.Status != SaveFileStatus.Opened)
            {
                log.Warn($"The save \"{Shown(path)}\" was damaged{StoreProblem.AfterDamaged(damage)}; kept it as \"{Path.GetFileName(aside)}\", but a fresh save cannot be written ({opening.Reason}); playing without saving, progress will be lost at exit");
                return Unsaved();
            }

            log.Warn($"The save \"{Shown(path)}\" was damaged{StoreProblem.AfterDamaged(damage)}; kept it as \"{Path.GetFileName(aside)}\" and started a fresh save");
        }

        switch (opening.Status)
        {
            case SaveFileStatus.Opened:
                var writer = new SaveFileWriter(opening.File!, log) { StillHeld = held.IsStillHeld, Opened = opening.Entries };
                return new PersistentStore(path, opening.Entries, writer, backgroundWrites) { ResumeLog = log };
            case SaveFileStatus.TooNew:
                log.Warn($"The save \"{Shown(path)}\" was written by a newer version of the game ({opening.Reason}); leaving it untouched and playing without saving");
                return Unsaved();
            default:
                IReadOnlyList<StoreEntry> entries = opening.Entries;
                if (entries.Count == 0 && File.Exists(path))
                {
                    // Nothing could be read the writing way (a disk already full cannot even take the
                    // shared-memory file): read it the way a read-only save is read.
                    entries = ReadWithoutWriting(path);
                }

                // This process holds the folder, so nobody else changes the file meanwhile: the changes are
                // kept in memory and written as soon as the save opens for writing (say once the disk has room).
                string reason = StoreProblem.DiskIsFull(Path.GetDirectoryName(path)!) ? "the disk is full" : opening.Reason;
                log.Warn($"The save \"{Shown(path)}\" cannot be written ({reason}); playing on, the changes are kept and saved once it works again");
                var reopening = new SaveFileWriter(() => ReopenForWriting(path), log) { StillHeld = held.IsStillHeld, Opened = entries };
                return new PersistentStore(path, entries, reopening, backgroundWrites) { ResumeLog = log };
        }
    }

    /// <summary>A store that keeps its entries in memory only (tests, and the fallback when no file can be used).</summary>
    public static PersistentStore InMemory() => new(null, [], null, false);

    // The fallback when a save was asked for and none can be used: in memory, and the player is told so.
    private static PersistentStore Unsaved() => new(null, [], null, false) { OpenedCondition = StoreCondition.NotSaving };

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (entries)
        {
            return entries.TryGetValue(key, out StoreEntry entry) && entry.Kind == StoreValueKind.Int ? entry.IntValue : defaultValue;
        }
    }

    /// <inheritdoc/>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (entries)
        {
            return entries.TryGetValue(key, out StoreEntry entry) && entry.Kind == StoreValueKind.String ? entry.StringValue! : defaultValue;
        }
    }

    /// <inheritdoc/>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (entries)
        {
            return entries.ContainsKey(key);
        }
    }

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Write(StoreEntry.ForInt(key, value));
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Write(StoreEntry.ForString(key, value));
    }

    /// <inheritdoc/>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (entries)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (!entries.Remove(key))
            {
                return false;
            }

            waiting?.Changed.Add(key);
            Submit(StoreOperation.Remove(key));
            return true;
        }
    }

    /// <inheritdoc/>
    public IReadOnlyList<StoreEntry> Entries()
    {
        lock (entries)
        {
            var list = new List<StoreEntry>(entries.Values);
            list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    /// <summary>
    /// Waits until every change made so far has been committed or has failed, trying again any change an
    /// earlier failure kept back. Returns true only when all of them are in the file; false when some could not
    /// be written (they stay in memory and are tried again with the next change or flush) or when the store
    /// has no file to write (memory only, or a read-only save).
    /// </summary>
    public bool Flush()
    {
        if (writerThread is not null)
        {
            return writerThread.Flush();
        }

        if (directWriter is not null)
        {
            lock (entries)
            {
                return !disposed && directWriter.Retry();
            }
        }

        return false;
    }

    /// <summary>Commits every change made so far and closes the file. Reads still work afterwards; writes throw.</summary>
    public void Dispose()
    {
        lock (entries)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
        }

        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        writerThread?.Dispose();
        lock (entries)
        {
            directWriter?.Dispose();
        }

        // Only once everything is committed and the file closed may another copy take the folder.
        folderLock?.Dispose();
    }

    /// <inheritdoc/>
    /// <remarks>
    /// Called on the frame thread when a result is to be saved, so it tries once and never waits: the lock is
    /// taken without waiting, and the save is opened and read only when the lock was free. Anything else (the
    /// other copy still there, the save damaged meanwhile) leaves the store as it was, to be tried again later.
    /// </remarks>
    public bool TryResume(Func<string, StoreMerge> rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        // A copy that waited for the save from the start, or one whose lock file went while it ran.
        string? path = waiting?.Path ?? (IsLockLost ? FilePath : null);
        if (path is null || ResumeLog is null || disposed)
        {
            return false;
        }

        FolderLock? held = FolderLock.TryTake(Path.GetDirectoryName(path)!, out _, out _);
        if (held is null)
        {
            return false;
        }

        SaveFileOpening opening = Placement(path, out _, out _) == SavePlacement.Writable ? TryOpenLeavingNothing(path) : SaveFileOpening.Failed(SaveFileStatus.Unwritable, "");
        if (opening.Status != SaveFileStatus.Opened)
        {
            // Whatever stands in the way now is for the next start to sort out, with its own line.
            held.Dispose();
            return false;
        }

        var writer = new SaveFileWriter(opening.File!, ResumeLog) { StillHeld = held.IsStillHeld, Opened = opening.Entries };
        lock (entries)
        {
            if (disposed)
            {
                writer.Dispose();
                held.Dispose();
                return false;
            }

            bool background;
            IReadOnlyDictionary<string, StoreEntry> before;
            IEnumerable<string> changed;
            if (waiting is { } save)
            {
                (background, before, changed) = (save.Background, save.Read, save.Changed);
            }
            else
            {
                // The old writer stops where it is; what it never committed is joined like a waiting copy's changes.
                background = writerThread is not null;
                SaveFileWriter lost = writerThread?.Writer ?? directWriter!;
                writerThread?.Stop();
                (Dictionary<string, StoreEntry> inFile, List<string> unsaved) = lost.Abandon();
                (before, changed) = (inFile, unsaved);
                folderLock?.Dispose();
            }

            Dictionary<string, StoreEntry> mine = new(entries, StringComparer.Ordinal);
            entries.Clear();
            foreach (StoreEntry stored in opening.Entries)
            {
                entries[stored.Key] = stored;
            }

            var changes = new Dictionary<string, StoreOperation>(StringComparer.Ordinal);
            foreach (string key in changed)
            {
                if (Merged(key, rule(key), mine, before, out StoreEntry merged) is bool keep)
                {
                    if (keep)
                    {
                        entries[key] = merged;
                        changes[key] = StoreOperation.Write(merged);
                    }
                    else if (entries.Remove(key))
                    {
                        changes[key] = StoreOperation.Remove(key);
                    }
                }
            }

            if (changes.Count > 0)
            {
                writer.Commit(changes);
            }

            bool wasWaiting = waiting is not null;
            writerThread = background ? new SaveWriterThread(writer) : null;
            directWriter = background ? null : writer;
            folderLock = held;
            waiting = null;
            FilePath = path;
            IsReadOnly = false;
            IsInUseElsewhere = false;
            OpenedCondition = StoreCondition.Saving;
            if (wasWaiting)
            {
                AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
            }
        }

        ResumeLog.Warn(ResumedLine);
        SaveTaken?.Invoke();
        return true;
    }

    // What a key this copy changed becomes once joined with the saved value: true with the entry to save, false
    // to remove the key, null to leave the saved value as it is.
    private bool? Merged(string key, StoreMerge rule, Dictionary<string, StoreEntry> mine, IReadOnlyDictionary<string, StoreEntry> read, out StoreEntry merged)
    {
        bool isMine = mine.TryGetValue(key, out merged);
        bool isStored = entries.TryGetValue(key, out StoreEntry stored);
        if (rule == StoreMerge.Stored && isStored)
        {
            return null;
        }

        if (!isMine)
        {
            // Removed here: a value that only ever grows stays as saved.
            return (rule is StoreMerge.Highest or StoreMerge.Added) && isStored ? null : false;
        }

        if (!isStored || merged.Kind != StoreValueKind.Int || stored.Kind != StoreValueKind.Int)
        {
            return true;
        }

        switch (rule)
        {
            case StoreMerge.Highest:
                merged = StoreEntry.ForInt(key, Math.Max(merged.IntValue, stored.IntValue));
                break;
            case StoreMerge.Added:
                long before = read.TryGetValue(key, out StoreEntry start) && start.Kind == StoreValueKind.Int ? start.IntValue : 0;
                long added = Math.Max(0, merged.IntValue - before);
                merged = StoreEntry.ForInt(key, (int)Math.Min(int.MaxValue, stored.IntValue + added));
                break;
        }

        return true;
    }

    private void Write(StoreEntry entry)
    {
        lock (entries)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            entries[entry.Key] = entry;
            waiting?.Changed.Add(entry.Key);
            // Handed over under the same lock as the cache update, so the file sees changes in the cache's order.
            Submit(StoreOperation.Write(entry));
        }
    }

    private void Submit(StoreOperation operation)
    {
        if (writerThread is not null)
        {
            writerThread.Submit(operation);
        }
        else
        {
            directWriter?.Commit(operation);
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    // Where the save stands before anything is opened: writable, to be read without writing (with the line
    // saying why), or not to be used at all (with the line saying why).
    private static SavePlacement Placement(string path, out string line, out StoreCondition condition)
    {
        line = "";
        condition = StoreCondition.ReadOnlyFolder;
        if (!FolderIsWritable(Path.GetDirectoryName(path)!))
        {
            line = ReadOnlyFolderLine;
            return SavePlacement.ReadOnly;
        }

        foreach (string companion in (string[])[path + "-wal", path + "-shm"])
        {
            if (!FileKind.IsPlainOrAbsent(companion))
            {
                // SQLite would open (or follow, or wait on) whatever has that name: the save is read by itself.
                line = $"The save's \"{Path.GetFileName(companion)}\" is not a plain file (a folder, a link or a pipe): playing on from the save, changes will not be kept";
                condition = StoreCondition.NotSaving;
                return SavePlacement.ReadOnly;
            }
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null && !LinkLeadsToAFile(info))
        {
            // A link whose file is gone: writing through it would make a file somewhere else.
            line = $"The save \"{Shown(path)}\" is a link to a file that is missing; playing without saving, progress will be lost at exit";
            return SavePlacement.Unusable;
        }

        if (SaveFile.NotAFile(path) is not null)
        {
            // Set aside once the folder is held, as a damaged save is; nothing may open it before.
            return SavePlacement.Writable;
        }

        if (!info.Exists)
        {
            return SavePlacement.Writable;
        }

        try
        {
            // Opening for writing changes nothing in the file, not even its time stamps.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return SavePlacement.Writable;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
        }

        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            line = ReadOnlyFileLine;
            condition = StoreCondition.ReadOnlyFile;
            return SavePlacement.ReadOnly;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            line = $"The save \"{Shown(path)}\" cannot be read ({StoreProblem.Describe(e)}); playing without saving, progress will be lost at exit";
            return SavePlacement.Unusable;
        }
    }

    private static bool LinkLeadsToAFile(FileInfo link)
    {
        try
        {
            return link.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true };
        }
        catch (IOException)
        {
            // A loop of links leads nowhere.
            return false;
        }
    }

    // Windows folders take writes whatever their read-only attribute says; elsewhere the system is asked,
    // which also covers read-only mounts and holds for the superuser too.
    private static bool FolderIsWritable(string folder) =>
        OperatingSystem.IsWindows() || UnixAccess.CanWrite(folder);

    private static PersistentStore OpenReadOnly(string path, string readOnlyLine, StoreCondition condition, ILog log)
    {
        SaveFileOpening opening = ReadOpening(path);
        switch (opening.Status)
        {
            case SaveFileStatus.Opened:
                log.Warn(readOnlyLine);
                return new PersistentStore(null, opening.Entries, null, false, readOnly: true) { OpenedCondition = condition };
            case SaveFileStatus.Damaged:
                log.Warn($"The save \"{Shown(path)}\" is damaged{StoreProblem.AfterDamaged(opening.Reason)} and cannot be moved aside, as it is read-only; playing without saving, progress will be lost at exit");
                return Unsaved();
            case SaveFileStatus.TooNew:
                log.Warn($"The save \"{Shown(path)}\" was written by a newer version of the game ({opening.Reason}); leaving it untouched and playing without saving");
                return Unsaved();
            default:
                log.Warn($"The save \"{Shown(path)}\" is read-only and cannot be read ({opening.Reason}); playing without saving, progress will be lost at exit");
                return Unsaved();
        }
    }

    private static SaveFileOpening ReadOpening(string path)
    {
        try
        {
            return SaveFile.Read(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return SaveFileOpening.Failed(SaveFileStatus.Unwritable, StoreProblem.Describe(e));
        }
    }

    private static IReadOnlyList<StoreEntry> ReadWithoutWriting(string path)
    {
        SaveFileOpening opening = ReadOpening(path);
        return opening.Status == SaveFileStatus.Opened ? opening.Entries : [];
    }

    // The save opened for writing at last, or null while that still fails. What it reads is not used: this
    // process holds the folder, so the file holds what was read at the start plus the changes committed since.
    private static SaveFile? ReopenForWriting(string path)
    {
        SaveFileOpening opening = TryOpenLeavingNothing(path);
        return opening.Status == SaveFileStatus.Opened ? opening.File : null;
    }

    // Opening on a full disk can fail after SQLite made an empty write-ahead log and shared-memory file. With
    // the folder held and no connection open, such new files hold nothing and go again; a log with commits in it
    // (left by a crash) is never touched.
    private static SaveFileOpening TryOpenLeavingNothing(string path)
    {
        bool hadLog = File.Exists(path + "-wal");
        bool hadIndex = File.Exists(path + "-shm");
        SaveFileOpening opening = TryOpen(path);
        if (opening.Status != SaveFileStatus.Opened)
        {
            try
            {
                var log = new FileInfo(path + "-wal");
                if (!hadLog && log.Exists && log.Length == 0)
                {
                    log.Delete();
                }

                if (!hadIndex && !File.Exists(path + "-wal"))
                {
                    File.Delete(path + "-shm");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only empty files left behind.
            }
        }

        return opening;
    }

    private static SaveFileOpening TryOpen(string path)
    {
        try
        {
            return SaveFile.Open(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return SaveFileOpening.Failed(SaveFileStatus.Unwritable, StoreProblem.Describe(e));
        }
    }

    // Renames the damaged file and its companions to save.db.damaged-<UTC time>[-wal|-shm|-journal]. Returns the
    // new name of the main file, or null when it (or a companion that a fresh save would wrongly pick up)
    // could not be moved.
    private static string? SetAside(string path, TimeProvider clock, out string? error)
    {
        error = null;
        string stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; Exists(aside); n++)
        {
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.damaged-{stamp}-{n}");
        }

        try
        {
            switch (FileKind.Of(path))
            {
                case FileKind.Kind.Directory:
                    Directory.Move(path, aside);
                    break;
                case FileKind.Kind.Absent:
                    break;
                default:
                    // A file, a pipe or a link: the name itself moves, nothing is opened or followed.
                    File.Move(path, aside);
                    break;
            }

            // A log or journal left beside a fresh file would be replayed into it, so these must go too.
            foreach (string suffix in (string[])["-wal", "-shm", "-journal"])
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, aside + suffix);
                }
            }

            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = StoreProblem.Describe(e);
            return null;
        }
    }

    private static bool Exists(string aside) =>
        File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm") || File.Exists(aside + "-journal");

    // Paths in the log lines are shortened and stripped of control characters, so a strange folder name
    // neither floods nor garbles the terminal.
    private static string Shown(string path) => LogText.Shorten(path);

    // A save another copy held when this store opened: what is needed to take it over later.
    private sealed class WaitingSave(string path, bool background, IEnumerable<StoreEntry> read)
    {
        public string Path { get; } = path;

        public bool Background { get; } = background;

        // The save as this copy read it at the start: what "added since" is measured from.
        public IReadOnlyDictionary<string, StoreEntry> Read { get; } = read.ToDictionary(e => e.Key, StringComparer.Ordinal);

        public HashSet<string> Changed { get; } = new(StringComparer.Ordinal);
    }
}
