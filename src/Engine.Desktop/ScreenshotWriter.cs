using System.Collections.Concurrent;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Encodes and writes screenshots on a thread of its own, so the frame that takes one pays only for the
/// copy of its pixels: the encoding of a full-screen PNG takes a few hundred milliseconds, long enough to
/// cost a note. Each copy is written in the order taken and freed once written. At most
/// <see cref="MaxWaiting"/> wait at a time (each holds a whole frame); more are refused. What became of
/// each is kept for the frame thread to collect (<see cref="Collect"/>), so the log stays on that thread.
/// </summary>
internal sealed class ScreenshotWriter : IDisposable
{
    /// <summary>Screenshots that may wait to be written at once.</summary>
    public const int MaxWaiting = 4;

    private readonly BlockingCollection<(Image Image, string Path)> waiting = new(MaxWaiting);
    private readonly ConcurrentQueue<(string Path, string? Failure)> written = new();
    private readonly ManualResetEventSlim idle = new(true);
    private readonly object gate = new();
    private Thread? thread;
    private int unfinished;
    private bool disposed;

    /// <summary>
    /// Hands <paramref name="image"/> (a copy of the frame, owned from now on) to the writer for
    /// <paramref name="path"/>; false, with the copy freed at once, when too many wait already.
    /// </summary>
    public bool Write(Image image, string path)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (unfinished >= MaxWaiting)
            {
                Raylib.UnloadImage(image);
                return false;
            }
            unfinished++;
            idle.Reset();
            thread ??= Start();
        }
        waiting.Add((image, path));
        return true;
    }

    /// <summary>Hands each screenshot written (or failed) since the last call to <paramref name="report"/>, oldest first.</summary>
    public void Collect(Action<string, string?> report)
    {
        while (written.TryDequeue(out (string Path, string? Failure) done))
            report(done.Path, done.Failure);
    }

    /// <summary>Waits until every screenshot handed over is written, at most <paramref name="timeout"/>; true when none is left.</summary>
    public bool WaitIdle(TimeSpan timeout) => idle.Wait(timeout);

    /// <summary>Writes what still waits (so a screenshot taken just before quitting is kept), then stops the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
        }
        waiting.CompleteAdding();
        thread?.Join();
        waiting.Dispose();
        idle.Dispose();
    }

    // Only the screenshots folder itself is made, inside a folder that is there: a data folder that points
    // nowhere (a drive not mounted, a mistyped --data-dir) must not grow a tree of folders where it pointed.
    private static string? MakeFolder(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || Directory.Exists(folder))
            return null;
        string? parent = Path.GetDirectoryName(folder);
        if (parent is null || !Directory.Exists(parent))
            return $"not saved: the folder {parent ?? folder} does not exist, so {Path.GetFileName(folder)} cannot be made in it";
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"not saved: cannot make the folder {folder} ({(e is UnauthorizedAccessException ? "no permission" : e.Message)})";
        }
    }

    private Thread Start()
    {
        var t = new Thread(Run) { IsBackground = true, Name = "screenshots", Priority = ThreadPriority.BelowNormal };
        t.Start();
        return t;
    }

    private void Run()
    {
        foreach ((Image image, string path) in waiting.GetConsumingEnumerable())
        {
            string? failure;
            try
            {
                failure = MakeFolder(path) ?? (ScreenCapture.ExportPng(image, path, out string why) ? null : why);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            written.Enqueue((path, failure));
            lock (gate)
            {
                if (--unfinished == 0)
                    idle.Set();
            }
        }
    }
}
