using System.Collections.Concurrent;
using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Scenes;
using KlonxFlurr.Game.Simulation;

namespace KlonxFlurr.Game.Desktop.Tests;

/// <summary>
/// One real window for the screen tests, on its own thread, with a manual audio output stepped with the
/// frames, so the game's song clock runs exactly as the frames say. Without a display the tests skip.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private const double Frame = 1.0 / 60.0;

    private static readonly Lazy<GameContent> SharedContent = new(() => GameContent.Create());
    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;
    private readonly ManualAudioOutput audio = new();
    private KlonxFlurr.Engine.Desktop.Desktop? desktop;

    public GameWindow()
    {
        var opened = new TaskCompletionSource();
        thread = new Thread(() =>
        {
            try
            {
                desktop = KlonxFlurr.Engine.Desktop.Desktop.TryOpen(new DesktopOptions { Window = new WindowOptions(Width, Height), AudioOutput = audio, Log = new CapturingLog() });
            }
            finally
            {
                opened.SetResult();
            }
            foreach (Action item in work.GetConsumingEnumerable())
                item();
            desktop?.Dispose();
        })
        { IsBackground = true, Name = "screen tests" };
        thread.Start();
        opened.Task.Wait();
    }

    /// <summary>Drives a fresh game (a store in memory) to <paramref name="screen"/> and captures the frame.</summary>
    public (ScreenPixels Pixels, Scene Scene) Show(string screen) =>
        OnScreen(screen, (d, _) =>
        {
            audio.AdvanceSeconds(Frame);
            return (d.FrameAndCapture(Frame), d.Host.ActiveScene);
        });

    /// <summary>
    /// Drives a fresh game (a store in memory) to <paramref name="screen"/>, then runs <paramref name="action"/>
    /// on the window's thread with a step that runs and draws one whole frame (input read at its end, as in
    /// the game's own loop).
    /// </summary>
    public T OnScreen<T>(string screen, Func<KlonxFlurr.Engine.Desktop.Desktop, Action, T> action)
    {
        Skip.If(desktop is null, "no display: the screen tests need a window (run them under xvfb-run)");
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try
            {
                var d = desktop!;
                using GameServices services = GameServices.Register(d.Host, new GameServicesOptions { Seed = 1, Log = d.Log });
                d.Host.Scenes.PrepareInline = true;
                GameScenes.Register(d.Host, new GameScene(SharedContent.Value));
                var tour = new ScreenTour(d.Host, dt => { audio.AdvanceSeconds(dt); d.Host.Frame(dt); }) { LoadingSeconds = 0.5 };
                tour.DriveTo(screen);
                done.SetResult(action(d, () =>
                {
                    audio.AdvanceSeconds(Frame);
                    d.Frame(Frame);
                }));
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        work.CompleteAdding();
        thread.Join();
    }
}
