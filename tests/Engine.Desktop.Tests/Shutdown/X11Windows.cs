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

    private static bool WithWindow(string title, Action<nint, nuint> act)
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
}
