using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Storage;

/// <summary>The system's own answer to "may this process write here?" on Linux and macOS.</summary>
internal static partial class UnixAccess
{
    private const int WriteOk = 2;

    /// <summary>
    /// True when the process may create files in <paramref name="folder"/>: false for a folder without write
    /// permission and for any folder on a read-only mount (for the superuser as well).
    /// </summary>
    public static bool CanWrite(string folder) => Access(folder, WriteOk) == 0;

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Access(string path, int mode);
}
