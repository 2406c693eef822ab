using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Game.Content.Pictures;

namespace KlonxFlurr.Bench;

/// <summary>How long painting the interface pictures takes, on every core as the loading scene does it.</summary>
public static class PictureBench
{
    public static IEnumerable<BenchFigure> Run()
    {
        // The first run pays for compiling the painter, as a player's start-up does; the best of the
        // next five is the steady figure.
        yield return new BenchFigure("interface_pictures_first_ms", Measure(), "ms");
        double best = double.MaxValue;
        for (int round = 0; round < 5; round++)
            best = Math.Min(best, Measure());
        yield return new BenchFigure("interface_pictures_ms", best, "ms");
    }

    private static double Measure()
    {
        long start = Stopwatch.GetTimestamp();
        InterfacePictures.Create();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
