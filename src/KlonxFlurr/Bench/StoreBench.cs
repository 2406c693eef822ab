using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Bench;

/// <summary>
/// The save store as the frame thread meets it: how long a write call blocks (p99 and worst of 10,000), how
/// long the writer thread then takes to commit that burst, and, for comparison, how long a write blocks when
/// the caller waits for its durable commit (the store without its writer thread).
/// </summary>
public static class StoreBench
{
    private const int Writes = 10_000;

    public static IEnumerable<BenchFigure> Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "klonxflurr-bench-" + Guid.NewGuid().ToString("N"));
        var log = new CapturingLog();
        try
        {
            double[] writeMs;
            double drainMs;
            using (PersistentStore store = PersistentStore.Open(folder, log))
            {
                RequirePersistent(store, log);
                writeMs = Measure(store, Writes, out long drainStart);
                store.Flush();
                drainMs = Stopwatch.GetElapsedTime(drainStart).TotalMilliseconds;
            }

            double[] commitMs;
            using (PersistentStore store = PersistentStore.Open(Path.Combine(folder, "direct"), log, backgroundWrites: false))
            {
                RequirePersistent(store, log);
                commitMs = Measure(store, Writes, out _);
            }

            return
            [
                new BenchFigure("store_write_p99_ms", Percentile(writeMs, 0.99), "ms"),
                new BenchFigure("store_write_max_ms", writeMs.Max(), "ms"),
                new BenchFigure("store_backlog_drain_ms", drainMs, "ms"),
                new BenchFigure("store_commit_p50_ms", Percentile(commitMs, 0.50), "ms"),
                new BenchFigure("store_commit_p99_ms", Percentile(commitMs, 0.99), "ms"),
                new BenchFigure("store_commit_max_ms", commitMs.Max(), "ms"),
            ];
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Writes the kind of keys the game writes (a handful, over and over) and times each call. One untimed
    // write first: the very first call pays for compiling the write path, once per run.
    private static double[] Measure(PersistentStore store, int count, out long endTimestamp)
    {
        string[] keys = ["PerfectCount", "CharactersUnlocked", "WinCount", "LoseCount", "LoseConsecutiveCount", "SyncCount", "HelpMode", "LevelScore7"];
        store.SetInt("BenchWarmUp", 0);
        store.Flush();
        var samples = new double[count];
        for (int i = 0; i < count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            store.SetInt(keys[i % keys.Length], i);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        endTimestamp = Stopwatch.GetTimestamp();
        return samples;
    }

    private static void RequirePersistent(PersistentStore store, CapturingLog log)
    {
        if (!store.IsPersistent)
        {
            throw new InvalidOperationException("store bench: no save file could be opened: " + string.Join("; ", log.Lines));
        }
    }

    private static double Percentile(double[] samples, double fraction)
    {
        double[] sorted = [.. samples];
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }
}
