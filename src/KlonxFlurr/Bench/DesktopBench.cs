using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Desktop.Benchmark;

namespace KlonxFlurr.Bench;

/// <summary>
/// The window's figures (see <see cref="DesktopBenchmark"/>): start-up to the first frame; the
/// idle screen's main-thread share of a core at 60 frames per second; at 1920 × 1080 with
/// frames unlimited, an empty window against a bare raylib loop measured in the same run; a busy scene
/// (200 user-interface elements, 50 world sprites with one full-screen tiled background, 500 particles)
/// and our own code's time per frame in it: the engine's frame alone, then input, engine and draw
/// submission as processor time of the frame thread (waits for the GL rasteriser left out) and as wall
/// time (waits included); then what a screenshot costs the frame it is taken in (see
/// <see cref="ScreenshotBenchmark"/>). Without a display: a note on standard error.
/// </summary>
public static class DesktopBench
{
    public static IEnumerable<BenchFigure> Run()
    {
        DesktopBenchmark.Result? result = DesktopBenchmark.Run(Program.Identity);
        if (result is not { } r)
        {
            Console.Error.WriteLine("bench: the desktop figures need a display (run under xvfb-run); skipped");
            yield break;
        }
        yield return new BenchFigure("startup_first_frame_ms", r.StartupFirstFrameMilliseconds, "ms");
        yield return new BenchFigure("idle_main_thread_cpu_pct", r.IdleMainThreadCpuPercent, "%");
        yield return new BenchFigure("desktop_empty_window_fps", r.EmptyFps, "fps");
        yield return new BenchFigure("desktop_bare_loop_fps", r.BareLoopFps, "fps");
        yield return new BenchFigure("desktop_scene_fps", r.SceneFps, "fps");
        yield return new BenchFigure("desktop_scene_engine_ms_per_frame", r.SceneEngineMilliseconds, "ms");
        yield return new BenchFigure("desktop_scene_own_cpu_ms_per_frame", r.SceneOwnProcessorMilliseconds, "ms");
        yield return new BenchFigure("desktop_scene_own_wall_ms_per_frame", r.SceneOwnWallMilliseconds, "ms");
        if (ScreenshotBenchmark.Run(Program.Identity) is { } shots)
        {
            yield return new BenchFigure("desktop_frame_ms", shots.FrameMilliseconds, "ms");
            yield return new BenchFigure("desktop_screenshot_frame_ms", shots.ScreenshotFrameMilliseconds, "ms");
            yield return new BenchFigure("desktop_screenshot_run_longest_frame_ms", shots.LongestFrameMilliseconds, "ms");
        }
    }
}
