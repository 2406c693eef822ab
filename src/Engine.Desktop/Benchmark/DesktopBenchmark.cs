using System.Diagnostics;
using KlonxFlurr.Engine.Desktop.Rendering;
using KlonxFlurr.Engine.Services;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Benchmark;

/// <summary>
/// The window's figures: the time from opening the window to the first frame of the idle screen
/// (as <c>klonxflurr play</c> starts: default size, sound card looked for); the main thread's share
/// of a core while that screen idles at 60 frames per second, through the real frame loop and its pacing;
/// frames per second (from the median frame) of an empty window and, in the same run, of a bare raylib
/// loop (clear and swap, nothing else), taken in turn, a few frames at a time, so both see the same
/// machine; and a
/// busy scene's frames per second with the time per frame spent in our own code (the engine's frame, plus
/// building and submitting the draws up to the buffer swap, which belongs to the GL driver).
/// </summary>
public static class DesktopBenchmark
{
    /// <summary>What one run measured.</summary>
    /// <param name="StartupFirstFrameMilliseconds">From opening the window to the first frame shown.</param>
    /// <param name="IdleMainThreadCpuPercent">The main thread's processor time over wall time, idling at 60 frames per second.</param>
    /// <param name="EmptyFps">Frames per second of an empty window.</param>
    /// <param name="BareLoopFps">Frames per second of a bare raylib loop in the same window.</param>
    /// <param name="SceneFps">Frames per second of the busy scene.</param>
    /// <param name="SceneEngineMilliseconds">Per frame of the scene: the engine's frame (its update).</param>
    /// <param name="SceneOwnProcessorMilliseconds">Per frame: processor time of the frame thread from input to the last draw submitted, waits for the driver's rasteriser left out.</param>
    /// <param name="SceneOwnWallMilliseconds">Per frame: the same stretch in wall time, those waits included.</param>
    /// <param name="Width">Window width the frame rates were measured at.</param>
    /// <param name="Height">Window height the frame rates were measured at.</param>
    public readonly record struct Result(
        double StartupFirstFrameMilliseconds,
        double IdleMainThreadCpuPercent,
        double EmptyFps,
        double BareLoopFps,
        double SceneFps,
        double SceneEngineMilliseconds,
        double SceneOwnProcessorMilliseconds,
        double SceneOwnWallMilliseconds,
        int Width,
        int Height);

    /// <summary>Runs the measurements, frame rates at <paramref name="width"/> × <paramref name="height"/>; null when there is no display.</summary>
    /// <param name="identity">The program whose window opens (its title is what the idle screen shows).</param>
    /// <param name="width">Window width for the frame rates.</param>
    /// <param name="height">Window height for the frame rates.</param>
    /// <param name="seconds">How long each measurement runs.</param>
    public static Result? Run(AppIdentity? identity = null, int width = 1920, int height = 1080, double seconds = 3)
    {
        long opening = Stopwatch.GetTimestamp();
        using Desktop? desktop = Desktop.TryOpen(new DesktopOptions { Identity = identity, Log = new CapturingLog() });
        if (desktop is null)
            return null;
        var screen = new IdleScreen(desktop);
        desktop.Overlay = screen.Draw;
        desktop.Frame();
        double startupMs = Stopwatch.GetElapsedTime(opening).TotalMilliseconds;

        double idleCpuPercent = MeasureIdle(desktop, screen, seconds);

        desktop.Overlay = null;
        desktop.Window.SetSize(width, height);
        desktop.Host.TargetFrameRate = 0;
        (double emptyFps, double bareFps) = MeasureEmptyAgainstBare(desktop, seconds);
        desktop.Host.Scenes.Register(BenchmarkScene.Name, BenchmarkScene.Build);
        desktop.Host.Scenes.Load(BenchmarkScene.Name);
        (double sceneFps, double engineMs, double cpuMs, double wallMs) = Measure(desktop, seconds);
        return new Result(startupMs, idleCpuPercent, emptyFps, bareFps, sceneFps, engineMs, cpuMs, wallMs, desktop.Window.Width, desktop.Window.Height);
    }

