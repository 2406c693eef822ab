using Microsoft.Data.Sqlite;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// Commits changes to the save file in order. A change that fails to commit (disk full, file gone) is kept
/// and committed again before the next one, so a passing problem loses nothing; the log gets one line when
/// writing starts failing and one when it works again.
/// </summary>
internal sealed class SaveFileWriter : IDisposable
{
    private readonly SaveFile file;
    private readonly ILog log;
    // The newest change of each key whose commit failed, in order of first failure.
    private readonly List<StoreOperation> unsaved = [];
    private bool failing;

    public SaveFileWriter(SaveFile file, ILog log)
    {
        this.file = file;
        this.log = log;
    }

    /// <summary>Changes not yet committed because writing failed.</summary>
    public int UnsavedCount => unsaved.Count;

    /// <summary>Commits <paramref name="operation"/>, after any earlier changes still waiting.</summary>
    public void Apply(StoreOperation operation)
    {
        if (unsaved.Count > 0 && !RetryUnsaved())
        {
            KeepUnsaved(operation);
            return;
        }

        try
        {
            file.Apply(operation);
            if (failing)
            {
                failing = false;
                log.WriteLine("The save is being written again");
            }
        }
        catch (SqliteException e)
        {
            KeepUnsaved(operation);
            ReportFailure(e);
        }
    }

    /// <summary>Makes a last attempt at anything unsaved, reports what is lost, and closes the file.</summary>
    public void Dispose()
    {
        if (unsaved.Count > 0 && !RetryUnsaved())
        {
            log.WriteLine($"{unsaved.Count} saved value(s) could not be written to the save file and are lost");
        }

        file.Dispose();
    }

    private bool RetryUnsaved()
    {
        while (unsaved.Count > 0)
        {
            try
            {
                file.Apply(unsaved[0]);
            }
            catch (SqliteException e)
            {
                ReportFailure(e);
                return false;
            }

            unsaved.RemoveAt(0);
        }

        failing = false;
        log.WriteLine("The save is being written again");
        return true;
    }

    private void KeepUnsaved(StoreOperation operation)
    {
        int index = unsaved.FindIndex(o => o.Entry.Key == operation.Entry.Key);
        if (index >= 0)
        {
            unsaved[index] = operation;
        }
        else
        {
            unsaved.Add(operation);
        }
    }

    private void ReportFailure(SqliteException e)
    {
        if (!failing)
        {
            failing = true;
            log.WriteLine($"Could not write the save ({e.Message}); the game keeps the changes and tries again with the next one");
        }
    }
}
