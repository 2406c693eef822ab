using System.Runtime.InteropServices;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Keeps raylib's and ALSA's chatter off the terminal: raylib prints dozens of INFO lines at start,
/// and ALSA a screenful when the machine has no sound card. Our own log says what matters, once.
/// Set KLONXFLURR_RAYLIB_LOG=1 to see raylib's lines again when chasing a driver problem.
/// </summary>
internal static class RaylibLog
{
    private static bool alsaQuietened;

    public static void Quieten()
    {
        bool verbose = Environment.GetEnvironmentVariable("KLONXFLURR_RAYLIB_LOG") == "1";
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.All : TraceLogLevel.Error);
        if (!verbose)
            QuietenAlsa();
    }

    private static unsafe void QuietenAlsa()
    {
        if (alsaQuietened || !OperatingSystem.IsLinux())
            return;
        alsaQuietened = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib))
            return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr setHandler))
            return;
        ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    // ALSA's handler is variadic; the fixed arguments arrive as usual and the rest are ignored.
    [UnmanagedCallersOnly]
    private static unsafe void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
