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
/// The game scene's figures: its own frame work during level 14 headless (audio mixing left out), a whole
/// simulation of level 14 against the song's length, and, in a window, start-up and play as a child process
/// (<c>bench-play</c>) so its memory and start are its own.
/// </summary>
public static class GameBench
{
    public static IEnumerable<BenchFigure> Run()
    {
        GameContent content = GameContent.Create();
        yield return new BenchFigure("sim_game_frames_per_cpu_second", GameFramesPerCpuSecond(content), "frames/s");
        (double judgeUs, double judgeBytes) = JudgePress(content);
        yield return new BenchFigure("judge_press_us", judgeUs, "µs");
        yield return new BenchFigure("judge_press_alloc_bytes", judgeBytes, "bytes");

        var wall = Stopwatch.StartNew();
        new LevelSimulation(new SimulationOptions { Level = 14, Autoplay = true }).Run();
        double songSeconds = LevelCharts.EndTime(14) + 4;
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

    private static IEnumerable<BenchFigure> Windowed()
    {
        string? self = Environment.ProcessPath;
        if (self is null)
            yield break;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under `dotnet klonxflurr.dll` the child needs the entry assembly's path; a published build is
        // its own executable (and a single file has no assembly path at all).
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(GameBench).Assembly.GetName().Name + ".dll"));
        start.ArgumentList.Add("bench-play");
        using Process child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine("bench: the windowed game figures need a display (run under xvfb-run); skipped");
            yield break;
        }
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                yield return new BenchFigure(parts[0], v, Unit(parts[0]));
        }
    }

    private static string Unit(string name) =>
        name.EndsWith("_s", StringComparison.Ordinal) ? "s"
        : name.EndsWith("_mb", StringComparison.Ordinal) ? "MB"
        : name.EndsWith("_fps", StringComparison.Ordinal) ? "fps"
        : name.Contains("_ms", StringComparison.Ordinal) ? "ms"
        : "";
}
