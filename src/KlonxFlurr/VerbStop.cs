using System.Runtime.InteropServices;
using KlonxFlurr.Engine.Desktop;

namespace KlonxFlurr;

/// <summary>
/// The stop signals (Ctrl+C, <c>kill</c>, a closing terminal) while a verb holds something that must be let go
/// cleanly: the save, a temporary folder, busy helper programs. Without this a signal ends the process where
/// it stands, with the save's write-ahead log left open. With it the first signal only asks: the verb stops at
/// its next <see cref="ThrowIfStopped"/> (or where <see cref="Token"/> is watched), its own clean-up runs, and
/// it exits with 128 + the signal's number. Listen only around work that looks at it often; elsewhere a signal
/// keeps its usual effect (a verb waiting on standard input must still end at Ctrl+C).
/// </summary>
internal sealed class VerbStop : IDisposable
{
    private readonly CancellationTokenSource cancel = new();
    private readonly StopSignals signals;

    private VerbStop() => signals = StopSignals.Listen(cancel.Cancel);

    /// <summary>Starts listening until disposed.</summary>
    public static VerbStop Listen() => new();

    /// <summary>Set once a stop signal came, for work that takes a token.</summary>
    public CancellationToken Token => cancel.Token;

    /// <summary>The signal that came, or null.</summary>
    public PosixSignal? Received => signals.Received;

    /// <summary>Throws <see cref="StoppedBySignalException"/> once a stop signal came; <paramref name="left"/> says what that leaves.</summary>
    public void ThrowIfStopped(string left = "")
    {
        if (signals.Received is { } signal)
            throw new StoppedBySignalException(signal, left);
    }

    /// <summary>Stops listening (once a signal came, listening goes on to the end; see <see cref="StopSignals.Dispose"/>).</summary>
    public void Dispose() => signals.Dispose();
}
