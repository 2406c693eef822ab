using System.Runtime.InteropServices;

namespace KlonxFlurr.Engine.Desktop.Tests.Shutdown;

/// <summary>
/// Finds a top-level window by its title on the X display and asks it to close the way a window manager
/// does when its close button is clicked: a WM_DELETE_WINDOW message.
/// </summary>
public static partial class X11Windows
{
    private const int ClientMessage = 33;
    private const string Library = "libX11.so.6";

    /// <summary>True when a top-level window titled <paramref name="title"/> exists on $DISPLAY.</summary>
    public static bool Exists(string title) => WithWindow(title, (_, _) => { });

    /// <summary>Sends WM_DELETE_WINDOW to the window titled <paramref name="title"/>; false when there is none.</summary>
    public static bool RequestClose(string title) => WithWindow(title, (display, window) =>
    {
        var message = new ClientMessageEvent
        {
            Type = ClientMessage,
            Window = window,
            MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0),
        };
        _ = XSendEvent(display, window, 0, 0, ref message);
        _ = XFlush(display);
    });

    /// <summary>
    /// Marks the window of process <paramref name="pid"/> minimised the way a window manager reports it (its
    /// WM_STATE becomes Iconic), so a test needs no window manager; false when the process has no window.
    /// </summary>
    public static bool MarkMinimised(int pid) => WithWindow(window => OwnerOf(window) == pid, (display, window) =>
    {
        nuint state = XInternAtom(display, "WM_STATE", 0);
        nint[] iconic = [IconicState, 0];
        _ = XChangeProperty(display, window, state, state, 32, PropModeReplace, iconic, iconic.Length);
        _ = XFlush(display);
    });

    private static bool WithWindow(string title, Action<nint, nuint> act) =>
        WithWindow(null, act, title);

    private static bool WithWindow(Func<(nint Display, nuint Window), bool>? match, Action<nint, nuint> act, string? title = null)
    {
        nint display = XOpenDisplay(0);
        if (display == 0)
            return false;
        try
        {
            nuint root = XDefaultRootWindow(display);
            if (XQueryTree(display, root, out _, out _, out nint children, out uint count) == 0)
                return false;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    nuint window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (match is not null)
                    {
                        if (match((display, window)))
                        {
                            act(display, window);
                            return true;
                        }
                        continue;
                    }
                    if (XFetchName(display, window, out nint name) != 0 && name != 0)
                    {
                        string? found = Marshal.PtrToStringUTF8(name);
                        _ = XFree(name);
                        if (found == title)
                        {
                            act(display, window);
                            return true;
                        }
                    }
                }
                return false;
            }
            finally
            {
                if (children != 0)
                    _ = XFree(children);
            }
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    private const int IconicState = 3;
    private const int PropModeReplace = 0;
    private const nuint AnyPropertyType = 0;

    // The process that made the window, from the _NET_WM_PID the windowing library sets; 0 when unknown.
    private static int OwnerOf((nint Display, nuint Window) w)
    {
        nuint atom = XInternAtom(w.Display, "_NET_WM_PID", 1);
        if (atom == 0
            || XGetWindowProperty(w.Display, w.Window, atom, 0, 1, 0, AnyPropertyType, out _, out int format, out nuint items, out _, out nint data) != 0
            || data == 0)
        {
            return 0;
        }
        try
        {
            return format == 32 && items == 1 ? (int)Marshal.ReadIntPtr(data) : 0;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    // XClientMessageEvent inside the 24-long XEvent union, as laid out on 64-bit systems.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [LibraryImport(Library)]
    private static partial int XFetchName(nint display, nuint window, out nint name);

    [LibraryImport(Library)]
    private static partial int XFree(nint data);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static partial int XSendEvent(nint display, nuint window, int propagate, nint eventMask, ref ClientMessageEvent message);

    [LibraryImport(Library)]
    private static partial int XFlush(nint display);

    [LibraryImport(Library)]
    private static partial int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, nint[] data, int elements);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
}
