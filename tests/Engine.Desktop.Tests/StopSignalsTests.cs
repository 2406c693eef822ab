/*
 * Checks that a process told to stop by a signal ends cleanly and keeps its data. The child tests
 * start a process through ChildProcess, follow its progress by the lines it prints, send it real
 * signals with UnixSignal, and then judge its exit code. The store tests also open the
 * PersistentStore the child wrote, which they do only after it has exited. One test needs no
 * child: it calls StopSignals directly and moves the clock by hand.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using KlonxFlurr.Engine.Desktop.Tests.Shutdown;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Desktop.Tests;

public sealed class StopSignalsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own. Only the
    /// name is made here; the directory is not created.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "klonxflurr-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // A test that was skipped or never used the folder has nothing to delete. The
            // DirectoryNotFoundException that follows is an IOException, so the catch covers it
            // too.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [SkippableTheory]
    [InlineData(UnixSignal.Terminate, "SIGTERM")]
    [InlineData(UnixSignal.Interrupt, "SIGINT")]
    [InlineData(UnixSignal.Hangup, "SIGHUP")]
    public void Child_SentAStopSignal_KeepsItsFlushedAndQueuedWritesAndExitsCleanly(int signal, string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "signals are sent with kill");
        using Process child = ChildProcess.Start(["store-child", folder]);
        // Reading starts at once, so a child that writes many errors cannot block on a full pipe.
        // The task completes only when the child's error stream closes, which is why each timeout
        // path kills the child before asking for errors.Result.
        Task<string> errors = child.StandardError.ReadToEndAsync();
        Task<string?> ready = child.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            Assert.Fail("the child never got ready: " + errors.Result);
        }
        // A child that dies early closes its output, so the read ends with null and fails here
        // rather than at the timeout.
        Assert.Equal("ready", ready.Result);

        UnixSignal.Send(child.Id, signal);
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            Assert.Fail("the child did not stop: " + errors.Result);
        }

        Assert.Equal(0, child.ExitCode);
        // The ready line is already consumed, so this is all the rest of the output: exactly one
        // line naming the signal.
        Assert.Equal($"stopped by {name}", child.StandardOutput.ReadToEnd().Trim());
        // Looked for before the test opens the store itself, so whatever is found was left by the
        // child.
        Assert.False(File.Exists(Path.Combine(folder, PersistentStore.FileName + "-wal")), "a write-ahead log was left");
        Assert.False(File.Exists(Path.Combine(folder, PersistentStore.FileName + "-shm")), "a shared-memory file was left");
        var log = new CapturingLog();
        using PersistentStore store = PersistentStore.Open(folder, log);
        Assert.Equal(ShutdownChild.FlushedKeys + ShutdownChild.QueuedKeys, store.Entries().Count);
        // Keys are numbered from 0 and each holds its own number, so with n flushed keys the last
        // is "Flushed" + (n - 1) with the value n - 1.
        Assert.Equal(ShutdownChild.FlushedKeys - 1, store.GetInt("Flushed" + (ShutdownChild.FlushedKeys - 1)));
        Assert.Equal("value " + (ShutdownChild.QueuedKeys - 1), store.GetString("Queued" + (ShutdownChild.QueuedKeys - 1)));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void FurtherSignals_WhileTheStopHasItsTime_AreIgnored_OnlyOneAfterItEndsTheProcess()
    {
        // The clock lambda captures this variable, so assigning to it moves the time StopSignals
        // sees.
        TimeSpan now = TimeSpan.FromSeconds(10);
        int stops = 0;
        StopSignals signals = StopSignals.Unregistered(() => stops++, () => now);
        bool Cancelled(PosixSignal signal)
        {
            // Each signal gets a fresh context. Cancel set to true keeps the runtime from ending
            // the process by default.
            var context = new PosixSignalContext(signal);
            signals.OnSignal(context);
            return context.Cancel;
        }

        // Timeline: a logout's SIGTERM starts the one stop; its SIGHUP a moment later, and a terminal's second
        // SIGHUP just inside the stop's time, are ignored; a signal after the stop has had its time is let through.
        Assert.True(Cancelled(PosixSignal.SIGTERM));
        now += TimeSpan.FromMilliseconds(5);
        Assert.True(Cancelled(PosixSignal.SIGHUP));
        // Time counts from the first signal at 10 s. Had this SIGHUP restarted it, the SIGINT one
        // millisecond later would still be cancelled.
        now = TimeSpan.FromSeconds(10) + StopSignals.Grace - TimeSpan.FromMilliseconds(1);
        Assert.True(Cancelled(PosixSignal.SIGHUP));
        // The limit is exclusive: a signal at exactly Grace is let through.
        now = TimeSpan.FromSeconds(10) + StopSignals.Grace;
        Assert.False(Cancelled(PosixSignal.SIGINT));

        Assert.Equal(1, stops);
        Assert.Equal(PosixSignal.SIGTERM, signals.Received);
    }

    [SkippableFact]
    public void Child_SentTermThenHangupWhileStopping_StopsOnceCleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "signals are sent with kill");
        using Process child = ChildProcess.Start(["store-child", folder, "--slow-stop"]);
        Task<string> errors = child.StandardError.ReadToEndAsync();
        string? Next()
        {
            Task<string?> line = child.StandardOutput.ReadLineAsync();
            // Null means either a minute without a line or a closed output.
            return line.Wait(TimeSpan.FromSeconds(60)) ? line.Result : null;
        }
        // The message is built even when the check passes, so errors.Result is read only once the
        // child has exited; on a living child it would block.
        Assert.True(Next() == "ready", "the child never got ready: " + (child.HasExited ? errors.Result : ""));

        // Timeline: a logout's SIGTERM and SIGHUP, then a closing terminal's SIGHUP, all while the child is stopping;
        // the child finishes its stop only once told, after every signal has come.
        UnixSignal.Send(child.Id, UnixSignal.Terminate);
        // Waiting for this line makes sure SIGTERM was taken first, so the final line must name
        // it.
        Assert.Equal("stopping", Next());
        UnixSignal.Send(child.Id, UnixSignal.Hangup);
        UnixSignal.Send(child.Id, UnixSignal.Hangup);
        UnixSignal.Send(child.Id, UnixSignal.Interrupt);
        child.StandardInput.WriteLine("go");
        child.StandardInput.Flush();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            Assert.Fail("the child did not stop: " + errors.Result);
        }

        Assert.Equal(0, child.ExitCode);
        Assert.Equal("stopped by SIGTERM", child.StandardOutput.ReadToEnd().Trim());
        Assert.False(File.Exists(Path.Combine(folder, PersistentStore.FileName + "-wal")), "a write-ahead log was left");
        using PersistentStore store = PersistentStore.Open(folder, new CapturingLog());
        Assert.Equal(ShutdownChild.FlushedKeys + ShutdownChild.QueuedKeys, store.Entries().Count);
    }

    [SkippableFact]
    public void Window_MinimisedThenSentSigterm_ExitsCleanly()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the window is minimised through X11");
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display (run it under xvfb-run)");
        using Process child = ChildProcess.Start(["window-child", folder]);
        Task<string> errors = child.StandardError.ReadToEndAsync();
        int frame = 0;
        bool DrawsPast(int frames)
        {
            while (frame < frames)
            {
                Task<string?> line = child.StandardOutput.ReadLineAsync();
                if (!line.Wait(TimeSpan.FromSeconds(10)) || line.Result is null)
                    return false;
                // TryParse sets frame to 0 for a line that is no number, and the loop simply reads
                // on.
                _ = int.TryParse(line.Result, out frame);
            }
            return true;
        }

        // Timeline: the window draws; it is minimised (its frames go on undrawn, in step with the song); a stop
        // signal must end it as it ends a shown one, not wait for the window to be restored.
        Assert.True(DrawsPast(5), "the window never drew: " + (child.HasExited ? errors.Result : ""));
        Assert.True(X11Windows.MarkMinimised(child.Id), "the child's window was not found");
        // The child draws no frame once it sees itself minimised, so a pause in its count tells it did.
        bool seen = false;
        for (int lines = 0; lines < 600 && !seen; lines++)
        {
            Task<string?> line = child.StandardOutput.ReadLineAsync();
            // Two seconds without a line count as the pause; a closed output completes at once
            // with null and does not. The unfinished read stays pending, so the output must not be
            // read again afterwards.
            seen = !line.Wait(TimeSpan.FromSeconds(2));
        }
        Assert.True(seen, "the window went on drawing: it never saw itself minimised");
        UnixSignal.Send(child.Id, UnixSignal.Terminate);
        bool exited = child.WaitForExit(TimeSpan.FromSeconds(30));
        // Killed before the assertion, as disposing a Process does not end it.
        if (!exited)
            child.Kill();

        Assert.True(exited, "the minimised window did not stop at SIGTERM");
        Assert.Equal(0, child.ExitCode);
    }
}
