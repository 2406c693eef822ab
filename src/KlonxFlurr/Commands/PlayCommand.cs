using System.CommandLine;

namespace KlonxFlurr.Commands;

/// <summary><c>play</c>: opens the game in a window (also what a bare <c>klonxflurr</c> does).</summary>
public static class PlayCommand
{
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in fullscreen" };
    private static readonly Option<string?> Size = new("--size") { Description = "Window size as WxH, for example 1280x720" };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the game tap every note perfectly" };

    public static Command Create()
    {
        var command = new Command("play", "Open the game in a window (the default)");
        Configure(command);
        return command;
    }

    /// <summary>Makes the root command behave as <c>play</c>.</summary>
    public static void AddTo(RootCommand root) => Configure(root);

    private static void Configure(Command command)
    {
        command.Options.Add(Fullscreen);
        command.Options.Add(Size);
        command.Options.Add(Autoplay);
        command.SetAction(Run);
    }

    private static int Run(ParseResult parsed)
    {
        Console.Error.WriteLine("klonxflurr: the game window is not built yet");
        return 1;
    }
}
