using System.CommandLine;

namespace KlonxFlurr.Commands;

/// <summary><c>render-song</c>: Render a song to a WAV file (0 is the menu theme).</summary>
public static class RenderSongCommand
{
    public static Command Create()
    {
        var command = new Command("render-song", "Render a song to a WAV file (0 is the menu theme)");
        command.SetAction(_ =>
        {
            Console.Error.WriteLine("klonxflurr: render-song is not built yet");
            return 1;
        });
        return command;
    }
}
