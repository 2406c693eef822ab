using System.CommandLine;

namespace KlonxFlurr.Commands;

/// <summary>Options every verb takes.</summary>
public static class CommonOptions
{
    /// <summary>Where the save and screenshots live; defaults to the per-user data folder.</summary>
    public static readonly Option<DirectoryInfo?> DataDir = new("--data-dir")
    {
        Description = "Folder for the save file and screenshots (default: the per-user data folder)",
        Recursive = true,
        CustomParser = result => ArgumentChecks.Folder(result, "--data-dir"),
    };

    /// <summary>Shows the log's diagnostic lines on the terminal too, not only its warnings.</summary>
    public static readonly Option<bool> Verbose = new("--verbose")
    {
        Description = "Show every log line on the terminal, not only warnings and errors",
        Recursive = true,
        Arity = ArgumentArity.Zero,
    };
}
