using System.Runtime.InteropServices;
using KlonxFlurr.Engine.Services;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Keeps raylib's and ALSA's chatter off the terminal: raylib prints dozens of INFO lines at start,
/// and ALSA a screenful when the machine has no sound card. Our own log says what matters, once.
/// Set the program's <c>PREFIX_RAYLIB_LOG=1</c> (its identity's prefix) to see raylib's lines again when
/// chasing a driver problem.
/// </summary>
internal static class RaylibLog
{
    private static bool alsaQuietened;
    private static bool verbose;

    /// <summary>Quietens raylib, unless <paramref name="identity"/>'s variable asks to hear it; null keeps the last choice.</summary>
    public static void Quieten(AppIdentity? identity = null)
    {
        if (identity is not null)
            verbose = Environment.GetEnvironmentVariable(identity.Variable("RAYLIB_LOG")) == "1";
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
