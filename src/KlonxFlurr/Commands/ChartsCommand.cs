using System.CommandLine;

namespace KlonxFlurr.Commands;

/// <summary><c>charts</c>: Print the level charts.</summary>
public static class ChartsCommand
{
    public static Command Create()
    {
        var command = new Command("charts", "Print the level charts");
        command.SetAction(_ =>
        {
            Console.Error.WriteLine("klonxflurr: charts is not built yet");
            return 1;
        });
        return command;
    }
}
