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

    private readonly Action stop;
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    private StopSignals(Action stop) => this.stop = stop;

    /// <summary>The signal that asked to stop, or null.</summary>
    public PosixSignal? Received => received == 0 ? null : (PosixSignal)received;

    /// <summary>Calls <paramref name="stop"/> (on a thread of the runtime's) at the first of the signals; until disposed.</summary>
    public static StopSignals Listen(Action stop)
    {
        ArgumentNullException.ThrowIfNull(stop);
        var signals = new StopSignals(stop);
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

    /// <summary>Stops listening; the signals' usual actions apply again.</summary>
    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // PosixSignal values are negative; 0 means none yet.
        if (Interlocked.CompareExchange(ref received, (int)context.Signal, 0) != 0)
            return;
        context.Cancel = true;
        stop();
    }
}
