using System.CommandLine;

namespace KlonxFlurr.Commands;

/// <summary><c>render-sfx</c>: Render the sound effects to WAV files.</summary>
public static class RenderSfxCommand
{
    public static Command Create()
    {
        var command = new Command("render-sfx", "Render the sound effects to WAV files");
        command.SetAction(_ =>
        {
            Console.Error.WriteLine("klonxflurr: render-sfx is not built yet");
            return 1;
        });
        return command;
    }
}
