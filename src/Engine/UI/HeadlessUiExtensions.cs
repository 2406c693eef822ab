using System.Numerics;
using KlonxFlurr.Engine.Services;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// Pointer presses for tests and command-line verbs: at a canvas point (reference units, origin at the
/// bottom left, y up) or on the centre of a named object (an interface element's rectangle, or a world
/// object's position seen through the main camera). Presses are queued for the next frame.
/// </summary>
public static class HeadlessUiExtensions
{
    /// <summary>Sets the headless screen's size in pixels (and density), registering the screen if needed; the default is 1920 × 1080.</summary>
    public static ScreenInfo SetScreenSize(this HeadlessHost headless, int width, int height, float dpi = 96f)
    {
        ArgumentNullException.ThrowIfNull(headless);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ScreenInfo screen = Canvas.ScreenOf(headless.Host);
        screen.Width = width;
        screen.Height = height;
        screen.Dpi = dpi;
        return screen;
    }

    /// <summary>The screen pixel of canvas point <paramref name="canvasPoint"/> on the host's screen.</summary>
    public static Vector2 CanvasToScreen(this HeadlessHost headless, Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(headless);
        return Vector2.Transform(canvasPoint, Canvas.CanvasToScreenFor(Canvas.ScreenOf(headless.Host)));
    }

    /// <summary>
    /// The screen pixel at the centre of the first active object named <paramref name="name"/>: its
    /// rectangle's centre for an interface element, else its world position through the main camera.
    /// </summary>
    /// <exception cref="InvalidOperationException">No such active object, or a world object with no main camera or behind it.</exception>
    public static Vector2 ScreenPointOf(this HeadlessHost headless, string name)
    {
        ArgumentNullException.ThrowIfNull(headless);
        GameObject o = headless.Scene.FindByName(name)
            ?? throw new InvalidOperationException($"no active object named '{name}' to press on");
        if (o.GetComponent<RectTransform>() is { } rect)
            return rect.ScreenCenter;
        Camera camera = Camera.FindMain(headless.Scene)
            ?? throw new InvalidOperationException($"'{name}' is a world object and the scene has no active \"{Camera.MainCameraName}\" with a camera");
        ScreenInfo screen = Canvas.ScreenOf(headless.Host);
        return camera.WorldToScreen(o.Transform.Position, new Vector2(screen.Width, screen.Height)) is { } p
            ? new Vector2(p.X, p.Y)
            : throw new InvalidOperationException($"'{name}' is behind the main camera");
    }

    /// <summary>Queues a pointer going down at a canvas point.</summary>
    public static void PointerDownAtCanvas(this HeadlessHost headless, Vector2 canvasPoint, int pointerId = 0) =>
        headless.PointerDown(headless.CanvasToScreen(canvasPoint), pointerId);

    /// <summary>Queues a pointer going up at a canvas point.</summary>
    public static void PointerUpAtCanvas(this HeadlessHost headless, Vector2 canvasPoint, int pointerId = 0) =>
        headless.PointerUp(headless.CanvasToScreen(canvasPoint), pointerId);

    /// <summary>Queues a press and release at a canvas point.</summary>
    public static void TapAtCanvas(this HeadlessHost headless, Vector2 canvasPoint, int pointerId = 0) =>
        headless.Tap(headless.CanvasToScreen(canvasPoint), pointerId);

    /// <summary>Queues a pointer going down on the centre of the object named <paramref name="name"/>.</summary>
    public static void PointerDownOn(this HeadlessHost headless, string name, int pointerId = 0) =>
        headless.PointerDown(headless.ScreenPointOf(name), pointerId);

    /// <summary>Queues a pointer going up on the centre of the object named <paramref name="name"/>.</summary>
    public static void PointerUpOn(this HeadlessHost headless, string name, int pointerId = 0) =>
        headless.PointerUp(headless.ScreenPointOf(name), pointerId);

    /// <summary>Queues a press and release on the centre of the object named <paramref name="name"/> (a click).</summary>
    public static void TapOn(this HeadlessHost headless, string name, int pointerId = 0) =>
        headless.Tap(headless.ScreenPointOf(name), pointerId);

    /// <summary>Queues a wheel turn of <paramref name="notches"/> over the centre of the object named <paramref name="name"/>.</summary>
    public static void WheelOn(this HeadlessHost headless, string name, float notches)
    {
        ArgumentNullException.ThrowIfNull(headless);
        headless.Host.Input.Enqueue(Input.InputEvent.Scroll(headless.ScreenPointOf(name), notches));
    }
}
