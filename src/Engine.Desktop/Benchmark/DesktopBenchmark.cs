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
    /// <param name="EmptyFps">Frames per second of an empty window.</param>
    /// <param name="SceneFps">Frames per second of the busy scene.</param>
    /// <param name="SceneEngineMilliseconds">Per frame of the scene: the engine's frame (its update).</param>
    /// <param name="SceneOwnProcessorMilliseconds">Per frame: processor time of the frame thread from input to the last draw submitted, waits for the driver's rasteriser left out.</param>
    /// <param name="SceneOwnWallMilliseconds">Per frame: the same stretch in wall time, those waits included.</param>
    /// <param name="Width">Window width measured at.</param>
    /// <param name="Height">Window height measured at.</param>
    public readonly record struct Result(double EmptyFps, double SceneFps, double SceneEngineMilliseconds, double SceneOwnProcessorMilliseconds, double SceneOwnWallMilliseconds, int Width, int Height);

    /// <summary>Runs both measurements for <paramref name="seconds"/> each; null when there is no display.</summary>
    public static Result? Run(int width = 1920, int height = 1080, double seconds = 3)
    {
        using Desktop? desktop = Desktop.TryOpen(new DesktopOptions { Window = new WindowOptions(width, height), UseSoundCard = false, Log = new CapturingLog() });
        if (desktop is null)
            return null;
        desktop.Host.TargetFrameRate = 0;
        (double emptyFps, _, _, _) = Measure(desktop, seconds);
        desktop.Host.Scenes.Register(BenchmarkScene.Name, BenchmarkScene.Build);
        desktop.Host.Scenes.Load(BenchmarkScene.Name);
        (double sceneFps, double engineMs, double cpuMs, double wallMs) = Measure(desktop, seconds);
        return new Result(emptyFps, sceneFps, engineMs, cpuMs, wallMs, desktop.Window.Width, desktop.Window.Height);
    }

    // Frames per second from the median frame time, so a burst from another process on the machine
    // does not swing the figure; the times of our own code are means over all frames.
    private static (double Fps, double EngineMs, double CpuMs, double WallMs) Measure(Desktop desktop, double seconds)
    {
        for (int i = 0; i < 30; i++)
            desktop.Frame();
        var frameMs = new List<double>();
        TimeSpan wallBefore = desktop.OwnTime, cpuBefore = desktop.OwnProcessorTime, engineBefore = desktop.EngineTime;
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
        int frames = frameMs.Count;
        return (1000.0 / median,
            (desktop.EngineTime - engineBefore).TotalMilliseconds / frames,
            (desktop.OwnProcessorTime - cpuBefore).TotalMilliseconds / frames,
            (desktop.OwnTime - wallBefore).TotalMilliseconds / frames);
    }
}
