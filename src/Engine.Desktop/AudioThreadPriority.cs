using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Raises the calling thread (the one that feeds the sound device) as far as the system allows without
/// special rights, so a busy machine does not starve it: real-time round-robin where the user's limits
/// permit it, else through the desktop's real-time broker (which grants a bounded real-time slot to any
/// process that asks), else a lower nice value, else the highest priority .NET itself can set (which is
/// what counts on Windows).
/// </summary>
internal static partial class AudioThreadPriority
{
    private const int RoundRobin = 2;
    private const int PriorityOfProcess = 0;

    /// <summary>
    /// Whether a thread of this process can be raised to real-time priority (asked of a thread made for the
    /// purpose, which then ends).
    /// </summary>
    public static bool RealTimeAllowed()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        bool allowed = false;
        var probe = new Thread(() => allowed = RaiseCurrent().StartsWith("real-time", StringComparison.Ordinal)) { IsBackground = true, Name = "priority probe" };
        probe.Start();
        probe.Join();
        return allowed;
    }

    /// <summary>
    /// Raises the threads of this process named <paramref name="name"/> (a library's own helper threads, such as the
    /// one that carries the sound server's replies) to real-time priority where that is allowed; returns how many.
    /// </summary>
    public static int RaiseNamed(string name)
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        int raised = 0;
        try
        {
            foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                if (File.ReadAllText(Path.Combine(task, "comm")).Trim() != name || !int.TryParse(Path.GetFileName(task), out int id))
                    continue;
                var param = new SchedParam { Priority = 10 };
                if (SetScheduler(id, RoundRobin, ref param) == 0 || AskBroker(id))
                    raised++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // A thread that ended meanwhile, or no such system: nothing raised.
        }
        return raised;
    }

    /// <summary>Raises the calling thread; returns what it got, for the log.</summary>
    public static string RaiseCurrent()
    {
        try
        {
            Thread.CurrentThread.Priority = ThreadPriority.Highest;
        }
        catch (Exception e) when (e is ThreadStateException or PlatformNotSupportedException)
        {
            // Some systems refuse; the steps below may still work.
        }
        if (!OperatingSystem.IsLinux())
            return "high priority";
        try
        {
            // A low real-time priority: above every ordinary thread, below the system's own.
            var param = new SchedParam { Priority = 10 };
            if (SetScheduler(0, RoundRobin, ref param) == 0)
                return "real-time priority";
            int thread = ThreadId();
            if (AskBroker(thread))
                return "real-time priority (granted by the desktop)";
            foreach (int nice in (ReadOnlySpan<int>)[-11, -5, -1])
            {
                if (SetPriority(PriorityOfProcess, thread, nice) == 0)
                    return $"nice {nice}";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the C library we expected: ordinary priority.
        }
        return "ordinary priority (the system grants no more without special rights)";
    }

    // The broker hands out real-time only to a process that caps its real-time run time, so a runaway thread
    // cannot take the machine; it answers on the system bus, asked here through the bus's own command-line tool.
    private static bool AskBroker(int thread)
    {
        const int RealTimeRunLimit = 15;
        var cap = new ResourceLimit { Current = 200_000, Maximum = 200_000 };
        if (SetResourceLimit(RealTimeRunLimit, ref cap) != 0)
            return false;
        var start = new ProcessStartInfo("dbus-send") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in new[]
        {
            "--system", "--print-reply", "--reply-timeout=1000", "--dest=org.freedesktop.RealtimeKit1", "/org/freedesktop/RealtimeKit1",
            "org.freedesktop.RealtimeKit1.MakeThreadRealtime", $"uint64:{thread}", "uint32:10",
        })
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using Process? broker = Process.Start(start);
            if (broker is null)
                return false;
            if (!broker.WaitForExit(2000))
            {
                broker.Kill();
                return false;
            }
            return broker.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No bus tool on this machine.
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetResourceLimit(int resource, ref ResourceLimit limit);

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedParam
    {
        public int Priority;
    }

    [LibraryImport("libc", EntryPoint = "sched_setscheduler", SetLastError = true)]
    private static partial int SetScheduler(int pid, int policy, ref SchedParam param);

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int ThreadId();
}
