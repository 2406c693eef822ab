using System.CommandLine;

namespace KlonxFlurr.Commands;

/// <summary><c>bench</c>: Print the benchmark figures.</summary>
public static class BenchCommand
{
    public static Command Create()
    {
        var command = new Command("bench", "Print the benchmark figures");
        command.SetAction(_ =>
        {
            Console.Error.WriteLine("klonxflurr: bench is not built yet");
            return 1;
        });
        return command;
    }
}
