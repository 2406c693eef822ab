using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.Play;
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
        yield return new BenchFigure("sim_steady_play_alloc_bytes_per_frame", SteadyPlayAllocatedBytesPerFrame(content), "bytes");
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

    // A headless game with level 14 just started, the autoplayer playing it.
    private static HeadlessHost Level14OnAutoplay(GameContent content)
    {
        HeadlessHost headless = HeadlessHost.WithGameServices();
        GameScenes.Register(headless.Host, new GameScene(content), autoplay: true);
        headless.Host.Scenes.LoadAsync(GameScene.Name);
        headless.Step();
        GameScript game = GameScript.Of(headless.Scene)!;
        game.StartButton();
        game.RemoveTutorial();
        game.LevelButton(14);
        return headless;
    }

    // Frames of level 14 with the autoplayer, timing only the host's frame on this thread's processor clock.
    private static double GameFramesPerCpuSecond(GameContent content)
    {
        using HeadlessHost headless = Level14OnAutoplay(content);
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

    // What a frame of level 14 allocates on the frame thread (the song mixed there too), the autoplayer
    // playing, over a minute after its first 15 s: in steady play only spawned and judged notes allocate.
    private static double SteadyPlayAllocatedBytesPerFrame(GameContent content)
    {
        using HeadlessHost headless = Level14OnAutoplay(content);
        headless.StepSeconds(15);
        const int Frames = 60 * 60;
        long before = GC.GetAllocatedBytesForCurrentThread();
        headless.StepFrames(Frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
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
        // Level 1's song under a chart whose first note lies far away: the bench spawns its own notes.
        game.PlayLevel(new Level("bench", "Bench", new double[] { 1e6, 1e6 + 1 }, new SynthesisedSong(1), "BenchLevelScore"));
        headless.StepSeconds(3.6);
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

    // The game's window at level 3 and at level 14 (the busiest chart) and, in the same run, its bare peer
    // before, between and after them (so each play sees about the same load on the machine as the peers
    // beside it), each a process of its own so its memory and processor time are its own. Level 3's
    // figures keep their plain names; level 14's end in "_level14".
    private static IEnumerable<BenchFigure> Windowed()
    {
        var bare = new List<Dictionary<string, double>>();
        if (!TryChild(["bench-bare"], out Dictionary<string, double> first))
            yield break;
        bare.Add(first);
        foreach (int level in new[] { 3, 14 })
        {
            if (!TryChild(["bench-play", "--level", level.ToString(CultureInfo.InvariantCulture)], out Dictionary<string, double> play))
                yield break;
            if (!TryChild(["bench-bare"], out Dictionary<string, double> after))
                yield break;
            bare.Add(after);
            string suffix = level == 3 ? "" : "_level" + level.ToString(CultureInfo.InvariantCulture);
            foreach ((string name, double value) in play)
                yield return new BenchFigure(name + suffix, value, Unit(name));
            // The peers on either side of this play.
            double bareCpu = (bare[^2]["bare_cpu_ms_per_frame"] + bare[^1]["bare_cpu_ms_per_frame"]) / 2;
            double bareRss = (bare[^2]["bare_rss_mb"] + bare[^1]["bare_rss_mb"]) / 2;
            yield return new BenchFigure("bare_quad_cpu_ms_per_frame" + suffix, bareCpu, "ms");
            yield return new BenchFigure("bare_window_rss_mb" + suffix, bareRss, "MB");
            yield return new BenchFigure("play_cpu_per_frame_vs_bare_quad" + suffix, play["play_process_cpu_ms_per_frame"] / bareCpu, "x");
            yield return new BenchFigure("play_rss_vs_bare_window" + suffix, play["play_rss_mb"] / bareRss, "x");
        }
    }

    // Runs a child verb; on failure says why on standard error: no display (the child's own exit code for
    // that), or a failure or crash of the child, which must never read as a missing display.
    private static bool TryChild(string[] arguments, out Dictionary<string, double> figures)
    {
        int code = RunSelf(arguments, out figures, out string errors);
        if (code == 0)
            return true;
        if (code == PlayCommand.NoDisplay)
        {
            Console.Error.WriteLine("bench: the windowed game figures need a display (run under xvfb-run); skipped");
            return false;
        }
        string how = code > 128 ? $"was killed by signal {code - 128}" : $"failed with exit code {code}";
        Console.Error.WriteLine($"bench: {arguments[0]} {how}; the windowed game figures are skipped");
        if (errors.Length > 0)
            Console.Error.WriteLine(errors.TrimEnd());
        return false;
    }

    // Runs this program again with the given arguments; its "name value" lines are parsed into figures.
    internal static int RunSelf(string[] arguments, out Dictionary<string, double> figures) => RunSelf(arguments, out figures, out _);

    // As above, with what the child wrote on standard error (its last lines, to say why it failed).
    private static int RunSelf(string[] arguments, out Dictionary<string, double> figures, out string errors)
    {
        figures = [];
        errors = "";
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
        // A stop signal while the child runs is passed on to it, which stops cleanly (its temporary save goes
        // with it); then this run stops too.
        using VerbStop stop = VerbStop.Listen();
        using Process child = Process.Start(start)!;
        using CancellationTokenRegistration passOn = stop.Token.Register(() => StopSignals.Send(child.Id, stop.Received ?? PosixSignal.SIGTERM));
        var lastErrors = new Queue<string>();
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line)
                return;
            lock (lastErrors)
            {
                lastErrors.Enqueue(line);
                if (lastErrors.Count > 10)
                    lastErrors.Dequeue();
            }
        };
        child.BeginErrorReadLine();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        stop.ThrowIfStopped("the benchmark it was running stopped too; no more figures");
        lock (lastErrors)
            errors = string.Join('\n', lastErrors);
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = line.Split(' ');
            if (parts.Length == 2 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                figures[parts[0]] = v;
        }
        return child.ExitCode;
    }

    private static string Unit(string name) =>
        name.EndsWith("_kb_per_second", StringComparison.Ordinal) ? "KB/s"
        : name.EndsWith("_per_minute", StringComparison.Ordinal) ? "/min"
        : name.Contains("_bytes_", StringComparison.Ordinal) ? "bytes"
        : name.EndsWith("_s", StringComparison.Ordinal) ? "s"
        : name.EndsWith("_mb", StringComparison.Ordinal) ? "MB"
        : name.EndsWith("_fps", StringComparison.Ordinal) ? "fps"
        : name.Contains("_ms", StringComparison.Ordinal) ? "ms"
        : "";
}
