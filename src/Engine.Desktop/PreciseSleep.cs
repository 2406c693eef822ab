using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Sleeps for less than a millisecond where the system can: <see cref="Thread.Sleep(int)"/> counts whole
/// milliseconds, and anything shorter would have to be a busy wait.
/// </summary>
internal static partial class PreciseSleep
{
    /// <summary>Sleeps about <paramref name="seconds"/>: on Linux and macOS to within the kernel's timer slack (tens of microseconds), on Windows in whole milliseconds.</summary>
    public static void For(double seconds)
    {
        if (seconds <= 0)
            return;
        if (OperatingSystem.IsWindows())
        {
            // raylib asks Windows for 1 ms timer resolution, so this is a millisecond or a little more.
            Thread.Sleep(Math.Max(1, (int)Math.Round(seconds * 1000)));
            return;
        }
        long nanoseconds = (long)(seconds * 1e9);
        var request = new TimeSpec { Seconds = (nint)(nanoseconds / 1_000_000_000), Nanoseconds = (nint)(nanoseconds % 1_000_000_000) };
        // Interrupted by a signal: the rest of the wait is not worth resuming; the caller measures time anyway.
        _ = NanoSleep(in request, out _);
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec request, out TimeSpec remaining);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }
}
