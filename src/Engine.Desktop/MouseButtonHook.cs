using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Sees every mouse button press and release the moment the windowing layer reports it, with the pointer's
/// position then. raylib keeps only each button's state and compares it poll to poll, so a press and its
/// release that arrive within one poll (an instant click, a touchpad tap) cancel out there; here each one
/// is kept, in order. The hook goes in front of raylib's own handler, which still runs first, so raylib's
/// state stays as it was.
/// The callback setter it needs is inside raylib's library but not exported. On Linux its address comes
/// from the library's symbol table, trusted only when the table puts an exported function exactly where
/// the loader did. Elsewhere, or with a stripped library, <see cref="TryInstall"/> returns false and the
/// input pump keeps to raylib's per-poll edges.
/// </summary>
internal static unsafe partial class MouseButtonHook
{
    // Enough for any burst between two polls; past it (nobody pumping) new presses are dropped, not stored forever.
    private const int MaxWaiting = 1024;
    private const string KnownExport = "GetMousePosition";
    private const string Setter = "glfwSetMouseButtonCallback";

    private static readonly List<Press> Waiting = new(64);
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static nint hookedWindow;

    /// <summary>True while the open window's presses come through the hook.</summary>
    public static bool Installed => hookedWindow != 0;

    /// <summary>Puts the hook on the window raylib has open; false when it cannot be done here.</summary>
    public static bool TryInstall()
    {
        if (Installed)
            return true;
        nint window = (nint)Raylib.GetWindowHandle();
        if (OperatingSystem.IsWindows())
        {
            if (window == 0 || !WindowsButtons.Wrap(window))
                return false;
            hookedWindow = window;
            return true;
        }
        nint setter = FindSetter();
        if (window == 0 || setter == 0)
            return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
        previous = set(window, &OnButton);
        hookedWindow = window;
        return true;
    }

    /// <summary>Forgets the window (call before it closes: its callbacks go with it).</summary>
    public static void Release()
    {
        if (OperatingSystem.IsWindows() && hookedWindow != 0)
            WindowsButtons.Unwrap(hookedWindow);
        hookedWindow = 0;
        previous = null;
        Waiting.Clear();
    }

    /// <summary>Moves the presses and releases seen since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<Press> into)
    {
        into.AddRange(Waiting);
        Waiting.Clear();
    }

    private static nint FindSetter()
    {
        if (!OperatingSystem.IsLinux())
            return 0;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)
            || !NativeLibrary.TryGetExport(library, KnownExport, out nint known))
            return 0;
        DlInfo info;
        try
        {
            if (DlAddr(known, &info) == 0 || info.FileName == 0 || info.Base == 0)
                return 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
        string? path = Marshal.PtrToStringUTF8(info.FileName);
        if (string.IsNullOrEmpty(path))
            return 0;
        Dictionary<string, long> symbols = ElfSymbols.Find(path, [KnownExport, Setter]);
        if (!symbols.TryGetValue(KnownExport, out long knownAt) || !symbols.TryGetValue(Setter, out long setterAt))
            return 0;
        // The table must describe the library as loaded, or its other addresses mean nothing.
        return info.Base + (nint)knownAt == known ? info.Base + (nint)setterAt : 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (previous != null)
            previous(window, button, action, mods);
        // Press and release only (no repeats are defined for buttons).
        if (window == hookedWindow && action is 0 or 1)
            Add(button, action == 1, Raylib.GetMousePosition());
    }

    /// <summary>Keeps one press or release (raylib's own button range) until the next drain.</summary>
    internal static void Add(int button, bool down, Vector2 position)
    {
        if (button is >= 0 and <= (int)MouseButton.Back && Waiting.Count < MaxWaiting)
            Waiting.Add(new Press(button, down, position));
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, DlInfo* info);

    /// <summary>One mouse button going down or up at a window position.</summary>
    internal readonly record struct Press(int Button, bool Down, Vector2 Position);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
