using System.Numerics;

namespace KlonxFlurr.Engine.UI;

/// <summary>A pointer event as an element receives it.</summary>
/// <param name="ScreenPosition">Where the pointer is, in screen pixels (top-left origin).</param>
/// <param name="PointerId">Which pointer (finger or mouse button).</param>
/// <param name="ScreenDelta">How far it moved since the last event of this pointer, in pixels (drags).</param>
/// <param name="Hit">The element the pointer is over (the topmost hit-testable one), or null.</param>
public readonly record struct PointerEvent(Vector2 ScreenPosition, int PointerId, Vector2 ScreenDelta, Graphic? Hit);
