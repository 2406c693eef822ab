using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// On Windows the game is a windowed program, so starting it from Explorer opens no console beside it.
/// Started from a terminal (cmd, PowerShell), it writes to that terminal all the same: it joins the console
/// of the process that started it. Whatever standard handles it was given (a redirect to a file, a pipe)
/// are kept; only the missing ones go to the console.
/// </summary>
[SupportedOSPlatform("windows")]
public static partial class ParentConsole
{
    private const uint ParentProcess = uint.MaxValue;
    private const int InputHandle = -10;
    private const int OutputHandle = -11;
    private const int ErrorHandle = -12;
    private const uint ErrorIcon = 0x10;

    /// <summary>True once <see cref="Attach"/> found somewhere to write: the starting terminal, or handles it was given.</summary>
    public static bool CanWrite { get; private set; }

    /// <summary>
    /// Joins the starting process's console, if it has one; call first thing, before anything is written.
    /// True when joined (or when every standard handle was given already).
    /// </summary>
    public static bool Attach()
    {
        nint input = GetStdHandle(InputHandle), output = GetStdHandle(OutputHandle), error = GetStdHandle(ErrorHandle);
        if (Given(input) && Given(output) && Given(error))
            return CanWrite = true;
        if (AttachConsole(ParentProcess) == 0)
            return CanWrite = Given(error);
        Keep(InputHandle, input);
        Keep(OutputHandle, output);
        Keep(ErrorHandle, error);
        return CanWrite = true;
    }

    /// <summary>
    /// Says <paramref name="line"/> where a player started from Explorer sees it: in a message box when
    /// there is no terminal to write it to (nothing at all where there is no desktop either).
    /// </summary>
    public static void TellIfUnheard(string title, string line)
    {
        if (!CanWrite)
            MessageBox(0, line, title, ErrorIcon);
    }

    private static bool Given(nint handle) => handle != 0 && handle != -1;

    private static void Keep(int which, nint handle)
    {
        if (Given(handle))
            SetStdHandle(which, handle);
    }

    [LibraryImport("user32.dll", EntryPoint = "MessageBoxW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBox(nint owner, string text, string caption, uint type);

    [LibraryImport("kernel32.dll")]
    private static partial int AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    private static partial int SetStdHandle(int which, nint handle);
}
