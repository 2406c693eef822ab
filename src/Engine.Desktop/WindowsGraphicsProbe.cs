/*
 * Check registers a window class, creates a window of that class and hands it to HasOpenGl33,
 * which gives the window a pixel format, makes a plain context current and uses that to reach the
 * call that creates a 3.3 core context. Each step needs the handle from the one before, so the
 * first refusal settles the verdict: NoDesktop up to and including the window, NoOpenGl after it.
 * Nested finally blocks undo the steps in reverse order, on failure as well as success. It all has
 * to run on one thread, since a context is current per thread and a window can be destroyed only
 * by the thread that created it.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Asks Windows, before raylib does, for what its window needs: a window (there is none in a session
/// without a desktop) and an OpenGL 3.3 core context (the system's own OpenGL 1.1, all there is without
/// the graphics card's driver, cannot make one). It takes the same steps the window layer takes next, on a
/// hidden window of its own that it closes again.
/// </summary>
[SupportedOSPlatform("windows")]
internal static unsafe partial class WindowsGraphicsProbe
{
    private const uint OwnDeviceContext = 0x0020;
    private const uint OverlappedWindow = 0x00CF0000;
    private const uint DrawToWindow = 0x00000004;
    private const uint SupportOpenGl = 0x00000020;
    private const uint DoubleBuffer = 0x00000001;
    /// <summary>
    /// Names in the attribute list that HasOpenGl33 passes to the driver, each followed there by
    /// its value.
    /// </summary>
    private const int ContextMajor = 0x2091;
    private const int ContextMinor = 0x2092;
    private const int ContextProfile = 0x9126;
    private const int CoreProfile = 0x00000001;

    /// <summary>What the check found.</summary>
    public enum Verdict
    {
        /// <summary>A window with OpenGL 3.3 can be opened.</summary>
        Ready,

        /// <summary>No window can be made at all.</summary>
        NoDesktop,

        /// <summary>A window, but no OpenGL 3.3 context for it.</summary>
        NoOpenGl,
    }

    /// <summary>Makes a hidden window, asks it for an OpenGL 3.3 core context, and closes both again.</summary>
    public static Verdict Check()
    {
        nint instance = GetModuleHandle(null);
        // The class needs a native function pointer for its messages; taking the system's default
        // handler by address means no managed callback has to be kept alive.
        if (!NativeLibrary.TryLoad("user32.dll", out nint user32) || !NativeLibrary.TryGetExport(user32, "DefWindowProcW", out nint defaultProcedure))
            return Verdict.NoDesktop;
        // One pinned string serves as class name and window title, and stays pinned until
        // UnregisterClass has used it.
        fixed (char* className = "KlonxFlurrProbe")
        {
            var windowClass = new WindowClass
            {
                Size = (uint)sizeof(WindowClass),
                Style = OwnDeviceContext,
                Procedure = defaultProcedure,
                Instance = instance,
                ClassName = className,
            };
            // Zero means refused, which includes a name that is still registered, so a second
            // Check relies on the unregistering below. Returning before the try skips that step,
            // as there is nothing to undo.
            if (RegisterClassEx(&windowClass) == 0)
                return Verdict.NoDesktop;
            try
            {
                // The style lacks the visible flag, so this 1 × 1 window is never shown.
                nint window = CreateWindowEx(0, className, className, OverlappedWindow, 0, 0, 1, 1, 0, 0, instance, 0);
                if (window == 0)
                    return Verdict.NoDesktop;
                try
                {
                    return HasOpenGl33(window) ? Verdict.Ready : Verdict.NoOpenGl;
                }
                finally
                {
                    // Must come before UnregisterClass, which fails while a window of the class
                    // still exists.
                    DestroyWindow(window);
                }
            }
            finally
            {
                UnregisterClass(className, instance);
            }
        }
    }

    // A plain context first: only with one current can the driver hand out the call that makes a 3.3 core one.
    private static bool HasOpenGl33(nint window)
    {
        if (!NativeLibrary.TryLoad("opengl32.dll", out nint opengl))
            return false;
        nint dc = GetDC(window);
        if (dc == 0)
            return false;
        try
        {
            // Fields left at zero count too: a zero PixelType asks for RGBA colour rather than a
            // palette.
            var format = new PixelFormat
            {
                Size = (ushort)sizeof(PixelFormat),
                Version = 1,
                Flags = DrawToWindow | SupportOpenGl | DoubleBuffer,
                ColorBits = 32,
                DepthBits = 24,
                StencilBits = 8,
            };
            // Picks the nearest format the system offers, numbered from 1, so 0 means failure. The
            // format must be set before a context can be created, and a window's format can be set
            // only once, hence a separate window for the probe.
            int chosen = ChoosePixelFormat(dc, &format);
            if (chosen == 0 || SetPixelFormat(dc, chosen, &format) == 0)
                return false;
            var create = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(opengl, "wglCreateContext");
            var makeCurrent = (delegate* unmanaged<nint, nint, int>)NativeLibrary.GetExport(opengl, "wglMakeCurrent");
            var delete = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(opengl, "wglDeleteContext");
            var lookUp = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(opengl, "wglGetProcAddress");
            nint plain = create(dc);
            if (plain == 0)
                return false;
            try
            {
                if (makeCurrent(dc, plain) == 0)
                    return false;
                nint createWithAttributes;
                fixed (byte* name = "wglCreateContextAttribsARB\0"u8)
                    createWithAttributes = lookUp(name);
                // Some drivers answer a missing call with a small number instead of nothing.
                if (createWithAttributes is >= -1 and <= 3)
                    return false;
                // Name and value pairs closed by a single 0: major 3, minor 3, core profile.
                int* attributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfile, CoreProfile, 0 };
                // The 0 is the context to share objects with, here none. A driver that cannot
                // supply 3.3 core returns 0.
                nint core = ((delegate* unmanaged<nint, nint, int*, nint>)createWithAttributes)(dc, 0, attributes);
                if (core == 0)
                    return false;
                // Creation alone is the proof; this context was never made current, so it can go
                // at once while the plain one still is.
                delete(core);
                return true;
            }
            finally
            {
                // Leaves the thread with no current context before the plain one is deleted and
                // its device context released.
                makeCurrent(0, 0);
                delete(plain);
            }
        }
        finally
        {
            ReleaseDC(window, dc);
        }
    }

    [LibraryImport("kernel32.dll", EntryPoint = "GetModuleHandleW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint GetModuleHandle(string? name);

    [LibraryImport("user32.dll", EntryPoint = "RegisterClassExW")]
    private static partial ushort RegisterClassEx(WindowClass* windowClass);

    [LibraryImport("user32.dll", EntryPoint = "UnregisterClassW")]
    private static partial int UnregisterClass(char* className, nint instance);

    [LibraryImport("user32.dll", EntryPoint = "CreateWindowExW")]
    private static partial nint CreateWindowEx(uint extendedStyle, char* className, char* title, uint style, int x, int y, int width, int height, nint parent, nint menu, nint instance, nint parameter);

    [LibraryImport("user32.dll")]
    private static partial int DestroyWindow(nint window);

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(nint dc, PixelFormat* format);

    [LibraryImport("gdi32.dll")]
    private static partial int SetPixelFormat(nint dc, int format, PixelFormat* descriptor);

    /// <summary>
    /// Passed to Windows by address, so field order and widths must match the native structure: 80
    /// bytes in a 64-bit process, which Check reports in Size.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct WindowClass
    {
        public uint Size;
        public uint Style;
        public nint Procedure;
        public int ClassExtra;
        public int WindowExtra;
        public nint Instance;
        public nint Icon;
        public nint Cursor;
        public nint Background;
        public char* MenuName;
        public char* ClassName;
        public nint SmallIcon;
    }

    /// <summary>
    /// Also read by Windows as raw memory: two 16-bit fields, one 32-bit, twenty single bytes and
    /// three 32-bit masks make the 40 bytes given in Size.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct PixelFormat
    {
        public ushort Size;
        public ushort Version;
        public uint Flags;
        public byte PixelType;
        public byte ColorBits;
        public byte RedBits;
        public byte RedShift;
        public byte GreenBits;
        public byte GreenShift;
        public byte BlueBits;
        public byte BlueShift;
        public byte AlphaBits;
        public byte AlphaShift;
        public byte AccumBits;
        public byte AccumRedBits;
        public byte AccumGreenBits;
        public byte AccumBlueBits;
        public byte AccumAlphaBits;
        public byte DepthBits;
        public byte StencilBits;
        public byte AuxBuffers;
        public byte LayerType;
        public byte Reserved;
        public uint LayerMask;
        public uint VisibleMask;
        public uint DamageMask;
    }
}
