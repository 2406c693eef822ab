using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Windows' half of <see cref="MouseButtonHook"/>: the window's message handler is wrapped, so every
/// button message is seen, with the position it carries, before the windowing layer's own handler turns
/// it into raylib's per-poll button state. The wrapped handler then runs as before.
/// </summary>
internal static unsafe partial class WindowsButtons
{
    private const int WindowProcedure = -4;
    private const uint LeftDown = 0x0201;
    private const uint LeftUp = 0x0202;
    private const uint RightDown = 0x0204;
    private const uint RightUp = 0x0205;
    private const uint MiddleDown = 0x0207;
    private const uint MiddleUp = 0x0208;
    private const uint ExtraDown = 0x020B;
    private const uint ExtraUp = 0x020C;

    private static nint wrapped;

    /// <summary>Puts the wrapper round <paramref name="window"/>'s message handler; false when the system refuses.</summary>
    [SupportedOSPlatform("windows")]
    public static bool Wrap(nint window)
    {
        if (wrapped != 0)
            return false;
        nint own = (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&OnMessage;
        nint previous = SetWindowLongPtr(window, WindowProcedure, own);
        if (previous == 0)
            return false;
        wrapped = previous;
        return true;
    }

    /// <summary>Gives <paramref name="window"/> its own handler back, if ours is still the one in place.</summary>
    [SupportedOSPlatform("windows")]
    public static void Unwrap(nint window)
    {
        if (wrapped == 0)
            return;
        nint own = (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&OnMessage;
        if (GetWindowLongPtr(window, WindowProcedure) == own)
            SetWindowLongPtr(window, WindowProcedure, wrapped);
        wrapped = 0;
    }

    /// <summary>raylib's button number and direction for a button message, or null for any other message.</summary>
    internal static (int Button, bool Down)? Decode(uint message, nint wParam) => message switch
    {
        LeftDown => (0, true),
        LeftUp => (0, false),
        RightDown => (1, true),
        RightUp => (1, false),
        MiddleDown => (2, true),
        MiddleUp => (2, false),
        // The side buttons say which in the high word: 1 is the back one (raylib's 3), 2 the forward one (4).
        ExtraDown or ExtraUp when ((wParam >> 16) & 0xffff) is 1 or 2 => ((int)((wParam >> 16) & 0xffff) + 2, message == ExtraDown),
        _ => null,
    };

    /// <summary>The client position a button message carries: two signed 16-bit numbers (negative off the left or top edge while captured).</summary>
    internal static Vector2 Position(nint lParam) => new((short)(lParam & 0xffff), (short)((lParam >> 16) & 0xffff));

    [UnmanagedCallersOnly]
    private static nint OnMessage(nint window, uint message, nint wParam, nint lParam)
    {
        if (Decode(message, wParam) is { } press)
            MouseButtonHook.Add(press.Button, press.Down, Position(lParam));
        return CallWindowProc(wrapped, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", EntryPoint = "SetWindowLongPtrW")]
    private static partial nint SetWindowLongPtr(nint window, int index, nint value);

    [LibraryImport("user32.dll", EntryPoint = "GetWindowLongPtrW")]
    private static partial nint GetWindowLongPtr(nint window, int index);

    [LibraryImport("user32.dll", EntryPoint = "CallWindowProcW")]
    private static partial nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);
}
