using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. raylib 5.5 does not survive a failed platform start
/// (InitWindow carries on without a GL context and crashes), so on Linux we open and close the X
/// display ourselves before handing over: the same connection its windowing layer would make.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The one line printed, and exit code 1, when there is no display.</summary>
    public const string NoDisplayMessage = "klonxflurr: no display found; run it in a desktop session or under xvfb-run";

    /// <summary>True when a window can be opened (always on Windows and macOS).</summary>
    public static bool IsAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return false;
        // The window layer in the raylib build we ship speaks X11 only; a Wayland session serves it
        // through XWayland, which sets DISPLAY.
        return !string.IsNullOrEmpty(x) && CanOpenX11Display();
    }

    private static unsafe bool CanOpenX11Display()
    {
        // Kept loaded afterwards: the window layer loads the same library next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return false;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
            return false;
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        IntPtr display = openDisplay(null);
        if (display == IntPtr.Zero)
            return false;
        closeDisplay(display);
        return true;
    }
}
