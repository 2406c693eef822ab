using System.Diagnostics;

namespace KlonxFlurr.Engine.Desktop.Tests.Shutdown;

/// <summary>Starts a process as the shutdown tests need it, with the stop signals at their default actions.</summary>
public static class ChildProcess
{
    /// <summary>
    /// Starts this test assembly (or another .NET program, <paramref name="assembly"/>) with
    /// <paramref name="arguments"/>, standard output read by the caller.
    /// </summary>
    public static Process Start(IEnumerable<string> arguments, string? assembly = null)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A process started in the background of a script inherits SIGINT ignored, and .NET then leaves it
        // ignored: undo that, as a terminal's foreground program would have it.
        if (OperatingSystem.IsLinux())
        {
            start.FileName = "env";
            start.ArgumentList.Add("--default-signal=INT,TERM,HUP");
            start.ArgumentList.Add(DotnetHost());
        }
        else
        {
            start.FileName = DotnetHost();
        }
        start.ArgumentList.Add(assembly ?? typeof(Program).Assembly.Location);
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host))
            return host;
        string? self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
