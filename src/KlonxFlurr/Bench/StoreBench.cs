using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.Storage;
using KlonxFlurr.Game.Play;

namespace KlonxFlurr.Bench;

/// <summary>
/// The save store as the frame thread meets it: how long a write call blocks (p99 and worst of 10,000), how
/// long the writer thread then takes to commit that burst, and, for comparison, how long a write blocks when
/// the caller waits for its durable commit (the store without its writer thread). Then a flood: 200,000
/// writes to the game's keys as fast as the caller can make them, with the most changes that waited for
/// the writer at once, the growth of resident memory, and how long closing the store then takes.
/// </summary>
public static class StoreBench
{
    private const int Writes = 10_000;
    private const int FloodWrites = 200_000;

    private static readonly string[] Keys = [SaveKeys.PerfectCount, SaveKeys.CharactersUnlocked, SaveKeys.WinCount, SaveKeys.LoseCount, SaveKeys.LoseConsecutiveCount, SaveKeys.SyncCount, SaveKeys.HelpMode, SaveKeys.LevelScore(7)];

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

            (double floodMs, int peak, double residentMib, double closeMs) = Flood(Path.Combine(folder, "flood"), log);

            return
            [
                new BenchFigure("store_write_p99_ms", Percentile(writeMs, 0.99), "ms"),
                new BenchFigure("store_write_max_ms", writeMs.Max(), "ms"),
                new BenchFigure("store_backlog_drain_ms", drainMs, "ms"),
                new BenchFigure("store_commit_p50_ms", Percentile(commitMs, 0.50), "ms"),
                new BenchFigure("store_commit_p99_ms", Percentile(commitMs, 0.99), "ms"),
                new BenchFigure("store_commit_max_ms", commitMs.Max(), "ms"),
                new BenchFigure("store_flood_200k_writes_ms", floodMs, "ms"),
                new BenchFigure("store_flood_pending_peak", peak, "changes"),
                new BenchFigure("store_flood_resident_growth_mib", residentMib, "MiB"),
                new BenchFigure("store_flood_close_ms", closeMs, "ms"),
            ];
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // Writes as fast as a loop can, then closes the store; resident memory is taken before and after the writes.
    private static (double WritesMs, int Peak, double ResidentGrowthMib, double CloseMs) Flood(string folder, CapturingLog log)
    {
        PersistentStore store = PersistentStore.Open(folder, log);
        RequirePersistent(store, log);
        store.SetInt("BenchWarmUp", 0);
        store.Flush();
        long residentBefore = Resident();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FloodWrites; i++)
        {
            store.SetInt(Keys[i % Keys.Length], i);
            if (i % 4 == 0)
            {
                store.SetString(SaveKeys.PlayerOrder, "0,1,2,3,4,5,6,7,8,9," + i);
            }
        }

        double writesMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long residentAfter = Resident();
        int peak = store.PendingPeak;
        long closing = Stopwatch.GetTimestamp();
        store.Dispose();
        double closeMs = Stopwatch.GetElapsedTime(closing).TotalMilliseconds;
        return (writesMs, peak, (residentAfter - residentBefore) / (1024.0 * 1024.0), closeMs);
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    // Writes the kind of keys the game writes (a handful, over and over) and times each call. One untimed
    // write first: the very first call pays for compiling the write path, once per run.
    private static double[] Measure(PersistentStore store, int count, out long endTimestamp)
    {
        string[] keys = Keys;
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
