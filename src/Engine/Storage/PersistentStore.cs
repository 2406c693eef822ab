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

    // Room for every key the game uses from the start, so no write mid-level pays for growing the table.
    private readonly Dictionary<string, StoreEntry> entries = new(64, StringComparer.Ordinal);
    private readonly SaveWriterThread? writerThread;
    private readonly SaveFileWriter? directWriter;
    private bool disposed;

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
    public string? FilePath { get; }

    /// <summary>Whether changes reach a file (false: kept in memory, lost at exit).</summary>
    public bool IsPersistent => FilePath is not null;

    /// <summary>True when the entries were read from a save that cannot be written; changes stay in memory.</summary>
    public bool IsReadOnly { get; }

    /// <summary>
    /// True while the save cannot be written (the last commit failed, say on a full disk): the changes are kept
    /// in memory and committed with the next ones once writing works again.
    /// </summary>
    public bool IsWriteFailing => writerThread?.IsFailing ?? directWriter?.IsFailing ?? false;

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
            path = Path.Combine(Path.GetFullPath(folder), FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.WriteLine($"The save folder \"{folder}\" cannot be used ({e.Message}); playing without saving, progress will be lost at exit");
            return InMemory();
        }

        // Decided before SQLite opens anything: opening a save for writing in a read-only place can fail
        // only after it has read nothing, or leave a shared-memory file beside a read-only save.
        if (ReadOnlyLine(path) is { } readOnlyLine)
        {
            return OpenReadOnly(path, readOnlyLine, log);
        }

        SaveFileOpening opening = TryOpen(path);
        if (opening.Status == SaveFileStatus.Damaged)
        {
            string? aside = SetAside(path, clock, out string? moveError);
            if (aside is null)
            {
                log.WriteLine($"The save \"{path}\" is damaged ({TrimPeriod(opening.Reason)}) and could not be moved aside ({moveError}); playing without saving, progress will be lost at exit");
                return InMemory();
            }

            string damage = TrimPeriod(opening.Reason);
            opening = TryOpen(path);
            if (opening.Status != SaveFileStatus.Opened)
            {
                log.WriteLine($"The save \"{path}\" was damaged ({damage}); kept it as \"{Path.GetFileName(aside)}\", but a fresh save cannot be written ({TrimPeriod(opening.Reason)}); playing without saving, progress will be lost at exit");
                return InMemory();
            }

            log.WriteLine($"The save \"{path}\" was damaged ({damage}); kept it as \"{Path.GetFileName(aside)}\" and started a fresh save");
        }

        switch (opening.Status)
        {
            case SaveFileStatus.Opened:
                var writer = new SaveFileWriter(opening.File!, log);
                return new PersistentStore(path, opening.Entries, writer, backgroundWrites);
            case SaveFileStatus.TooNew:
                log.WriteLine($"The save \"{path}\" was written by a newer version of the game ({opening.Reason}); leaving it untouched and playing without saving");
                return InMemory();
            default:
                if (opening.Entries.Count > 0)
                {
                    log.WriteLine($"The save \"{path}\" cannot be written ({TrimPeriod(opening.Reason)}); playing on from it, but new progress will be lost at exit");
                    return new PersistentStore(null, opening.Entries, null, false);
                }

                log.WriteLine($"The save \"{path}\" cannot be written ({TrimPeriod(opening.Reason)}); playing without saving, progress will be lost at exit");
                return InMemory();
        }
    }

    /// <summary>A store that keeps its entries in memory only (tests, and the fallback when no file can be used).</summary>
    public static PersistentStore InMemory() => new(null, [], null, false);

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
    }

    private void Write(StoreEntry entry)
    {
        lock (entries)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            entries[entry.Key] = entry;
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

    // The line to log when the save must be read without writing, or null when the store may write there.
    private static string? ReadOnlyLine(string path)
    {
        if (!FolderIsWritable(Path.GetDirectoryName(path)!))
        {
            return ReadOnlyFolderLine;
        }

        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            // Opening for writing changes nothing in the file, not even its time stamps.
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            return null;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            return ReadOnlyFileLine;
        }
    }

    // Windows folders take writes whatever their read-only attribute says; elsewhere the system is asked,
    // which also covers read-only mounts and holds for the superuser too.
    private static bool FolderIsWritable(string folder) =>
        OperatingSystem.IsWindows() || UnixAccess.CanWrite(folder);

    private static PersistentStore OpenReadOnly(string path, string readOnlyLine, ILog log)
    {
        SaveFileOpening opening;
        try
        {
            opening = SaveFile.Read(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            opening = SaveFileOpening.Failed(SaveFileStatus.Unwritable, e.Message);
        }

        switch (opening.Status)
        {
            case SaveFileStatus.Opened:
                log.WriteLine(readOnlyLine);
                return new PersistentStore(null, opening.Entries, null, false, readOnly: true);
            case SaveFileStatus.Damaged:
                log.WriteLine($"The save \"{path}\" is damaged ({TrimPeriod(opening.Reason)}) and cannot be moved aside, as it is read-only; playing without saving, progress will be lost at exit");
                return InMemory();
            case SaveFileStatus.TooNew:
                log.WriteLine($"The save \"{path}\" was written by a newer version of the game ({opening.Reason}); leaving it untouched and playing without saving");
                return InMemory();
            default:
                log.WriteLine($"The save \"{path}\" is read-only and cannot be read ({TrimPeriod(opening.Reason)}); playing without saving, progress will be lost at exit");
                return InMemory();
        }
    }

    private static SaveFileOpening TryOpen(string path)
    {
        try
        {
            return SaveFile.Open(path);
        }
        catch (SqliteException e)
        {
            return SaveFileOpening.Failed(SaveFileStatus.Unwritable, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveFileOpening.Failed(SaveFileStatus.Unwritable, e.Message);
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
            if (File.Exists(path))
            {
                File.Move(path, aside);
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
            error = e.Message;
            return null;
        }
    }

    private static bool Exists(string aside) =>
        File.Exists(aside) || File.Exists(aside + "-wal") || File.Exists(aside + "-shm") || File.Exists(aside + "-journal");

    private static string TrimPeriod(string reason) => reason.TrimEnd('.');
}
