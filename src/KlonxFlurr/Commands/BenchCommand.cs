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
        Bench.PictureBench.Run,
        Bench.LevelSongBench.Run,
        Bench.AudioBench.Run,
        Bench.StoreBench.Run,
        Bench.ContactBench.Run,
        Bench.VisualizerBench.Run,
        Bench.ArtBench.Run,
        Bench.DesktopBench.Run,
        Bench.GameBench.Run,
    ];

    public static Command Create()
    {
        var command = new Command("bench", "Print the benchmark figures, one 'name: value unit' per line");
        var only = new Option<string?>("--suite") { Description = "Run one suite only: synth, picture, levelsong, audio, store, contact, visualizer, desktop or game" };
        command.Options.Add(only);
        command.SetAction(parsed =>
        {
            string? wanted = parsed.GetValue(only);
            foreach (Func<IEnumerable<BenchFigure>> suite in Suites)
            {
                string name = suite.Method.DeclaringType!.Name.Replace("Bench", "", StringComparison.Ordinal).ToLowerInvariant();
                if (wanted is not null && !string.Equals(wanted, name, StringComparison.OrdinalIgnoreCase))
                    continue;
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
