using System.Diagnostics;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Desktop.Benchmark;

/// <summary>
/// Frames per second (from the median frame) of an empty window and of a busy scene, frames unlimited, and the time per frame
/// spent in our own code: the engine's frame plus building and submitting the draws, up to the
/// buffer swap (which belongs to the GL driver).
/// </summary>
public static class DesktopBenchmark
{
    /// <summary>What one run measured.</summary>
    public readonly record struct Result(double EmptyFps, double SceneFps, double SceneOwnMilliseconds, int Width, int Height);

    /// <summary>Runs both measurements for <paramref name="seconds"/> each; null when there is no display.</summary>
    public static Result? Run(int width = 1920, int height = 1080, double seconds = 3)
    {
        using Desktop? desktop = Desktop.TryOpen(new DesktopOptions { Window = new WindowOptions(width, height), UseSoundCard = false, Log = new CapturingLog() });
        if (desktop is null)
            return null;
        desktop.Host.TargetFrameRate = 0;
        (double emptyFps, _) = Measure(desktop, seconds);
        using var scene = new BenchmarkScene(desktop);
        desktop.Overlay = scene.Draw;
        (double sceneFps, double ownMs) = Measure(desktop, seconds);
        desktop.Overlay = null;
        return new Result(emptyFps, sceneFps, ownMs, desktop.Window.Width, desktop.Window.Height);
    }

    // Frames per second from the median frame time, so a burst from another process on the machine
    // does not swing the figure; our own time is the mean over all frames.
    private static (double Fps, double OwnMs) Measure(Desktop desktop, double seconds)
    {
        for (int i = 0; i < 30; i++)
            desktop.Frame();
        var frameMs = new List<double>();
        TimeSpan ownBefore = desktop.OwnTime;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            desktop.Frame();
            double now = clock.Elapsed.TotalMilliseconds;
            frameMs.Add(now - last);
            last = now;
        }
        frameMs.Sort();
        double median = frameMs[frameMs.Count / 2];
        return (1000.0 / median, (desktop.OwnTime - ownBefore).TotalMilliseconds / frameMs.Count);
    }
}
