using System.Numerics;

namespace KlonxFlurr.Engine.Input;

/// <summary>One input event, in screen pixels with the origin at the top left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 ScreenPosition, int PointerId = 0, float WheelDelta = 0f, Key Key = Key.Unknown, IReadOnlyList<string>? Paths = null)
{
    /// <summary>A pointer going down at <paramref name="screenPosition"/>.</summary>
    public static InputEvent Down(Vector2 screenPosition, int pointerId = 0) => new(InputEventKind.PointerDown, screenPosition, pointerId);

    /// <summary>A pointer going up at <paramref name="screenPosition"/>.</summary>
    public static InputEvent Up(Vector2 screenPosition, int pointerId = 0) => new(InputEventKind.PointerUp, screenPosition, pointerId);

    /// <summary>A pointer moving to <paramref name="screenPosition"/>.</summary>
    public static InputEvent Move(Vector2 screenPosition, int pointerId = 0) => new(InputEventKind.PointerMove, screenPosition, pointerId);

    /// <summary>The wheel turning by <paramref name="delta"/> notches over <paramref name="screenPosition"/>.</summary>
    public static InputEvent Scroll(Vector2 screenPosition, float delta) => new(InputEventKind.Wheel, screenPosition, 0, delta);

    /// <summary>A key going down.</summary>
    public static InputEvent Pressed(Key key) => new(InputEventKind.KeyDown, Vector2.Zero, 0, 0f, key);

    /// <summary>A key going up.</summary>
    public static InputEvent Released(Key key) => new(InputEventKind.KeyUp, Vector2.Zero, 0, 0f, key);

    /// <summary>Files dropped onto the window at <paramref name="screenPosition"/>: their full paths, in the order the desktop gave them.</summary>
    public static InputEvent Dropped(IReadOnlyList<string> paths, Vector2 screenPosition = default) =>
        new(InputEventKind.FilesDropped, screenPosition, 0, 0f, Key.Unknown, paths);
}
