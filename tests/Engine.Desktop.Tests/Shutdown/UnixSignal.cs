/*
 * Calls the C library's kill and turns a non-zero result into an exception that carries the error
 * number.
 */
using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop.Tests.Shutdown;

/// <summary>Sends a signal to a process, as <c>kill</c> does.</summary>
public static partial class UnixSignal
{
    public const int Hangup = 1;
    public const int Interrupt = 2;
    public const int Terminate = 15;

    public static void Send(int processId, int signal)
    {
        if (Kill(processId, signal) != 0)
            throw new InvalidOperationException($"kill({processId}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// SetLastError stores errno right after the call, which is where GetLastPInvokeError finds it.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int processId, int signal);
}
