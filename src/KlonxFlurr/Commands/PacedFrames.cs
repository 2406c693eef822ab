using System.Diagnostics;
using KlonxFlurr.Engine.Desktop;

namespace KlonxFlurr.Commands;

/// <summary>
/// The window's frames at the game's 60 a second, as a player's run would see them, each timed on its own; a
/// stop signal (<paramref name="stop"/>) ends the run before the next frame.
/// </summary>
internal sealed class PacedFrames(Desktop desktop, VerbStop? stop = null)
{
    private readonly Stopwatch pace = Stopwatch.StartNew();
    private long frame;

    /// <summary>Called after each frame is on the window, before the wait for the next tick.</summary>
    public Action? AfterFrame { get; init; }

    /// <summary>Runs one frame and waits for the next 60 Hz tick; returns the frame's own time in milliseconds.</summary>
    public double Next()
    {
        stop?.ThrowIfStopped("no figures");
        long t0 = Stopwatch.GetTimestamp();
        desktop.Frame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        AfterFrame?.Invoke();
        frame++;
        double next = frame / 60.0;
        double now = pace.Elapsed.TotalSeconds;
        if (now > next)
        {
            // A frame that overran its tick waits for the next one, as a window synced to the screen does,
            // rather than the missed ticks being run back to back (which reads as more than 60 a second).
            frame = (long)Math.Ceiling(now * 60.0);
            next = frame / 60.0;
        }
        while (pace.Elapsed.TotalSeconds < next - 0.0015)
            Thread.Sleep(1);
        return ms;
    }
}
