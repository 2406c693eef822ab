using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.Scenes;

namespace KlonxFlurr.Bench;

/// <summary>
/// A long session: all fifteen levels four times back to back in one game scene, headless, each won by the
/// autoplayer and left by the next-song button as a player would; after each level the managed heap (after a
/// full collection), the scene's objects and the pictures whose pixels are held. The growth from the end of the
/// second round to the end of the last is the figure that says whether the session stays flat. Then the same in
/// a window for three levels, as a child process so its resident memory is its own
/// (<see cref="BenchSessionWindowCommand"/>).
/// </summary>
public static class SessionBench
{
    private const int Rounds = 4;
    private const double Frame = 1.0 / 60.0;

    public static IEnumerable<BenchFigure> Run()
    {
        GameContent content = GameContent.Create();
        var heap = new double[Rounds];
        var objects = new int[Rounds];
        var wall = Stopwatch.StartNew();
        // A log that keeps nothing: the game's log lines (one per press) would otherwise pile up in memory and read as growth.
        using var quiet = new Log(TextWriter.Null);
        using (var headless = HeadlessHost.WithGameServices(seed: 1, log: quiet))
        {
            headless.Host.Scenes.Register(GameScene.Name, new GameScene(content));
            headless.Host.Scenes.Load(GameScene.Name);
            headless.Step(Frame);
            GameScript game = GameScript.Of(headless.Scene)!;
            GameScenes.AddAutoplayer(game);
            game.StartButton();
            if (game.Tutorial.ActiveSelf)
                game.RemoveTutorial();
            headless.StepSeconds(0.6, Frame);
            game.LevelButton(1);
            for (int round = 0; round < Rounds; round++)
            {
                for (int level = 1; level <= LevelCharts.Count; level++)
                {
                    if (!PlayToResult(headless, game))
                        throw new InvalidOperationException($"level {level} of round {round + 1} reached no result panel");
                    (double mb, int count, int held, double heldMb) = Measure(headless, content);
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"session: round {round + 1} level {level,2} ({(game.WinMenu.ActiveSelf ? "won" : "lost")}): heap {mb:0.00} MB, {count} objects, {held} pictures held ({heldMb:0.0} MB)"));
                    heap[round] = mb;
                    objects[round] = count;
                    // The milestone screens and offers that open over the panel are closed first, as a player would.
                    while (game.HelpScreen.ActiveSelf || game.MidScreen.ActiveSelf || game.EndScreen.ActiveSelf)
                        game.BackButton();
                    game.NextButton();
                }
            }
        }
        yield return new BenchFigure("session_levels_played", Rounds * LevelCharts.Count, "levels");
        yield return new BenchFigure("session_wall_s", wall.Elapsed.TotalSeconds, "s");
        for (int round = 0; round < Rounds; round++)
            yield return new BenchFigure($"session_heap_round{round + 1}_mb", heap[round], "MB");
        yield return new BenchFigure("session_objects_last_round", objects[Rounds - 1], "objects");
        yield return new BenchFigure("session_objects_growth", objects[Rounds - 1] - objects[1], "objects");
        yield return new BenchFigure("session_heap_growth_pct", 100 * (heap[Rounds - 1] - heap[1]) / heap[1], "%");
        foreach (BenchFigure f in Windowed())
            yield return f;
    }

    private static bool PlayToResult(HeadlessHost headless, GameScript game)
    {
        double limit = game.TrackLength + 12;
        for (double t = 0; t < limit; t += Frame)
        {
            headless.Step(Frame);
            if (game.WinMenu.ActiveSelf || game.LoseMenu.ActiveSelf)
                return true;
        }
        return false;
    }

    /// <summary>The managed heap after a full collection, the scene's objects, and the pictures holding pixels (and their megabytes).</summary>
    internal static (double HeapMb, int Objects, int PicturesHeld, double PixelMb) Measure(HeadlessHost headless, GameContent content)
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        double heapMb = GC.GetTotalMemory(forceFullCollection: false) / (1024.0 * 1024.0);
        int objects = 0;
        foreach (GameObject root in headless.Scene.Roots)
            objects += Count(root);
        int held = 0;
        long bytes = 0;
        foreach (Picture p in content.Pictures.All().Concat(content.Backgrounds).Distinct())
        {
            if (p.IsPainted && !p.PixelsReleased)
            {
                held++;
                bytes += (long)p.Width * p.Height * 4;
            }
        }
        return (heapMb, objects, held, bytes / (1024.0 * 1024.0));
    }

    private static int Count(GameObject o)
    {
        int n = 1;
        foreach (Transform child in o.Transform.Children)
            n += Count(child.GameObject);
        return n;
    }

    // The window's three levels in a process of its own.
    private static IEnumerable<BenchFigure> Windowed()
    {
        string? self = Environment.ProcessPath;
        if (self is null)
            yield break;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = false, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(SessionBench).Assembly.GetName().Name + ".dll"));
        start.ArgumentList.Add("bench-session-window");
        // A stop signal while the child runs is passed on to it (see GameBench.RunSelf).
        using VerbStop stop = VerbStop.Listen();
        using Process child = Process.Start(start)!;
        using CancellationTokenRegistration passOn = stop.Token.Register(() => StopSignals.Send(child.Id, stop.Received ?? PosixSignal.SIGTERM));
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        stop.ThrowIfStopped("the benchmark it was running stopped too; no more figures");
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine("bench: the session's window figures need a display (run under xvfb-run); skipped");
            yield break;
        }
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] parts = line.Split(' ');
            if (parts.Length == 3 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                yield return new BenchFigure(parts[0], v, parts[2]);
        }
    }
}
