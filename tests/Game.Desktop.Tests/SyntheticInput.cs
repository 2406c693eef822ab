using System.Numerics;
using System.Runtime.InteropServices;

namespace KlonxFlurr.Game.Desktop.Tests;

/// <summary>
/// Clicks and keys as the display server's test extension sends them (XTest), on a connection of its own;
/// on Windows as the system's own input injection sends them (<see cref="WindowsInput"/>): the pointer
/// moves, a button or key goes down and comes up, all sent at once, so the window reads them in one poll.
/// </summary>
public sealed unsafe class SyntheticInput : IDisposable
{
    private readonly WindowsInput? windows;
    private readonly nint display;
    private readonly delegate* unmanaged<nint, int, int, int, nuint, int> motion;
    private readonly delegate* unmanaged<nint, uint, int, nuint, int> button;
    private readonly delegate* unmanaged<nint, uint, int, nuint, int> key;
    private readonly delegate* unmanaged<nint, nuint, byte> keycode;
    private readonly delegate* unmanaged<nint, int, int> sync;
    private readonly delegate* unmanaged<nint, int> close;
    private readonly delegate* unmanaged<nint, nuint> rootWindow;
    private readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int> queryTree;
    private readonly delegate* unmanaged<nint, byte*, int, nuint> internAtom;
    private readonly delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int> getProperty;
    private readonly delegate* unmanaged<nint, nuint, int> raise;
    private readonly delegate* unmanaged<nint, nuint, int, nuint, int> setFocus;
    private readonly delegate* unmanaged<void*, int> free;

    private const int RevertToPointerRoot = 1;

    public SyntheticInput()
    {
        if (OperatingSystem.IsWindows())
        {
            windows = new WindowsInput();
            return;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11) || !NativeLibrary.TryLoad("libXtst.so.6", out nint xtst))
            throw new InvalidOperationException("libX11.so.6 and libXtst.so.6 are needed for synthetic clicks (Debian: libxtst6)");
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        motion = (delegate* unmanaged<nint, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        button = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        key = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        keycode = (delegate* unmanaged<nint, nuint, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode");
        rootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        queryTree = (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
        internAtom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        getProperty = (delegate* unmanaged<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(x11, "XGetWindowProperty");
        raise = (delegate* unmanaged<nint, nuint, int>)NativeLibrary.GetExport(x11, "XRaiseWindow");
        setFocus = (delegate* unmanaged<nint, nuint, int, nuint, int>)NativeLibrary.GetExport(x11, "XSetInputFocus");
        free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        display = open(null);
        if (display == 0)
            throw new InvalidOperationException("cannot open the display for synthetic clicks");
    }

    /// <summary>
    /// Moves to <paramref name="desktopPoint"/> and clicks the left button with no time between press and
    /// release, then moves on to <paramref name="thenTo"/> when given, all before the window's next poll.
    /// </summary>
    public void InstantClick(Vector2 desktopPoint, Vector2? thenTo = null)
    {
        if (OperatingSystem.IsWindows())
        {
            windows!.InstantClick(desktopPoint, thenTo);
            return;
        }
        RaiseOwnWindows();
        MoveTo(desktopPoint);
        button(display, 1, 1, 0);
        button(display, 1, 0, 0);
        if (thenTo is { } away)
            MoveTo(away);
        // Wait until the server has handled all three, so they are in the window's queue before its next poll.
        sync(display, 0);
    }

    /// <summary>Presses and releases the key of X keysym <paramref name="keysym"/> with no time between.</summary>
    public void InstantKey(uint keysym)
    {
        if (OperatingSystem.IsWindows())
        {
            windows!.InstantKey(keysym);
            return;
        }
        byte code = keycode(display, keysym);
        if (code == 0)
            throw new InvalidOperationException($"no key for keysym 0x{keysym:x}");
        // Keys go to the window with the keyboard focus, and every window the windowing library shows takes
        // it: a window another test process opened after ours would get the key. Ours takes it back first.
        if (RaiseOwnWindows() is { } ours)
        {
            setFocus(display, ours, RevertToPointerRoot, 0);
            sync(display, 0);
        }
        key(display, code, 1, 0);
        key(display, code, 0, 0);
        sync(display, 0);
    }

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
            close(display);
    }

    // Other test assemblies open windows on the same display at the same time, and with no window manager a
    // newly mapped window lies on top: the clicks and keys would reach it instead. This process's windows
    // (known by the _NET_WM_PID the windowing library sets) are raised before anything is sent. The last
    // of them raised, or none.
    private nuint? RaiseOwnWindows()
    {
        nuint pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8)
            pidAtom = internAtom(display, name, 1);
        if (pidAtom == 0)
            return null;
        nuint root, parent;
        nuint* children;
        uint count;
        if (queryTree(display, rootWindow(display), &root, &parent, &children, &count) == 0)
            return null;
        nuint? ours = null;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                nuint type, items, after;
                int format;
                byte* data;
                if (getProperty(display, children[i], pidAtom, 0, 1, 0, 0, &type, &format, &items, &after, &data) != 0 || data == null)
                    continue;
                bool isOurs = format == 32 && items == 1 && (int)*(nint*)data == Environment.ProcessId;
                free(data);
                if (isOurs)
                {
                    raise(display, children[i]);
                    ours = children[i];
                }
            }
        }
        finally
        {
            if (children != null)
                free(children);
        }
        sync(display, 0);
        return ours;
    }

    // Screen -1 is the pointer's current screen; delay 0 sends the event at once.
    private void MoveTo(Vector2 desktopPoint) =>
        motion(display, -1, (int)MathF.Round(desktopPoint.X), (int)MathF.Round(desktopPoint.Y), 0);
}
