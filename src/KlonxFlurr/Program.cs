using System.CommandLine;
using System.Text.RegularExpressions;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr;

/// <summary>The <c>klonxflurr</c> executable: command-line verbs over the game and its backends.</summary>
public static partial class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code for a verb that could not do its work.</summary>
    public const int Failure = 1;

    /// <summary>Who the game is to the system: handed to the engine and the backend, which know no game.</summary>
    public static readonly AppIdentity Identity = new(Name: "klonxflurr", Title: "Klonx Flurr", DataFolderName: "klonx-flurr", EnvironmentPrefix: "KLONXFLURR");

    private static string Name => Identity.Name;

    public static int Main(string[] args)
    {
        // A windowed program on Windows (no console opens from Explorer): from a terminal it writes there all the same.
        if (OperatingSystem.IsWindows())
            ParentConsole.Attach();
        // A fault on a thread of its own (the save writer, the sound card's, a screenshot's) would otherwise end
        // the process with a stack trace on the terminal: it gets the same one line, the stack goes to the log,
        // and the exit runs the same clean way (the save's pending changes are committed).
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Log log = CommandLog.Current;
            log.Record(e.ExceptionObject.ToString() ?? "");
            string details = log.FilePath is { } file ? $"; the details are in {LogText.Shorten(file)}" : "";
            Console.Error.WriteLine($"{Name}: stopped by an unexpected error ({Describe(e.ExceptionObject as Exception)}){details}");
            Environment.Exit(Failure);
        };
        return Run(args, Console.Error);
    }

    /// <summary>
    /// Runs the command line <paramref name="args"/>; a bad one gets one line on <paramref name="error"/>
    /// ("klonxflurr charts: --level wants ...") and exit code <see cref="UsageError"/>. Whatever goes wrong
    /// after that is one line there too, with exit code <see cref="Failure"/>: never a stack trace, which goes
    /// to the log file only.
    /// </summary>
    public static int Run(string[] args, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(error);
        using var log = new Log(error, verbose: false, TimeProvider.System);
        CommandLog.Set(log);
        var root = new RootCommand("Klonx Flurr, a rhythm game. With no verb, opens the game in a window.");
        root.Options.Add(CommonOptions.DataDir);
        root.Options.Add(CommonOptions.Verbose);
        PlayCommand.AddTo(root);
        root.Subcommands.Add(PlayCommand.Create());
        root.Subcommands.Add(SimulateCommand.Create());
        root.Subcommands.Add(ChartsCommand.Create());
        root.Subcommands.Add(ChartSongCommand.Create());
        root.Subcommands.Add(ImportCommand.Create());
        root.Subcommands.Add(RenderSongCommand.Create());
        root.Subcommands.Add(RenderSfxCommand.Create());
        root.Subcommands.Add(RenderPicturesCommand.Create());
        root.Subcommands.Add(ScreenshotCommand.Create());
        root.Subcommands.Add(BenchCommand.Create());
        root.Subcommands.Add(BenchPlayCommand.Create());
        root.Subcommands.Add(BenchBareCommand.Create());
        root.Subcommands.Add(BenchSongsCommand.Create());
        root.Subcommands.Add(BenchSessionWindowCommand.Create());
        root.Subcommands.Add(BenchSoundCommand.Create());

        ParseResult parsed = root.Parse(args);
        // "klonxflurr" for the bare command, "klonxflurr charts" for a verb.
        string command = parsed.CommandResult.Command is RootCommand ? Name : $"{Name} {parsed.CommandResult.Command.Name}";
        if (parsed.Errors.Count > 0)
        {
            error.WriteLine($"{command}: {Plain(parsed.Errors[0].Message)} (see {command} --help)");
            return UsageError;
        }

        log.Verbose = parsed.GetValue(CommonOptions.Verbose);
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
        catch (CommandFailedException e)
        {
            error.WriteLine($"{command}: {e.Message}");
            return Failure;
        }
        catch (StoppedBySignalException e)
        {
            // The terminal may be gone (SIGHUP): the exit code says it all the same.
            try
            {
                error.WriteLine($"{command}: {e.Message}");
            }
            catch (IOException)
            {
            }
            return e.ExitCode;
        }
        catch (Exception e)
        {
            log.Record(e.ToString());
            string details = log.FilePath is { } file
                ? $"the details are in {LogText.Shorten(file)}"
                : "run it again with --verbose for the details";
            error.WriteLine($"{command}: stopped by an unexpected error ({Describe(e)}); {details}");
            if (log.FilePath is null && log.Verbose)
                error.WriteLine(e.ToString());
            return Failure;
        }
        finally
        {
            CommandLog.Set(null);
        }
    }

    [GeneratedRegex("'([^']*)'")]
    private static partial Regex Quoted();

    // What little can be said about an error nobody expected, without naming .NET types.
    private static string Describe(Exception? e) => e switch
    {
        OutOfMemoryException or InsufficientExecutionStackException => "out of memory",
        UnauthorizedAccessException => "no permission to use a file",
        IOException => "a file could not be read or written",
        _ => "a fault in the game",
    };

    // The parser's own messages read as sentences ("Unrecognized command or argument 'x'."); ours do not.
    // What they echo is shortened and stripped of control characters, as ours is.
    private static string Plain(string message)
    {
        message = Quoted().Replace(message.TrimEnd('.'), m => "'" + ArgumentChecks.Shorten(m.Groups[1].Value) + "'");
        message = LogText.Shorten(message, int.MaxValue);
        return message.Length > 1 && char.IsUpper(message[0]) && char.IsLower(message[1])
            ? char.ToLowerInvariant(message[0]) + message[1..]
            : message;
    }
}
