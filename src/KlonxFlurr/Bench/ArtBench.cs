using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Game.Content.Backgrounds;
using KlonxFlurr.Game.Content.Figures;

namespace KlonxFlurr.Bench;

/// <summary>
/// The pictures' figures: how long making all hundred backgrounds takes on eight threads (as the
/// loading scene may) and on one, the slowest single picture, and making the figures' parts.
/// </summary>
public static class ArtBench
{
    public static IEnumerable<BenchFigure> Run()
    {
        // A warm-up round first, so the figures leave out the JIT.
        MakeAll(8);
        double wall = double.MaxValue;
        for (int round = 0; round < 3; round++)
            wall = Math.Min(wall, MakeAll(Math.Min(8, Environment.ProcessorCount)));
        yield return new BenchFigure("backgrounds_eight_threads_ms", wall, "ms");
        yield return new BenchFigure("backgrounds_one_thread_ms", MakeAll(1), "ms");
        double slowest = 0;
        for (int i = 0; i < BackgroundPictures.Count; i++)
        {
            var clock = Stopwatch.StartNew();
            BackgroundPictures.Create(i);
            slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds);
        }
        yield return new BenchFigure("background_slowest_ms", slowest, "ms");
        var parts = Stopwatch.StartNew();
        new CharacterFigures().PrepareParts();
        yield return new BenchFigure("figure_parts_ms", parts.Elapsed.TotalMilliseconds, "ms");
    }

    // Wall time to make every picture afresh (none are kept) on up to the given number of threads.
    private static double MakeAll(int threads)
    {
        var clock = Stopwatch.StartNew();
        Parallel.For(0, BackgroundPictures.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i => BackgroundPictures.Create(i));
        return clock.Elapsed.TotalMilliseconds;
    }
}
