using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Processor time used by the calling thread, for measuring our own code: time spent waiting (on the
/// GL driver's worker threads, on frame pacing) does not count. Falls back to wall time where the
/// thread clock is unavailable.
/// </summary>
public static partial class ThreadClock
{
    private const int LinuxThreadCpuClock = 3;
    private const int MacThreadCpuClock = 16;

    private static bool unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());

    /// <summary>Seconds of processor time this thread has used (or wall seconds, as a fallback).</summary>
    public static double Seconds()
    {
        if (!unavailable)
        {
            try
            {
                if (ClockGetTime(OperatingSystem.IsMacOS() ? MacThreadCpuClock : LinuxThreadCpuClock, out TimeSpec t) == 0)
                    return t.Seconds + (t.Nanoseconds * 1e-9);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
            }
            unavailable = true;
        }
        return Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
