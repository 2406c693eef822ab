using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Desktop.Benchmark;

namespace KlonxFlurr.Bench;

/// <summary>
/// The window's figures at 1920 × 1080, frames unlimited: an empty window, a busy scene (200
/// user-interface elements, 50 world sprites with one full-screen tiled background, 500 particles),
/// and our own code's time per frame in that scene: the engine's frame alone, then input, engine and
/// draw submission as processor time of the frame thread (waits for the GL rasteriser left out) and as
/// wall time (waits included). Without a display: a note on standard error.
/// </summary>
public static class DesktopBench
{
    public static IEnumerable<BenchFigure> Run()
    {
        DesktopBenchmark.Result? result = DesktopBenchmark.Run();
        if (result is not { } r)
        {
            Console.Error.WriteLine("bench: the desktop figures need a display (run under xvfb-run); skipped");
            yield break;
        }
        yield return new BenchFigure("desktop_empty_window_fps", r.EmptyFps, "fps");
        yield return new BenchFigure("desktop_scene_fps", r.SceneFps, "fps");
        yield return new BenchFigure("desktop_scene_engine_ms_per_frame", r.SceneEngineMilliseconds, "ms");
        yield return new BenchFigure("desktop_scene_own_cpu_ms_per_frame", r.SceneOwnProcessorMilliseconds, "ms");
        yield return new BenchFigure("desktop_scene_own_wall_ms_per_frame", r.SceneOwnWallMilliseconds, "ms");
    }
}
