using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// The C heap the graphics library and the GL driver allocate from. Pictures pass through it in large
/// short-lived buffers (a picture and its mipmaps on their way to a texture); glibc's malloc raises its
/// threshold for mapping such blocks after the first few are freed, and from then on keeps them in its
/// heap, where the freed space stays resident. A fixed threshold hands every large block back to the
/// system as it is freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThresholdOption = -3;
    private const int LargeBlockBytes = 256 * 1024;
    private static bool tuned;

    /// <summary>Fixes the threshold once, on Linux with glibc; elsewhere it does nothing.</summary>
    public static void ReturnLargeBlocks()
    {
        if (tuned || !OperatingSystem.IsLinux())
            return;
        tuned = true;
        try
        {
            _ = SetOption(MmapThresholdOption, LargeBlockBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such option): nothing to tune.
        }
    }

    /// <summary>Hands the C heap's free pages back to the system (glibc); elsewhere it does nothing.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = TrimHeap(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int TrimHeap(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