    // The real loop (Run, with its pacing) at the game's 60 frames per second, stopped from another thread
    // after the given time; the first second is left out as warm-up.
    private static double MeasureIdle(Desktop desktop, IdleScreen screen, double seconds)
    {
        desktop.Host.TargetFrameRate = 60;
        // The figure is of 60 frames a second, whether or not another window on the display has the focus.
        desktop.Host.KeepFrameRateUnfocused = true;
        int frames = 0;
        double cpuStart = 0, cpuEnd = 0;
        long wallStart = 0, wallEnd = 0;
        desktop.Overlay = () =>
        {
            screen.Draw();
            frames++;
            if (frames == 60)
            {
                cpuStart = ThreadClock.Seconds();
                wallStart = Stopwatch.GetTimestamp();
            }
            cpuEnd = ThreadClock.Seconds();
            wallEnd = Stopwatch.GetTimestamp();
        };
        using var stop = new Timer(_ => desktop.RequestStop(), null, TimeSpan.FromSeconds(1 + seconds), Timeout.InfiniteTimeSpan);
        desktop.Run();
        double wall = (wallEnd - wallStart) / (double)Stopwatch.Frequency;
        return frames > 60 && wall > 0 ? 100 * (cpuEnd - cpuStart) / wall : double.NaN;
    }

    // In turn, blocks of a few frames of ours and of bare ones, each block's mean frame time kept, so that
    // both see the same load on the machine; compared by their median blocks.
    private static (double EmptyFps, double BareFps) MeasureEmptyAgainstBare(Desktop desktop, double seconds)
    {
        const int BlockFrames = 8;
        for (int i = 0; i < 30; i++)
        {
            desktop.Frame();
            BareFrame();
        }
        var empty = new List<double>();
        var bare = new List<double>();
        var clock = Stopwatch.StartNew();
        for (int block = 0; clock.Elapsed.TotalSeconds < seconds; block++)
        {
            // Which goes first alternates too, so neither always follows the other.
            bool oursFirst = block % 2 == 0;
            (oursFirst ? empty : bare).Add(TimeBlock(oursFirst ? desktop.Frame : BareFrame, BlockFrames));
            (oursFirst ? bare : empty).Add(TimeBlock(oursFirst ? BareFrame : desktop.Frame, BlockFrames));
        }
        return (1000.0 / Median(empty), 1000.0 / Median(bare));
    }

    private static double TimeBlock(Action frame, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
            frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    // What the simplest raylib program does each frame, with the same cheap clear as ours (colour, depth
    // and stencil in one call), so the comparison is with the best bare loop.
    private static void BareFrame()
    {
        Raylib.BeginDrawing();
        FrameClear.Clear(Color.Black, withColor: true);
        Raylib.EndDrawing();
    }

    private static void Time(List<double> frameMs, double seconds, Action frame)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            double now = clock.Elapsed.TotalMilliseconds;
            frameMs.Add(now - last);
            last = now;
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    // Frames per second from the median frame time, so a burst from another process on the machine
    // does not swing the figure; the times of our own code are means over all frames.
    private static (double Fps, double EngineMs, double CpuMs, double WallMs) Measure(Desktop desktop, double seconds)
    {
        for (int i = 0; i < 30; i++)
            desktop.Frame();
        var frameMs = new List<double>();
        TimeSpan wallBefore = desktop.OwnTime, cpuBefore = desktop.OwnProcessorTime, engineBefore = desktop.EngineTime;
        Time(frameMs, seconds, desktop.Frame);
        int frames = frameMs.Count;
        return (1000.0 / Median(frameMs),
            (desktop.EngineTime - engineBefore).TotalMilliseconds / frames,
            (desktop.OwnProcessorTime - cpuBefore).TotalMilliseconds / frames,
            (desktop.OwnTime - wallBefore).TotalMilliseconds / frames);
    }
}
