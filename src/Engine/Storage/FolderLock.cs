namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// The data folder's lock: a file opened for this process alone (an OS lock on Linux and macOS, a sharing
/// mode on Windows), so a second copy of the game cannot write the same save. The system drops it when the
/// process ends, however it ends, so a crash never leaves it stale. The file itself stays, empty: deleting
/// it would let two copies lock two different files of the same name.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "save.lock";

    private readonly FileStream stream;

    private FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Taken,

        /// <summary>Another process holds it.</summary>
        InUse,

        /// <summary>The lock file cannot be made or opened here (no room, no permission).</summary>
        Unavailable,
    }

    /// <summary>Tries once, without waiting, to take the lock on <paramref name="folder"/> (which must exist).</summary>
    public static FolderLock? TryTake(string folder, out Outcome outcome, out Exception? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            outcome = Outcome.Taken;
            return new FolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            outcome = Outcome.InUse;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = Outcome.Unavailable;
            problem = e;
            return null;
        }
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => stream.Dispose();

    // Windows names the sharing violation in the result code; elsewhere .NET reports a lock held by another
    // process (EWOULDBLOCK from flock) as a plain IOException whose code is the error number.
    private static bool IsHeldElsewhere(IOException e) =>
        (e.HResult & 0xFFFF) is 32 /* ERROR_SHARING_VIOLATION */ or 33 /* ERROR_LOCK_VIOLATION */
            || (!OperatingSystem.IsWindows() && e.GetType() == typeof(IOException) && e.HResult is 11 or 35 /* EAGAIN on Linux, macOS */);
}
