using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// The data folder's lock: a file opened for this process alone (an OS lock on Linux and macOS, a sharing
/// mode on Windows), so a second copy of the game cannot write the same save. The system drops it when the
/// process ends, however it ends, so a crash never leaves it stale. The file itself stays, empty: deleting
/// it would let two copies lock two different files of the same name, which is why <see cref="IsStillHeld"/>
/// is asked before each write.
/// </summary>
internal sealed partial class FolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "save.lock";

    // Where the runtime's status record keeps the device and the file's number on every Unix it runs on.
    private const int DeviceOffset = 88;
    private const int NumberOffset = 104;

    private readonly FileStream stream;
    private readonly string path;

    private FolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        this.path = path;
    }

    /// <summary>How taking the lock went.</summary>
    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Taken,

        /// <summary>Another process holds it.</summary>
        InUse,

        /// <summary>The lock file cannot be made or opened here (no room, no permission).</summary>
        Unavailable,

        /// <summary>Something other than a plain file has the lock file's name (a folder, a link, a pipe).</summary>
        NotAFile,
    }

    /// <summary>Tries once, without waiting, to take the lock on <paramref name="folder"/> (which must exist).</summary>
    public static FolderLock? TryTake(string folder, out Outcome outcome, out Exception? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        FileKind.Kind kind = FileKind.Of(path);
        if (kind is not (FileKind.Kind.Absent or FileKind.Kind.Regular))
        {
            // Opening a link would make or lock its target, a pipe could wait for ever, a folder cannot be opened.
            outcome = Outcome.NotAFile;
            return null;
        }

        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            outcome = Outcome.Taken;
            return new FolderLock(stream, path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            outcome = Outcome.InUse;
            return null;
        }
        catch (UnauthorizedAccessException e) when (kind == FileKind.Kind.Regular)
        {
            // A read-only lock file: the OS lock works as well on a file opened for reading.
            return TryTakeForReading(path, e, out outcome, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = Outcome.Unavailable;
            problem = e;
            return null;
        }
    }

    /// <summary>
    /// True while the lock file in the folder is still the one this process holds: false once it was deleted or
    /// replaced, when another copy could take a lock on the new file and write the same save.
    /// </summary>
    public bool IsStillHeld()
    {
        if (OperatingSystem.IsWindows())
        {
            // The file is open without sharing, so it can be neither deleted nor replaced.
            return true;
        }

        Span<byte> held = stackalloc byte[256];
        Span<byte> named = stackalloc byte[256];
        held.Clear();
        named.Clear();
        if (FStat(stream.SafeFileHandle, ref MemoryMarshal.GetReference(held)) != 0
            || LStat(path, ref MemoryMarshal.GetReference(named)) != 0)
        {
            return false;
        }

        return held.Slice(DeviceOffset, 8).SequenceEqual(named.Slice(DeviceOffset, 8))
            && held.Slice(NumberOffset, 8).SequenceEqual(named.Slice(NumberOffset, 8));
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => stream.Dispose();

    private static FolderLock? TryTakeForReading(string path, Exception denied, out Outcome outcome, out Exception? problem)
    {
        problem = null;
        try
        {
            var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None, 1, FileOptions.None);
            outcome = Outcome.Taken;
            return new FolderLock(stream, path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            outcome = Outcome.InUse;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = Outcome.Unavailable;
            problem = denied;
            return null;
        }
    }

    // Windows names the sharing violation in the result code; elsewhere .NET reports a lock held by another
    // process (EWOULDBLOCK from flock) as a plain IOException whose code is the error number.
    private static bool IsHeldElsewhere(IOException e) =>
        (e.HResult & 0xFFFF) is 32 /* ERROR_SHARING_VIOLATION */ or 33 /* ERROR_LOCK_VIOLATION */
            || (!OperatingSystem.IsWindows() && e.GetType() == typeof(IOException) && e.HResult is 11 or 35 /* EAGAIN on Linux, macOS */);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat")]
    private static partial int FStat(SafeFileHandle file, ref byte status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, ref byte status);
}
