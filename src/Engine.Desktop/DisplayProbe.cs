using System.Runtime.InteropServices;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. raylib 5.5 does not survive a failed platform start
/// (InitWindow carries on without a GL context and crashes), so we look first. On Linux we open the X
/// display ourselves, the same connection its windowing layer makes next, and ask it for OpenGL (GLX). The
/// connection is held until the window is up, because an X server resets when its last client leaves, and a
/// window opened in that moment would fail. On Windows a hidden window asks for the OpenGL 3.3 context the
/// game's window needs (<see cref="WindowsGraphicsProbe"/>).
/// </summary>
public static class DisplayProbe
{
    private static string? lastProblem;

    /// <summary>
    /// The one line <paramref name="identity"/>'s program prints, with exit code 1, when no window could be
    /// opened: what is missing (the display or its OpenGL) and what to do.
    /// </summary>
    public static string NoDisplayMessage(AppIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        return identity.Name + ": " + (lastProblem ?? NoDisplay);
    }

    private static string NoDisplay => OperatingSystem.IsWindows()
        ? "no desktop to open a window on; start it in a desktop session"
        : "no display found; run it in a desktop session or under xvfb-run";

    private static string NoOpenGl => OperatingSystem.IsWindows()
        ? "the graphics driver offers no OpenGL 3.3, which the game's window needs; install or update the graphics card's driver"
        : "the display offers no OpenGL (GLX), which the game's window needs; use a display with OpenGL or run it under xvfb-run";

    // A server that is resetting refuses connections for a moment; a few short tries ride that out.
    private const int Attempts = 5;
    private const int RetryMilliseconds = 100;

    /// <summary>True when a window can be opened (always on Windows and macOS).</summary>
    public static bool IsAvailable()
    {
        using Hold? hold = Open();
        return hold is not null;
    }

    /// <summary>
    /// Connects to the display and keeps the connection until disposed; null when there is no display.
    /// On Windows and macOS there is nothing to hold and this always succeeds.
    /// </summary>
    internal static Hold? Open()
    {
        lastProblem = null;
        if (OperatingSystem.IsWindows())
        {
            lastProblem = WindowsGraphicsProbe.Check() switch
            {
                WindowsGraphicsProbe.Verdict.NoDesktop => NoDisplay,
                WindowsGraphicsProbe.Verdict.NoOpenGl => NoOpenGl,
                _ => null,
            };
            return lastProblem is null ? new Hold(IntPtr.Zero, IntPtr.Zero) : null;
        }
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return new Hold(IntPtr.Zero, IntPtr.Zero);
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
            return null;
        // The window layer in the raylib build we ship speaks X11 only; a Wayland session serves it
        // through XWayland, which sets DISPLAY.
        if (string.IsNullOrEmpty(x))
            return null;
        Hold? hold = OpenX11();
        if (hold is not null && !hold.HasGlx())
        {
            hold.Dispose();
            lastProblem = NoOpenGl;
            return null;
        }
        return hold;
    }

    private static unsafe Hold? OpenX11()
    {
        // Kept loaded afterwards: the window layer loads the same library next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out IntPtr close))
            return null;
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)open;
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            IntPtr display = openDisplay(null);
            if (display != IntPtr.Zero)
                return new Hold(display, close);
            if (attempt < Attempts)
                Thread.Sleep(RetryMilliseconds);
        }
        return null;
    }

    /// <summary>An open connection to the display, closed on dispose.</summary>
    internal sealed class Hold(IntPtr display, IntPtr closeDisplay) : IDisposable
    {
        private IntPtr display = display;

        /// <summary>True when the display speaks GLX, the OpenGL the window layer asks it for next.</summary>
        public unsafe bool HasGlx()
        {
            // The names the window layer loads, in its order; kept loaded, since it loads the same one next.
            IntPtr lib = IntPtr.Zero;
            foreach (string name in (string[])["libGLX.so.0", "libGL.so.1", "libGL.so"])
            {
                if (NativeLibrary.TryLoad(name, out lib))
                    break;
            }
            if (lib == IntPtr.Zero || !NativeLibrary.TryGetExport(lib, "glXQueryExtension", out IntPtr query))
                return false;
            int errorBase, eventBase;
            return ((delegate* unmanaged<IntPtr, int*, int*, int>)query)(display, &errorBase, &eventBase) != 0;
        }

        public unsafe void Dispose()
        {
            if (display == IntPtr.Zero)
                return;
            ((delegate* unmanaged<IntPtr, int>)closeDisplay)(display);
            display = IntPtr.Zero;
        }
    }
}
