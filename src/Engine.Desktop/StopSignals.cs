using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Turns the signals that ask a program to end (SIGTERM from <c>kill</c> or a session ending, SIGINT from
/// Ctrl+C, SIGHUP when the terminal goes away) into one call of a stop action, so the game ends as a closed
/// window ends it: the frame loop stops, the save is flushed, the window closes and the process exits
/// cleanly. The runtime raises no exit event for these signals, so without this a queued save would be
/// lost. One clean stop however many signals come: a closing terminal can send SIGHUP twice, a logout sends
/// SIGTERM then SIGHUP, and each of those arriving mid-stop used to kill the process with its write-ahead log
/// still open. Further signals are ignored while the stop has its time (<see cref="Grace"/>); only one after
/// that ends the process at once, for a stop that hangs.
/// </summary>
public sealed partial class StopSignals : IDisposable
{
    /// <summary>How long a stop is given before a further signal ends the process at once.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(2);

    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly object gate = new();
    private readonly Func<TimeSpan> elapsed;
    private Action? stop;
    private int received;
    private TimeSpan firstAt;

    private StopSignals(Func<TimeSpan> elapsed) => this.elapsed = elapsed;

    /// <summary>The signal that asked to stop, or null.</summary>
    public PosixSignal? Received => Volatile.Read(ref received) == 0 ? null : (PosixSignal)received;

    /// <summary>
    /// Starts listening, until disposed. At the first of the signals <paramref name="stop"/> is called, on a
    /// thread of the runtime's; without one, the signal is only noted until <see cref="OnStop"/> gives one.
    /// </summary>
    public static StopSignals Listen(Action? stop = null)
    {
        var since = Stopwatch.StartNew();
        StopSignals signals = Unregistered(stop, () => since.Elapsed);
        foreach (PosixSignal signal in Handled)
        {
            try
            {
                signals.registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A signal this system does not have (some are missing on Windows): nothing to listen for.
            }
        }
        return signals;
    }

    /// <summary>Signals handed in by the caller (<see cref="OnSignal"/>), timed by <paramref name="elapsed"/>: for tests.</summary>
    internal static StopSignals Unregistered(Action? stop, Func<TimeSpan> elapsed) => new(elapsed) { stop = stop };

    /// <summary>
    /// Sets what a stop signal does from now on; calls it at once when one came already (say, while the
    /// window was still opening).
    /// </summary>
    public void OnStop(Action stop)
    {
        ArgumentNullException.ThrowIfNull(stop);
        lock (gate)
        {
            this.stop = stop;
            if (Received is null)
                return;
        }
        stop();
    }

    /// <summary>
    /// Stops listening; the signals' usual actions apply again. Once a stop signal has come, the process is on its
    /// way out: listening goes on to the end, so one more signal during the last of the clean-up is still ignored.
    /// </summary>
    public void Dispose()
    {
        if (Received is not null)
            return;
        foreach (PosixSignalRegistration registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }

    /// <summary>
    /// Sends <paramref name="signal"/> to the process <paramref name="processId"/>, as <c>kill</c> does: a program
    /// passing its stop on to a child of its own, which then stops cleanly itself. False where it cannot be sent
    /// (the child has ended, or the system has no such signals).
    /// </summary>
    public static bool Send(int processId, PosixSignal signal)
    {
        if (OperatingSystem.IsWindows())
            return false;
        int number = signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGQUIT => 3,
            _ => 15,
        };
        return Kill(processId, number) == 0;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int processId, int signal);

    /// <summary>What a signal does: the first one stops; later ones are ignored until the stop has had its time.</summary>
    internal void OnSignal(PosixSignalContext context)
    {
        Action? action;
        lock (gate)
        {
            // PosixSignal values are negative; 0 means none yet.
            if (received != 0)
            {
                // Not cancelled, the signal takes its usual course and ends the process.
                context.Cancel = elapsed() - firstAt < Grace;
                return;
            }
            Volatile.Write(ref received, (int)context.Signal);
            firstAt = elapsed();
            action = stop;
        }
        context.Cancel = true;
        action?.Invoke();
    }
}
