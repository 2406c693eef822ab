using System.CommandLine;

namespace KlonxFlurr.Commands;

/// <summary><c>screenshot</c>: Render one screen to a PNG file.</summary>
public static class ScreenshotCommand
{
    public static Command Create()
    {
        var command = new Command("screenshot", "Render one screen to a PNG file");
        command.SetAction(_ =>
        {
            Console.Error.WriteLine("klonxflurr: screenshot is not built yet");
            return 1;
        });
        return command;
    }
}
