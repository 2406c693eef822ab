using System.CommandLine;

namespace KlonxFlurr.Commands;

/// <summary><c>simulate</c>: Play one level headless and print the result and saved keys as JSON.</summary>
public static class SimulateCommand
{
    public static Command Create()
    {
        var command = new Command("simulate", "Play one level headless and print the result and saved keys as JSON");
        command.SetAction(_ =>
        {
            Console.Error.WriteLine("klonxflurr: simulate is not built yet");
            return 1;
        });
        return command;
    }
}
