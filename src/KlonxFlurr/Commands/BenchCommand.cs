using System.CommandLine;
using System.Globalization;

namespace KlonxFlurr.Commands;

/// <summary>One measured figure, printed as <c>name: value unit</c>.</summary>
public readonly record struct BenchFigure(string Name, double Value, string Unit);

/// <summary><c>bench</c>: runs every benchmark suite in turn and prints one figure per line.</summary>
public static class BenchCommand
{
    // Suites run in this order; each lives in its own file under Bench/.
    private static readonly Func<IEnumerable<BenchFigure>>[] Suites =
    [
        Bench.SynthBench.Run,
        Bench.LevelSongBench.Run,
        Bench.AudioBench.Run,
        Bench.StoreBench.Run,
        Bench.ArtBench.Run,
        Bench.DesktopBench.Run,
    ];

    public static Command Create()
    {
        var command = new Command("bench", "Print the benchmark figures, one 'name: value unit' per line");
        command.SetAction(_ =>
        {
            foreach (Func<IEnumerable<BenchFigure>> suite in Suites)
            {
                foreach (BenchFigure figure in suite())
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure.Name}: {figure.Value:0.###} {figure.Unit}"));
                }
            }
            return 0;
        });
        return command;
    }
}
