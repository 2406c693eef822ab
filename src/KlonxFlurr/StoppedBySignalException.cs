using System.Runtime.InteropServices;

namespace KlonxFlurr;

/// <summary>A verb ended early by a stop signal, after closing what it held: one line and exit code 128 + the signal's number.</summary>
internal sealed class StoppedBySignalException(PosixSignal signal, string left)
    : Exception($"stopped by {NameOf(signal)}" + (left.Length > 0 ? ": " + left : ""))
{
    /// <summary>The exit code a shell gives a program ended by the signal: 129 for SIGHUP, 130 for SIGINT, 143 for SIGTERM.</summary>
    public int ExitCode => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        _ => 15,
    };

    private static string NameOf(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => "SIGHUP (the terminal closed)",
        PosixSignal.SIGINT => "SIGINT (Ctrl+C)",
        PosixSignal.SIGQUIT => "SIGQUIT",
        _ => "SIGTERM",
    };
}
