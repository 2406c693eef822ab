using System.CommandLine;
using System.Globalization;

namespace KlonxFlurr.Commands;

/// <summary>One measured figure, printed as <c>name: value unit</c>.</summary>
public readonly record struct BenchFigure(string Name, double Value, string Unit);

/// <summary><c>bench [SUITE...]</c>: runs the benchmark suites (all, or those named) in turn and prints one figure per line.</summary>
public static class BenchCommand
{
    // Suites run in this order; each lives in its own file under Bench/.
    private static readonly (string Name, Func<IEnumerable<BenchFigure>> Run)[] Suites =
    [
        ("synth", Bench.SynthBench.Run),
        ("pictures", Bench.PictureBench.Run),
        ("level-songs", Bench.LevelSongBench.Run),
        ("audio", Bench.AudioBench.Run),
        ("store", Bench.StoreBench.Run),
        ("contacts", Bench.ContactBench.Run),
        ("visualizer", Bench.VisualizerBench.Run),
        ("art", Bench.ArtBench.Run),
        ("desktop", Bench.DesktopBench.Run),
        ("game", Bench.GameBench.Run),
        ("monkey", Bench.MonkeyBench.Run),
        ("session", Bench.SessionBench.Run),
        ("songs", Bench.SongsBench.Run),
        ("your-songs", Bench.YourSongsBench.Run),
    ];

    public static Command Create()
    {
        string names = string.Join(", ", Suites.Select(s => s.Name));
        var only = new Argument<string[]>("SUITE")
        {
            Description = $"Run only these suites: {names} (default: all)",
            Arity = ArgumentArity.ZeroOrMore,
            CustomParser = result =>
            {
                string[] asked = [.. result.Tokens.Select(t => t.Value)];
                foreach (string name in asked)
                {
                    if (!Suites.Any(s => s.Name == name))
                    {
                        result.AddError($"SUITE wants one of {names}, not '{ArgumentChecks.Shorten(name)}'");
                        break;
                    }
                }
                return asked;
            },
        };
        var command = new Command("bench", "Print the benchmark figures, one 'name: value unit' per line") { only };
        command.SetAction(parsed =>
        {
            string[] asked = parsed.GetValue(only) ?? [];
            // Which build ran: under the JIT the runtime and its compiled code make the game's memory about
            // 50 MB larger and its bare peer's about 20 MB, so its ratios are not those of the native build.
            bool native = !System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported;
            Console.WriteLine($"native_build: {(native ? 1 : 0)} bool");
            if (!native)
                Console.Error.WriteLine("bench: this is the JIT build; the goals' figures are those of the native build (dotnet publish src/KlonxFlurr -c Release -r linux-x64)");
            foreach ((string name, Func<IEnumerable<BenchFigure>> run) in Suites)
            {
                if (asked.Length > 0 && !asked.Contains(name))
                {
                    continue;
                }
                foreach (BenchFigure figure in run())
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{figure.Name}: {figure.Value:0.###} {figure.Unit}"));
                }
            }
            return 0;
        });
        return command;
    }
}
