using System.Diagnostics;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Tests;

/// <summary>
/// A verb that holds the save, sent a stop signal mid-run as a closing terminal, Ctrl+C or <c>kill</c> sends
/// it: the program run as a process of its own, as a player's shell runs it.
/// </summary>
public sealed class StopSignalVerbTests : IDisposable
{
    private static readonly string Game = typeof(Program).Assembly.Location;
    private readonly string folder = Directory.CreateTempSubdirectory("klonxflurr-stop-signal-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableTheory]
    [InlineData("HUP", 129)]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public void Simulate_StoppedMidRun_ClosesTheSaveWithItsChangesAndSaysSo(string signal, int exitCode)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "sends POSIX signals with kill");
        Skip.If(IgnoredHere(exitCode - 128), $"SIG{signal} is ignored by this test run (started in the background), and so by the program it starts");
        // One-millisecond frames make the level long enough that the signal always comes mid-run.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { Game, "simulate", "--level", "15", "--autoplay", "--delay-step", "2", "--frame-ms", "1", "--data-dir", folder })
            start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        string wal = Path.Combine(folder, PersistentStore.FileName + "-wal");
        // The write-ahead log is there once the run has the save open and has written the delay step.
        var waited = Stopwatch.StartNew();
        while (!File.Exists(wal) && !process.HasExited && waited.Elapsed < TimeSpan.FromMinutes(1))
            Thread.Sleep(10);
        Assert.True(File.Exists(wal), "the run never opened its save");

        using (Process kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill();
            Assert.Fail("the run did not stop within a minute of the signal");
        }

        Assert.Equal(exitCode, process.ExitCode);
        Assert.Equal("", output.Result);
        Assert.Contains("klonxflurr simulate: stopped by SIG" + signal, error.Result, StringComparison.Ordinal);
        Assert.False(File.Exists(wal), "the save's write-ahead log was left behind");
        Assert.False(File.Exists(Path.Combine(folder, PersistentStore.FileName + "-shm")), "the save's shared-memory file was left behind");
        using PersistentStore store = PersistentStore.Open(folder, new CapturingLog(), backgroundWrites: false);
        Assert.Equal(2, store.GetInt("SyncCount", -9));
    }

    // A signal ignored by a process stays ignored in the programs it starts.
    private static bool IgnoredHere(int signal)
    {
        string line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return ((mask >> (signal - 1)) & 1) != 0;
    }
}
