using Microsoft.Data.Sqlite;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// Why the save could not be used, in plain words for the player: no database codes, no .NET types, no
/// paths (the line that uses it names the file once). Read-only, unreadable and missing are told apart.
/// </summary>
internal static class StoreProblem
{
    // Error numbers .NET passes on from the system on Linux and macOS.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;

    /// <summary>
    /// True when the disk holding <paramref name="folder"/> has (next to) no room left: SQLite reports some of
    /// those failures as plain input/output errors, which this tells apart.
    /// </summary>
    public static bool DiskIsFull(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < 64 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The reason a damaged database gives, which says no more than the verdict on it.</summary>
    public const string Damaged = "it is damaged";

    /// <summary>" (<paramref name="reason"/>)" after a line that already says the save is damaged, or nothing when the reason only repeats that.</summary>
    public static string AfterDamaged(string reason) => reason == Damaged ? "" : $" ({reason})";

    /// <summary>The reason <paramref name="e"/> gives, as a short phrase ("the disk is full").</summary>
    public static string Describe(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e switch
        {
            SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) switch
            {
                3 or 23 => "no permission to use it",
                5 or 6 => "another program is using it",
                8 => "it is read-only",
                10 => "the disk could not be read or written",
                11 => Damaged,
                13 => "the disk is full",
                14 => "it cannot be opened",
                26 => "it is not a database",
                _ => "the database could not use it",
            },
            FileNotFoundException or DirectoryNotFoundException => "it is missing",
            UnauthorizedAccessException => "no permission to use it",
            PathTooLongException => "its path is too long",
            IOException io when (io.HResult & 0xFFFF) is 112 /* ERROR_DISK_FULL */ or 39 /* ERROR_HANDLE_DISK_FULL */
                || (!OperatingSystem.IsWindows() && io.HResult == NoSpace) => "the disk is full",
            IOException io when !OperatingSystem.IsWindows() && io.HResult == ReadOnlyFileSystem => "the disk is read-only",
            IOException => "it could not be read or written",
            _ => "it could not be used",
        };
    }
}
