using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Simulation;

namespace KlonxFlurr.Bench;

/// <summary>
/// A hundred thousand random actions over the real game scene, headless and seeded, every frame checked
/// (<see cref="RandomPlay"/>): how fast it goes and how many actions ended in a fault (the goal is none).
/// The faults found are told on standard error. Beside it, what a menu frame allocates with the keyboard's
/// focus shown (the focus works out the buttons a press would reach).
/// </summary>
public static class MonkeyBench
{
    private const int Actions = 100_000;

    public static IEnumerable<BenchFigure> Run()
    {
        GameContent content = GameContent.Create();
        using var headless = HeadlessHost.WithGameServices(seed: 1);
        headless.Host.Scenes.Register(GameScene.Name, new GameScene(content));
        headless.Host.Scenes.Load(GameScene.Name);
        headless.Step();
        var play = new RandomPlay(headless, 1);
        var wall = Stopwatch.StartNew();
        play.Run(Actions);
        double seconds = wall.Elapsed.TotalSeconds;
        foreach (string fault in play.Faults)
            Console.Error.WriteLine("monkey: " + fault);
        yield return new BenchFigure("monkey_actions_per_second", play.Actions / seconds, "actions/s");
        yield return new BenchFigure("monkey_frames_per_second", play.Frames / seconds, "frames/s");
        yield return new BenchFigure("monkey_faults", play.FaultCount, "actions");
        yield return new BenchFigure("menu_focus_alloc_bytes_per_frame", FocusAllocation(content), "bytes");
    }

    // The level menu with the keyboard's focus shown on its first card: what a frame allocates.
    private static double FocusAllocation(GameContent content)
    {
        using var headless = HeadlessHost.WithGameServices(seed: 1);
        headless.Host.Scenes.Register(GameScene.Name, new GameScene(content));
        headless.Host.Scenes.Load(GameScene.Name);
        headless.Step();
        GameScript game = GameScript.Of(headless.Scene)!;
        game.StartButton();
        if (game.Tutorial.ActiveSelf)
            game.RemoveTutorial();
        headless.PressKey(Engine.Input.Key.Down);
        headless.StepFrames(60);
        const int Frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        headless.StepFrames(Frames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
    }
}
