using System.Diagnostics;
using KlonxFlurr.Engine.Desktop.Tests.Shutdown;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Engine.Desktop.Tests;

public sealed class StopSignalsTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "klonxflurr-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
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
        Task<string> errors = child.StandardError.ReadToEndAsync();
        Task<string?> ready = child.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            Assert.Fail("the child never got ready: " + errors.Result);
        }
        Assert.Equal("ready", ready.Result);

        UnixSignal.Send(child.Id, signal);
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill();
            Assert.Fail("the child did not stop: " + errors.Result);
        }

        Assert.Equal(0, child.ExitCode);
        Assert.Equal($"stopped by {name}", child.StandardOutput.ReadToEnd().Trim());
        Assert.False(File.Exists(Path.Combine(folder, PersistentStore.FileName + "-wal")), "a write-ahead log was left");
        Assert.False(File.Exists(Path.Combine(folder, PersistentStore.FileName + "-shm")), "a shared-memory file was left");
        var log = new CapturingLog();
        using PersistentStore store = PersistentStore.Open(folder, log);
        Assert.Equal(ShutdownChild.FlushedKeys + ShutdownChild.QueuedKeys, store.Entries().Count);
        Assert.Equal(ShutdownChild.FlushedKeys - 1, store.GetInt("Flushed" + (ShutdownChild.FlushedKeys - 1)));
        Assert.Equal("value " + (ShutdownChild.QueuedKeys - 1), store.GetString("Queued" + (ShutdownChild.QueuedKeys - 1)));
        Assert.Empty(log.Lines);
    }
}
