using System.Diagnostics;
using System.Globalization;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Simulation;

namespace KlonxFlurr.Bench;

/// <summary>
/// The game scene's figures: a cold simulation of level 14 in a fresh process against the song's length;
/// after a warm-up pass, its own frame work during level 14 headless (audio mixing left out) and a warm
/// simulation; and, in a window, start-up, the idle title and play as a child process (<c>bench-play</c>)
/// beside a bare Raylib-cs peer (<c>bench-bare</c>), so each one's memory and processor time are its own.
/// </summary>
public static class GameBench
{
    public static IEnumerable<BenchFigure> Run()
    {
        // Cold: a fresh process simulating level 14, as a player's or a test's first run is.
        double songSeconds = LevelCharts.EndTime(14) + 4;
        var cold = Stopwatch.StartNew();
        if (RunSelf(["simulate", "--level", "14", "--autoplay", "--seed", "1"], out _) == 0)
            yield return new BenchFigure("simulate_level14_cold_times_real_time", songSeconds / cold.Elapsed.TotalSeconds, "x");

        // Warm: the headless figures after a whole pass that is not counted, so they measure the game's
        // frames rather than the compiler's first visits.
        GameContent content = GameContent.Create();
        GameFramesPerCpuSecond(content);
        yield return new BenchFigure("sim_game_frames_per_cpu_second", GameFramesPerCpuSecond(content), "frames/s");
        (double judgeUs, double judgeBytes) = JudgePress(content);
        yield return new BenchFigure("judge_press_us", judgeUs, "µs");
        yield return new BenchFigure("judge_press_alloc_bytes", judgeBytes, "bytes");

        new LevelSimulation(new SimulationOptions { Level = 14, Autoplay = true }).Run();
        var wall = Stopwatch.StartNew();
        new LevelSimulation(new SimulationOptions { Level = 14, Autoplay = true }).Run();
        yield return new BenchFigure("simulate_level14_times_real_time", songSeconds / wall.Elapsed.TotalSeconds, "x");

        foreach (BenchFigure f in Windowed())
            yield return f;
    }

    // Frames of level 14 with the autoplayer, timing only the host's frame on this thread's processor clock.
    private static double GameFramesPerCpuSecond(GameContent content)
    {
        using var headless = HeadlessHost.WithGameServices();
        GameScenes.Register(headless.Host, new GameScene(content), autoplay: true);
        headless.Host.Scenes.LoadAsync(GameScene.Name);
        headless.Step();
        GameScript game = GameScript.Of(headless.Scene)!;
        game.StartButton();
        game.RemoveTutorial();
        game.LevelButton(14);
        double cpu = 0;
        int frames = 0;
        const double Frame = 1.0 / 60.0;
        while (frames < 60 * 280)
        {
            headless.AudioOutput.AdvanceSeconds(Frame);
            double before = ProcessorSeconds();
            headless.Host.Frame(Frame);
            cpu += ProcessorSeconds() - before;
            frames++;
        }
        return frames / cpu;
    }

    // A press on a note in its perfect window, with a dozen older notes still listed: the judgement alone.
    private static (double Microseconds, double Bytes) JudgePress(GameContent content)
    {
        using var headless = HeadlessHost.WithGameServices();
        GameScenes.Register(headless.Host, new GameScene(content));
        headless.Host.Scenes.LoadAsync(GameScene.Name);
        headless.Step();
        GameScript game = GameScript.Of(headless.Scene)!;
        game.StartButton();
        game.RemoveTutorial();
        game.LevelButton(1);
        headless.StepSeconds(3.6);
        game.NoteBank = [1e6, 1e6 + 1];
        game.CurentNoteBank = 0;
        const int Presses = 400;
        int perfect = 0;
        game.Judged += j => perfect += j.Kind == JudgementKind.Perfect ? 1 : 0;
        long ticks = 0;
        long bytes = 0;
        for (int i = -50; i < Presses; i++)
        {
            game.Invincible = true;
            game.NoteSpawn();
            headless.StepSeconds(1.9);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            game.GameAction();
            if (i < 0)
                continue;
            ticks += Stopwatch.GetTimestamp() - t0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The figure is of a perfect press; anything else measured the wrong path.
        if (perfect != Presses + 50)
            throw new InvalidOperationException($"{Presses + 50 - perfect} of the timed presses were not judged perfect");
        return (ticks * 1e6 / Stopwatch.Frequency / Presses, bytes / (double)Presses);
    }

    private static double ProcessorSeconds() => Engine.Desktop.ThreadClock.Seconds();

    // The game's window and, in the same run, its bare peer before and after it (so both see about the
    // same load on the machine), each a process of its own so its memory and processor time are its own.
    private static IEnumerable<BenchFigure> Windowed()
    {
        var bare = new List<Dictionary<string, double>>();
        for (int i = 0; i < 2; i++)
        {
            if (i == 1)
            {
                if (RunSelf(["bench-play"], out Dictionary<string, double> play) != 0)
                {
                    Console.Error.WriteLine("bench: the windowed game figures need a display (run under xvfb-run); skipped");
                    yield break;
                }
                foreach ((string name, double value) in play)
                    yield return new BenchFigure(name, value, Unit(name));
                double bareCpu = bare.Average(b => b["bare_cpu_ms_per_frame"]);
                double bareRss = bare.Average(b => b["bare_rss_mb"]);
                yield return new BenchFigure("bare_quad_cpu_ms_per_frame", bareCpu, "ms");
                yield return new BenchFigure("bare_window_rss_mb", bareRss, "MB");
                yield return new BenchFigure("play_cpu_per_frame_vs_bare_quad", play["play_process_cpu_ms_per_frame"] / bareCpu, "x");
                yield return new BenchFigure("play_rss_vs_bare_window", play["play_rss_mb"] / bareRss, "x");
            }
            if (RunSelf(["bench-bare"], out Dictionary<string, double> peer) != 0)
            {
                Console.Error.WriteLine("bench: the windowed game figures need a display (run under xvfb-run); skipped");
                yield break;
            }
            bare.Add(peer);
        }
    }

    // Runs this program again with the given arguments; its "name value" lines are parsed into figures.
    internal static int RunSelf(string[] arguments, out Dictionary<string, double> figures)
    {
        figures = [];
        string? self = Environment.ProcessPath;
        if (self is null)
            return -1;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under `dotnet klonxflurr.dll` the child needs the entry assembly's path; a published build is
        // its own executable (and a single file has no assembly path at all).
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(GameBench).Assembly.GetName().Name + ".dll"));
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        using Process child = Process.Start(start)!;
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                figures[parts[0]] = v;
        }
        return child.ExitCode;
    }

    private static string Unit(string name) =>
        name.EndsWith("_s", StringComparison.Ordinal) ? "s"
        : name.EndsWith("_mb", StringComparison.Ordinal) ? "MB"
        : name.EndsWith("_fps", StringComparison.Ordinal) ? "fps"
        : name.Contains("_ms", StringComparison.Ordinal) ? "ms"
        : "";
}
