using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Turns the signals that ask a program to end (SIGTERM from <c>kill</c> or a session ending, SIGINT from
/// Ctrl+C, SIGHUP when the terminal goes away) into one call of a stop action, so the game ends as a closed
/// window ends it: the frame loop stops, the save is flushed, the window closes and the process exits
/// cleanly. The runtime raises no exit event for these signals, so without this a queued save would be
/// lost. A second signal while stopping is not held back: the process then ends at once, for a shutdown
/// that hangs.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = [];
    private readonly object gate = new();
    private Action? stop;
    private int received;

    private StopSignals()
    {
    }

    /// <summary>The signal that asked to stop, or null.</summary>
    public PosixSignal? Received => Volatile.Read(ref received) == 0 ? null : (PosixSignal)received;

    /// <summary>
    /// Starts listening, until disposed. At the first of the signals <paramref name="stop"/> is called, on a
    /// thread of the runtime's; without one, the signal is only noted until <see cref="OnStop"/> gives one.
    /// </summary>
    public static StopSignals Listen(Action? stop = null)
    {
        var signals = new StopSignals { stop = stop };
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

    /// <summary>Stops listening; the signals' usual actions apply again.</summary>
    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        Action? action;
        lock (gate)
        {
            // PosixSignal values are negative; 0 means none yet.
            if (received != 0)
                return;
            Volatile.Write(ref received, (int)context.Signal);
            action = stop;
        }
        context.Cancel = true;
        action?.Invoke();
    }
}
