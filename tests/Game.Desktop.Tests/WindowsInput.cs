/*
 * Turns a click or key press into an array of native Input records and hands it to user32 in a
 * single SendInput call. Both public methods first raise this process's visible windows, then
 * build their records with MoveTo, Button or Key, and finish in Send, which throws unless the
 * whole array was taken. The class keeps no state between calls. The structs at the end must match
 * the native memory layout, because the system reads them directly.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace KlonxFlurr.Game.Desktop.Tests;

/// <summary>
/// <see cref="SyntheticInput"/> on Windows: one call to the system's input injection sends the moves, the
/// button or key going down and coming up together, so they wait in the window's queue for one poll. This
/// process's windows are brought to the top first, as on X, so the input reaches ours.
/// </summary>
[SupportedOSPlatform("windows")]
internal sealed unsafe partial class WindowsInput
{
    /// <summary>
    /// Kind tells the system which flags apply: 0x0002 is LeftDown in a mouse record and KeyUp in a
    /// key record.
    /// </summary>
    private const uint MouseKind = 0;
    private const uint KeyKind = 1;
    private const uint Move = 0x0001;
    private const uint LeftDown = 0x0002;
    private const uint LeftUp = 0x0004;
    private const uint Absolute = 0x8000;
    private const uint KeyUp = 0x0002;
    private const int ScreenWidth = 0;
    private const int ScreenHeight = 1;
    private const uint NoSize = 0x0001;
    private const uint NoMove = 0x0002;

    public void InstantClick(Vector2 desktopPoint, Vector2? thenTo)
    {
        RaiseOwnWindows();
        // The order is the order of events: the pointer must arrive before the button goes down,
        // and may leave only after it is up.
        var inputs = new List<Input> { MoveTo(desktopPoint), Button(LeftDown), Button(LeftUp) };
        if (thenTo is { } away)
            inputs.Add(MoveTo(away));
        Send([.. inputs]);
    }

    /// <summary>Space is the one key the tests press; the X keysyms of letters and digits are their virtual keys too.</summary>
    public void InstantKey(uint keysym)
    {
        // Lower-case letters are shifted to the capitals' codes, so 0x61 becomes 0x41. Any other
        // keysym throws before a window is raised or anything is sent.
        ushort key = keysym is 0x20 or (>= 0x30 and <= 0x39) or (>= 0x41 and <= 0x5a)
            ? (ushort)keysym
            : keysym is >= 0x61 and <= 0x7a ? (ushort)(keysym - 0x20) : throw new InvalidOperationException($"no Windows key for keysym 0x{keysym:x}");
        RaiseOwnWindows();
        Send([Key(key, 0), Key(key, KeyUp)]);
    }

    private static void Send(Input[] inputs)
    {
        fixed (Input* first = inputs)
        {
            // The record size is passed so the system can check the layout. The error number is
            // available because SendInput is declared with SetLastError.
            if (SendInput((uint)inputs.Length, first, sizeof(Input)) != inputs.Length)
                throw new InvalidOperationException($"the system took only part of the synthetic input (error {Marshal.GetLastPInvokeError()})");
        }
    }

    // Absolute moves are in 1/65536ths of the main screen; rounding up lands on the pixel asked for.
    private static Input MoveTo(Vector2 point)
    {
        // At least 1, since GetSystemMetrics returns 0 on failure and the size is a divisor.
        int width = Math.Max(1, GetSystemMetrics(ScreenWidth)), height = Math.Max(1, GetSystemMetrics(ScreenHeight));
        // On a screen 1920 wide, x = 100 gives 3413.33. Sent as 3414 it maps back to 100.02, pixel
        // 100; 3413 would map to 99.99, pixel 99.
        int x = (int)Math.Ceiling(MathF.Round(point.X) * 65536.0 / width);
        int y = (int)Math.Ceiling(MathF.Round(point.Y) * 65536.0 / height);
        return new Input { Kind = MouseKind, Mouse = new MouseInput { X = x, Y = y, Flags = Move | Absolute } };
    }

    /// <summary>
    /// Without the Move flag the zero X and Y are ignored and the button acts where the pointer
    /// already is.
    /// </summary>
    private static Input Button(uint flags) => new() { Kind = MouseKind, Mouse = new MouseInput { Flags = flags } };

    private static Input Key(ushort virtualKey, uint flags) => new() { Kind = KeyKind, Key = new KeyInput { VirtualKey = virtualKey, Flags = flags } };

    private static void RaiseOwnWindows()
    {
        // EnumWindows returns only after the callback has run for the windows, so raising is done
        // before the input is sent.
        EnumWindows(&RaiseIfOurs, 0);
    }

    /// <summary>
    /// Called by the system through a function pointer, so it must stay static and let no exception
    /// out.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int RaiseIfOurs(nint window, nint unused)
    {
        uint process;
        GetWindowThreadProcessId(window, &process);
        if (process == (uint)Environment.ProcessId && IsWindowVisible(window) != 0)
        {
            // A zero second argument means the top of the stack; the flags make the zero position
            // and size ignored.
            SetWindowPos(window, 0, 0, 0, 0, 0, NoMove | NoSize);
            SetForegroundWindow(window);
        }
        // Nonzero continues the enumeration, so every window of this process gets its turn.
        return 1;
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial uint SendInput(uint count, Input* inputs, int size);

    [LibraryImport("user32.dll")]
    private static partial int GetSystemMetrics(int index);

    [LibraryImport("user32.dll")]
    private static partial int EnumWindows(delegate* unmanaged<nint, nint, int> callback, nint parameter);

    [LibraryImport("user32.dll")]
    private static partial uint GetWindowThreadProcessId(nint window, uint* process);

    [LibraryImport("user32.dll")]
    private static partial int IsWindowVisible(nint window);

    [LibraryImport("user32.dll")]
    private static partial int SetWindowPos(nint window, nint after, int x, int y, int width, int height, uint flags);

    [LibraryImport("user32.dll")]
    private static partial int SetForegroundWindow(nint window);

    [StructLayout(LayoutKind.Explicit)]
    private struct Input
    {
        [FieldOffset(0)]
        public uint Kind;

        /// <summary>
        /// Mouse and Key share the same bytes and Kind says which is meant. In a 64-bit process
        /// they start at 8, not 4, because ExtraInfo is pointer-sized and aligns the union.
        /// </summary>
        [FieldOffset(8)]
        public MouseInput Mouse;

        [FieldOffset(8)]
        public KeyInput Key;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MouseInput
    {
        public int X;
        public int Y;
        public uint Data;
        public uint Flags;
        public uint Time;
        public nuint ExtraInfo;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct KeyInput
    {
        public ushort VirtualKey;
        public ushort ScanCode;
        public uint Flags;
        public uint Time;
        public nuint ExtraInfo;
    }
}
