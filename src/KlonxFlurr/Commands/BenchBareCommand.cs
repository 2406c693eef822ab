using System.CommandLine;
using System.Globalization;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Desktop.Benchmark;

namespace KlonxFlurr.Commands;

/// <summary>
/// <c>bench-bare</c> (hidden): the bare Raylib-cs peer of the game's window (see <see cref="BareQuadBenchmark"/>),
/// in a process of its own. Prints <c>name value</c> lines for <c>bench</c>, which runs it as a child process.
/// </summary>
public static class BenchBareCommand
{
    public static Command Create()
    {
        var command = new Command("bench-bare", "Measure a bare window drawing one full-screen picture (used by bench)") { Hidden = true };
        command.SetAction(_ => Run());
        return command;
    }

    private static int Run()
    {
        if (BareQuadBenchmark.Run() is not { } r)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage(Program.Identity));
            return PlayCommand.NoDisplay;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare_cpu_ms_per_frame {r.ProcessCpuMillisecondsPerFrame:0.######}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare_rss_mb {r.ResidentMegabytes:0.######}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare_fps {r.Fps:0.######}"));
        return 0;
    }
}
