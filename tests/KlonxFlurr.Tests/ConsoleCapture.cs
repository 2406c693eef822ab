namespace KlonxFlurr.Tests;

/// <summary>
/// Runs a verb in this process with standard output caught. Standard output is the process's own, so the
/// classes that use this share the "Console" collection and run one test at a time.
/// </summary>
internal static class ConsoleCapture
{
    public static (int ExitCode, string Output, string Error) RunCapturing(string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        TextWriter console = Console.Out;
        Console.SetOut(output);
        try
        {
            int exitCode = Program.Run(args, error);
            return (exitCode, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(console);
        }
    }

    public static string[] Lines(string text) => text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
}
