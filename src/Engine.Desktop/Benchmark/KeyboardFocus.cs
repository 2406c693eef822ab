using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop.Benchmark;

/// <summary>
/// Takes the keyboard focus from every window on the X display and gives it back, on a connection of its
/// own, as a player's switch to another program does: for measuring a window that is not focused.
/// </summary>
public static unsafe class KeyboardFocus
{
    private const nuint None = 0;
    private const nuint PointerRoot = 1;
    private const int RevertToNone = 0;
    private const int RevertToPointerRoot = 1;

    /// <summary>Gives the focus to no window; false where there is no X display to ask.</summary>
    public static bool Drop() => Set(None, RevertToNone);

    /// <summary>Lets the focus follow the pointer again (an X server's own default).</summary>
    public static bool Restore() => Set(PointerRoot, RevertToPointerRoot);

    private static bool Set(nuint focus, int revert)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return false;
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var setFocus = (delegate* unmanaged<nint, nuint, int, nuint, int>)NativeLibrary.GetExport(x11, "XSetInputFocus");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint display = open(null);
        if (display == 0)
            return false;
        setFocus(display, focus, revert, 0);
        sync(display, 0);
        close(display);
        return true;
    }
}
