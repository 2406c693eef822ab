using System.Diagnostics;
using System.Globalization;

namespace KlonxFlurr.Engine.Services;

/// <summary>Starts real processes; a process that later exits with a failure code is reported on the log.</summary>
public sealed class ProcessStarter : IProcessStarter
{
    private readonly ILog log;

    /// <summary>A starter that reports failed exits on <paramref name="log"/>.</summary>
    public ProcessStarter(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    /// <inheritdoc/>
    public void Start(ProcessStartInfo startInfo)
    {
        ArgumentNullException.ThrowIfNull(startInfo);
        var process = new Process { StartInfo = startInfo, EnableRaisingEvents = true };
        string name = startInfo.FileName;
        process.Exited += (_, _) =>
        {
            // A shell-executed start on Windows has no process to watch; there is nothing to report then.
            try
            {
                if (process.ExitCode != 0)
                {
                    log.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} exited with code {process.ExitCode}"));
                }
            }
            catch (InvalidOperationException)
            {
            }
            finally
            {
                process.Dispose();
            }
        };

        try
        {
            if (!process.Start())
            {
                // Reused an existing process (shell execution on Windows): nothing of ours to watch.
                process.Dispose();
            }
        }
        catch
        {
            process.Dispose();
            throw;
        }
    }
}
