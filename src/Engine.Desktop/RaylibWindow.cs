/*
 * Forwards window queries and commands to raylib's one global window, so it holds no window state
 * beyond a stopwatch of its own.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>The game's real window, as raylib keeps it.</summary>
internal sealed class RaylibWindow : INativeWindow
{
    /// <summary>
    /// Runs from construction, so Seconds counts from there, not from the window's opening.
    /// </summary>
    private readonly Stopwatch clock = Stopwatch.StartNew();

    public double Seconds => clock.Elapsed.TotalSeconds;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>
    /// Only borderless mode counts: raylib's exclusive fullscreen has a separate flag.
    /// </summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool CloseFlag => Raylib.WindowShouldClose();

    public Vector2 Position => Raylib.GetWindowPosition();

    public bool IsFocused => Raylib.IsWindowFocused();

    public void Sleep(double seconds) => PreciseSleep.For(seconds);

    public void PollEvents() => Raylib.PollInputEvents();

    public float MonitorDpi()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        int pixels = Raylib.GetMonitorWidth(monitor);
        // 25.4 mm to the inch: 1920 pixels over 508 mm gives 96; an unreported size gives 0,
        // avoiding a division by zero.
        return millimetres > 0 && pixels > 0 ? pixels * 25.4f / millimetres : 0f;
    }

    public void Close() => Raylib.CloseWindow();
}
