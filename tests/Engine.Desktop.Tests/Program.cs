using KlonxFlurr.Engine.Desktop.Tests.Shutdown;

namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>
/// The test assembly doubles as the program its shutdown tests start and stop: run as
/// <c>dotnet KlonxFlurr.Engine.Desktop.Tests.dll MODE ...</c> (see <see cref="ShutdownChild"/> and
/// <see cref="ShutdownTrials"/>). The test runner never calls this.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => args switch
    {
        ["store-child", string folder] => ShutdownChild.RunStore(folder),
        ["store-child", string folder, "--slow-stop"] => ShutdownChild.RunStore(folder, slowStop: true),
        ["window-child", string folder] => ShutdownChild.RunWindow(folder),
        ["shutdown-trials", .. string[] rest] => ShutdownTrials.Run(rest),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine("usage: store-child FOLDER [--slow-stop] | window-child FOLDER | shutdown-trials [--tries N] [--game KLONXFLURR.DLL]");
        return 2;
    }
}
