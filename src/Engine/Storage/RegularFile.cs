using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Storage;

/// <summary>
/// Whether a path names a regular file (links followed): not a folder, not a pipe, not a device. A pipe or a
/// device can be endless or block the reader for good, so files read from outside are checked first.
/// </summary>
public static partial class RegularFile
{
    private const int KindMask = 0xF000;
    private const int RegularKind = 0x8000;

    /// <summary>True when <paramref name="path"/> is a regular file this process can see.</summary>
    public static bool Is(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            return false;
        }

        if (OperatingSystem.IsWindows())
        {
            return (File.GetAttributes(path) & FileAttributes.Device) == 0;
        }

        // The runtime's own status call: its record starts with flags and the file's mode, the same on every
        // Unix, with room to spare for the fields after them.
        Span<byte> status = stackalloc byte[256];
        if (Stat(path, ref MemoryMarshal.GetReference(status)) != 0)
        {
            return false;
        }

        int mode = BitConverter.ToInt32(status[4..8]);
        return (mode & KindMask) == RegularKind;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref byte status);
}
