using KlonxFlurr.Engine.Services;
using Microsoft.Data.Sqlite;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// Commits changes to the save file. Changes that fail to commit (disk full, file gone) are kept, newest per
/// key, and committed with the next ones, so a passing problem loses nothing. The log gets one line when
/// writing starts failing and one when it works again, however many commits fail in between. A save that
/// could be read but not opened for writing (a disk already full at start) is opened again at each attempt
/// until that works. Before each commit the folder's lock is asked whether it is still held: once its file was
/// deleted or replaced, another copy may be writing the save, so nothing more is written and the changes stay
/// in memory.
/// </summary>
internal sealed class SaveFileWriter : IDisposable
{
    private readonly Func<SaveFile?>? reopen;
    private readonly ILog log;
    private SaveFile? file;
    // The newest change of each key not yet committed: kept back by a failure, or being committed now.
    private readonly Dictionary<string, StoreOperation> unsaved = new(64, StringComparer.Ordinal);
    // What the file holds as far as this writer knows: what it was opened with, then each commit's changes.
    private readonly Dictionary<string, StoreEntry> inFile = new(64, StringComparer.Ordinal);
    private volatile bool failing;
    private volatile bool lockLost;

    public SaveFileWriter(SaveFile file, ILog log)
    {
        this.file = file;
        this.log = log;
    }

    /// <summary>Asked before each commit: false once the folder's lock file is no longer the one held. Null: always held.</summary>
    public Func<bool>? StillHeld { get; init; }

    /// <summary>True once the lock file was found gone or replaced: nothing is written from then on (readable from any thread).</summary>
    public bool IsLockLost => lockLost;

    /// <summary>The entries the file held when it was opened, for <see cref="Abandon"/> to tell what was committed since.</summary>
    public IEnumerable<StoreEntry> Opened
    {
        init
        {
            foreach (StoreEntry entry in value)
            {
                inFile[entry.Key] = entry;
            }
        }
    }

    /// <summary>
    /// Closes the file without a last attempt, for a store that takes the save up again with a new writer: gives the
    /// entries the file held as far as this writer knows, and the keys of the changes it never committed.
    /// </summary>
    public (Dictionary<string, StoreEntry> InFile, List<string> Unsaved) Abandon()
    {
        file?.Dispose();
        file = null;
        var left = new List<string>(unsaved.Keys);
        unsaved.Clear();
        return (new Dictionary<string, StoreEntry>(inFile, StringComparer.Ordinal), left);
    }

    /// <summary>
    /// A writer whose file is not open yet: each attempt calls <paramref name="reopen"/> until it gives the
    /// file. It starts as failing, the caller having said so already.
    /// </summary>
    public SaveFileWriter(Func<SaveFile?> reopen, ILog log)
    {
        this.reopen = reopen;
        this.log = log;
        failing = true;
    }

    /// <summary>Changes not yet committed because writing failed.</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>True from a failed commit until the next one that works (readable from any thread).</summary>
    public bool IsFailing => failing;

    /// <summary>Commits <paramref name="changes"/> with any kept back; true when nothing is left uncommitted.</summary>
    public bool Commit(Dictionary<string, StoreOperation> changes)
    {
        foreach (StoreOperation change in changes.Values)
        {
            unsaved[change.Entry.Key] = change;
        }

        return CommitUnsaved();
    }

    /// <summary>Commits one change with any kept back; true when nothing is left uncommitted.</summary>
    public bool Commit(StoreOperation change)
    {
        unsaved[change.Entry.Key] = change;
        return CommitUnsaved();
    }

    /// <summary>Tries again to commit what was kept back; true when nothing is left uncommitted.</summary>
    public bool Retry() => CommitUnsaved();

    /// <summary>Makes a last attempt at anything unsaved, reports what is lost, and closes the file.</summary>
    public void Dispose()
    {
        if (!CommitUnsaved())
        {
            log.Warn($"{unsaved.Count} saved value(s) could not be written to the save file and are lost");
        }

        file?.Dispose();
    }

    private bool CommitUnsaved()
    {
        if (unsaved.Count == 0)
        {
            return true;
        }

        if (lockLost || (StillHeld is { } held && !held()))
        {
            if (!lockLost)
            {
                lockLost = true;
                log.Warn(PersistentStore.LockLostLine);
            }

            return false;
        }

        file ??= reopen!();
        if (file is null)
        {
            return false;
        }

        try
        {
            file.Commit(unsaved.Values);
        }
        catch (SqliteException e)
        {
            if (!failing)
            {
                failing = true;
                log.Warn($"The save cannot be written ({StoreProblem.Describe(e)}): playing on, the changes are kept and saved once it works again");
            }

            return false;
        }

        foreach (StoreOperation change in unsaved.Values)
        {
            if (change.Delete)
            {
                inFile.Remove(change.Entry.Key);
            }
            else
            {
                inFile[change.Entry.Key] = change.Entry;
            }
        }

        unsaved.Clear();
        if (failing)
        {
            failing = false;
            log.Warn("The save is being written again");
        }

        return true;
    }
}
