using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// What a path names itself, links not followed: the game's own files in the data folder are only ever plain
/// files, and anything else there (a pipe that blocks whoever opens it, a folder, a link that would make the
/// game write elsewhere) is told apart before anything is opened.
/// </summary>
public static partial class FileKind
{
    private const int KindMask = 0xF000;

    /// <summary>The kinds told apart.</summary>
    public enum Kind
    {
        /// <summary>Nothing by that name.</summary>
        Absent,

        /// <summary>A plain file.</summary>
        Regular,

        /// <summary>A folder.</summary>
        Directory,

        /// <summary>A link, whatever it leads to (or nothing).</summary>
        Link,

        /// <summary>A pipe, a socket or a device.</summary>
        Other,
    }

    /// <summary>What <paramref name="path"/> is, without following a link.</summary>
    public static Kind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (!info.Exists && !System.IO.Directory.Exists(path))
            {
                return info.LinkTarget is null ? Kind.Absent : Kind.Link;
            }

            FileAttributes attributes = File.GetAttributes(path);
            return (attributes & FileAttributes.ReparsePoint) != 0 ? Kind.Link
                : (attributes & FileAttributes.Directory) != 0 ? Kind.Directory
                : (attributes & FileAttributes.Device) != 0 ? Kind.Other
                : Kind.Regular;
        }

        // The runtime's own status call, as RegularFile uses it, but of the name itself.
        Span<byte> status = stackalloc byte[256];
        if (LStat(path, ref MemoryMarshal.GetReference(status)) != 0)
        {
            // Gone, or out of reach: nothing that can be opened either way.
            return Kind.Absent;
        }

        return (BitConverter.ToInt32(status[4..8]) & KindMask) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0xA000 => Kind.Link,
            _ => Kind.Other,
        };
    }

    /// <summary>True when <paramref name="path"/> is absent or a plain file: what the game may open as its own.</summary>
    public static bool IsPlainOrAbsent(string path) => Of(path) is Kind.Absent or Kind.Regular;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, ref byte status);
}
