using System.Diagnostics;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Desktop.Benchmark;

/// <summary>
/// What a screenshot (F12) costs the frame it is taken in: the busy scene at 1920 × 1080 with frames
/// unlimited, a screenshot every 20 frames; the median of the ordinary frames, the median of the frames
/// that took a screenshot, and the longest frame of the whole run (a stall anywhere after the request shows
/// there). The screenshots go to a temporary folder, removed afterwards.
/// </summary>
public static class ScreenshotBenchmark
{
    /// <summary>What one run measured.</summary>
    /// <param name="FrameMilliseconds">Median ordinary frame.</param>
    /// <param name="ScreenshotFrameMilliseconds">Median frame that took a screenshot.</param>
    /// <param name="LongestFrameMilliseconds">Longest frame of the run.</param>
    /// <param name="Saved">Screenshots written.</param>
    public readonly record struct Result(double FrameMilliseconds, double ScreenshotFrameMilliseconds, double LongestFrameMilliseconds, int Saved);

    /// <summary>Runs the measurement with <paramref name="screenshots"/> screenshots; null when there is no display.</summary>
    /// <param name="identity">The program whose window opens.</param>
    /// <param name="screenshots">How many screenshots to take.</param>
    public static Result? Run(AppIdentity? identity = null, int screenshots = 8)
    {
        string folder = Path.Combine(Path.GetTempPath(), "klonx-bench-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            using Desktop? desktop = Desktop.TryOpen(new DesktopOptions
            {
                Identity = identity,
                Log = new CapturingLog(),
                UseSoundCard = false,
                Window = new WindowOptions(1920, 1080),
                ScreenshotFolder = folder,
            });
            if (desktop is null)
                return null;
            desktop.Host.TargetFrameRate = 0;
            desktop.Host.Scenes.Register(BenchmarkScene.Name, BenchmarkScene.Build);
            desktop.Host.Scenes.Load(BenchmarkScene.Name);
            for (int i = 0; i < 30; i++)
                desktop.Frame();
            var ordinary = new List<double>();
            var shots = new List<double>();
            double longest = 0;
            for (int shot = 0; shot < screenshots; shot++)
            {
                for (int i = 0; i < 20; i++)
                {
                    double ms = TimeFrame(desktop);
                    ordinary.Add(ms);
                    longest = Math.Max(longest, ms);
                }
                desktop.RequestScreenshot();
                double shotMs = TimeFrame(desktop);
                shots.Add(shotMs);
                longest = Math.Max(longest, shotMs);
            }
            desktop.WaitForScreenshots(TimeSpan.FromSeconds(30));
            int saved = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Length : 0;
            return new Result(Median(ordinary), Median(shots), longest, saved);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static double TimeFrame(Desktop desktop)
    {
        long start = Stopwatch.GetTimestamp();
        desktop.Frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
