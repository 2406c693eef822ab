using System.Collections.Concurrent;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>
/// One real window for all visual tests (raylib has one per process). Its GL context belongs to the
/// thread that made it, so every call runs on the fixture's own render thread.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private readonly BlockingCollection<Action> work = [];
    private readonly Thread thread;
    private readonly CapturingLog log = new();
    private Desktop? desktop;

    public WindowFixture()
    {
        var opened = new TaskCompletionSource();
        thread = new Thread(() =>
        {
            try
            {
                desktop = Desktop.TryOpen(new DesktopOptions
                {
                    Window = new WindowOptions(Width, Height),
                    UseSoundCard = false,
                    Log = log,
                });
            }
            finally
            {
                opened.SetResult();
            }
            foreach (Action item in work.GetConsumingEnumerable())
                item();
            desktop?.Dispose();
        })
        { IsBackground = true, Name = "visual tests" };
        thread.Start();
        opened.Task.Wait();
    }

    /// <summary>True when a window could be opened here; the visual tests skip otherwise.</summary>
    public bool Available => desktop is not null;

    public IReadOnlyList<string> Log => log.Lines;

    /// <summary>Runs <paramref name="action"/> on the render thread and waits for it.</summary>
    public T Run<T>(Func<Desktop, T> action)
    {
        Skip.IfNot(Available, "no display: the visual tests need a window (run them under xvfb-run)");
        var done = new TaskCompletionSource<T>();
        work.Add(() =>
        {
            try
            {
                done.SetResult(action(desktop!));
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
