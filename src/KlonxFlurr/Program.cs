using System.CommandLine;
using KlonxFlurr.Commands;

namespace KlonxFlurr;

/// <summary>The <c>klonxflurr</c> executable: command-line verbs over the game and its backends.</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var root = new RootCommand("Klonx Flurr, a rhythm game. With no verb, opens the game in a window.");
        root.Options.Add(CommonOptions.DataDir);
        PlayCommand.AddTo(root);
        root.Subcommands.Add(PlayCommand.Create());
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(ChartsCommand.Create());
        root.Subcommands.Add(RenderSongCommand.Create());
        root.Subcommands.Add(RenderSfxCommand.Create());
        root.Subcommands.Add(ScreenshotCommand.Create());
        root.Subcommands.Add(BenchCommand.Create());

        ParseResult parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"klonxflurr: {parsed.Errors[0].Message} (see klonxflurr --help)");
            return UsageError;
        }
        try
        {
            // No termination handling of the parser's own: the game's window listens for the stop signals.
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"klonxflurr: {e.Message}");
            return UsageError;
        }
    }
}
