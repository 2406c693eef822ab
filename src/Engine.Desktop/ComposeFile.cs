using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// The window reads keys, never text, so it needs none of the locale's compose sequences (the dead keys and
/// compose key that turn two presses into one letter). X's input method parses the locale's whole compose
/// file as the window opens, a few tens of milliseconds of every start: while the window opens, the compose
/// file is an empty one, and then the environment is put back as it was. Without the sequences no key press
/// is held back by the input method waiting for the next, either: a dead key taps like any other.
/// </summary>
internal static partial class ComposeFile
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Points the compose file at an empty one until the result is disposed, on Linux where the player has
    /// not chosen a compose file of their own; null (nothing changed) otherwise.
    /// </summary>
    public static IDisposable? LeftOutWhileOpening()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is not null)
            return null;
        try
        {
            return SetVariable(Variable, "/dev/null", 0) == 0 ? new PutBack() : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetVariable(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetVariable(string name);

    private sealed class PutBack : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
                return;
            done = true;
            _ = UnsetVariable(Variable);
        }
    }
}
