using KlonxFlurr.Engine.Services;

namespace KlonxFlurr;

/// <summary>
/// The log of the command line being run: warnings on standard error, diagnostic lines only with
/// <c>--verbose</c>, and every line in the data folder's log file once a verb has the save to itself.
/// </summary>
public static class CommandLog
{
    /// <summary>The log file's name in the data folder.</summary>
    public static string FileName => Program.Identity.Name + ".log";

    private static readonly AsyncLocal<Log?> CurrentLog = new();

    /// <summary>The running command line's log (a plain one on standard error outside <see cref="Program.Run"/>).</summary>
    public static Log Current => CurrentLog.Value ?? new Log(Console.Error, verbose: false, TimeProvider.System);

    internal static void Set(Log? log) => CurrentLog.Value = log;

    /// <summary>Starts the log file in <paramref name="dataFolder"/>.</summary>
    public static void AttachFile(string dataFolder) => Current.AttachFile(Path.Combine(dataFolder, FileName));
}
