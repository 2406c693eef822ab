using System.CommandLine;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr;

/// <summary>The <c>klonxflurr</c> executable: command-line verbs over the game and its backends.</summary>
public static class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>Who the game is to the system: handed to the engine and the backend, which know no game.</summary>
    public static readonly AppIdentity Identity = new(Name: "klonxflurr", Title: "Klonx Flurr", DataFolderName: "klonx-flurr", EnvironmentPrefix: "KLONXFLURR");

    private static string Name => Identity.Name;

    public static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>
    /// Runs the command line <paramref name="args"/>; a bad one gets one line on <paramref name="error"/>
    /// ("klonxflurr charts: --level wants ...") and exit code <see cref="UsageError"/>.
    /// </summary>
    public static int Run(string[] args, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var root = new RootCommand("Klonx Flurr, a rhythm game. With no verb, opens the game in a window.");
        root.Options.Add(CommonOptions.DataDir);
        PlayCommand.AddTo(root);
        root.Subcommands.Add(PlayCommand.Create());
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(ChartsCommand.Create());
        root.Subcommands.Add(RenderSongCommand.Create());
        root.Subcommands.Add(RenderSfxCommand.Create());
        root.Subcommands.Add(RenderPicturesCommand.Create());
        root.Subcommands.Add(ScreenshotCommand.Create());
        root.Subcommands.Add(BenchCommand.Create());
        root.Subcommands.Add(BenchPlayCommand.Create());

        ParseResult parsed = root.Parse(args);
        // "klonxflurr" for the bare command, "klonxflurr charts" for a verb.
        string command = parsed.CommandResult.Command is RootCommand ? Name : $"{Name} {parsed.CommandResult.Command.Name}";
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"{command}: {Plain(parsed.Errors[0].Message)} (see {command} --help)");
            return UsageError;
        }
        try
        {
            // No termination handling of the parser's own: the game's window listens for the stop signals.
            return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false, ProcessTerminationTimeout = null });
        }
        catch (UsageException e)
        {
            error.WriteLine($"{command}: {e.Message}");
            return UsageError;
        }
    }

    // The parser's own messages read as sentences ("Unrecognized command or argument 'x'."); ours do not.
    private static string Plain(string message)
    {
        message = message.TrimEnd('.');
        return message.Length > 1 && char.IsUpper(message[0]) && char.IsLower(message[1])
            ? char.ToLowerInvariant(message[0]) + message[1..]
            : message;
    }
}
