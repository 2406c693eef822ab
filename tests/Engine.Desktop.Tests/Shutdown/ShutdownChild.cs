using KlonxFlurr.Engine.Desktop.Benchmark;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Desktop.Tests.Shutdown;

/// <summary>The processes the shutdown tests stop, each reporting on standard output what it wrote.</summary>
public static class ShutdownChild
{
    /// <summary>Keys written and flushed before the store child says it is ready.</summary>
    public const int FlushedKeys = 300;

    /// <summary>Keys written after the flush, left to the writer thread when the store child says it is ready.</summary>
    public const int QueuedKeys = 3000;

    /// <summary>
    /// No window: writes <see cref="FlushedKeys"/> values and flushes, writes <see cref="QueuedKeys"/> more,
    /// prints "ready" and waits for a stop signal; then disposes the store, prints "stopped by SIG..." and exits 0.
    /// With <paramref name="slowStop"/> it prints "stopping" at the signal and goes on only once a line comes on
    /// standard input, so further signals can be sent while it stops.
    /// </summary>
    public static int RunStore(string folder, bool slowStop = false)
    {
        using var stopped = new ManualResetEventSlim();
        using StopSignals signals = StopSignals.Listen(stopped.Set);
        using (PersistentStore store = PersistentStore.Open(folder, new Log()))
        {
            for (int i = 0; i < FlushedKeys; i++)
                store.SetInt("Flushed" + i, i);
            if (!store.Flush())
                return 1;
            for (int i = 0; i < QueuedKeys; i++)
                store.SetString("Queued" + i, "value " + i);
            Console.WriteLine("ready");
            stopped.Wait();
            if (slowStop)
            {
                Console.WriteLine("stopping");
                Console.ReadLine();
            }
        }
        Console.WriteLine($"stopped by {signals.Received}");
        return 0;
    }

    /// <summary>
    /// The game's window, opened and closed as <c>klonxflurr play</c> does (signals listened for, the save
    /// opened after the window and disposed before it), that writes the frame number to the save every frame
    /// and prints it once written. At the end it prints "last N".
    /// </summary>
    public static int RunWindow(string folder)
    {
        var log = new Log();
        using Desktop? desktop = Desktop.TryOpen(new DesktopOptions { Identity = TrialIdentity.Game, UseSoundCard = false, StopOnSignals = true, Log = log });
        if (desktop is null)
            return 1;
        int frame = 0;
        using (PersistentStore store = PersistentStore.Open(folder, log))
        {
            var screen = new IdleScreen(desktop);
            desktop.Overlay = () =>
            {
                screen.Draw();
                frame++;
                store.SetInt("Frame", frame);
                store.SetString("Note", "frame " + frame);
                Console.WriteLine(frame);
            };
            desktop.Run();
        }
        Console.WriteLine($"last {frame}");
        return 0;
    }
}
