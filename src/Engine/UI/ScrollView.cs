using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> (usually taller than the viewport) slides up and down
/// behind <see cref="Viewport"/> (this object's own rectangle when null), which clips it. The vertical
/// position runs from 0 (the bottom of the content showing) to 1 (its top showing); dragging and the
/// wheel move it, always clamped to that range. Content no taller than the viewport sits at the top.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    /// <summary>The visible window; null means this object's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>The element that moves; its anchored position changes as the view scrolls.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Canvas units the content moves per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>
    /// The vertical position: 1 shows the top of the content, 0 its bottom. Setting it moves the content;
    /// values outside 0..1 are clamped.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content is null)
                return 1f;
            (Rect view, Rect content) = Bounds(Content);
            float hidden = content.Height - view.Height;
            if (hidden <= 0f)
                return 1f;
            return Math.Clamp((view.Y - content.Y) / hidden, 0f, 1f);
        }
        set
        {
            if (Content is not { } content)
                return;
            (Rect view, Rect bounds) = Bounds(content);
            float hidden = Math.Max(bounds.Height - view.Height, 0f);
            float wantedBottom = view.Y - (Math.Clamp(value, 0f, 1f) * hidden);
            if (hidden == 0f)
                wantedBottom = view.Y + view.Height - bounds.Height;
            MoveContent(content, wantedBottom - bounds.Y);
        }
    }

    /// <summary>The rectangle that shows the content.</summary>
    public RectTransform ViewportRect => Viewport ?? GameObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"scroll view '{GameObject.Name}' has no viewport and no RectTransform");

    /// <summary>Moves the content by <paramref name="canvasDeltaY"/> canvas units (positive moves it up, showing more of its bottom), clamped.</summary>
    public void ScrollBy(float canvasDeltaY)
    {
        if (Content is not { } content)
            return;
        (Rect view, Rect bounds) = Bounds(content);
        float hidden = Math.Max(bounds.Height - view.Height, 0f);

        // The content's bottom may go from view.Y - hidden (top showing) up to view.Y (bottom showing).
        float lowest = view.Y - hidden;
        float target = Math.Clamp(bounds.Y + canvasDeltaY, lowest, view.Y);
        if (hidden == 0f)
            target = view.Y + view.Height - bounds.Height;
        MoveContent(content, target - bounds.Y);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEvent e)
    {
        // Content follows the finger: dragging down the screen (pixels grow downwards) moves it down.
        float scale = ViewportRect.Canvas?.Scale ?? 1f;
        ScrollBy(-e.ScreenDelta.Y / scale);
    }

    /// <inheritdoc/>
    public void OnScroll(PointerEvent e, float notches) => ScrollBy(-notches * WheelStep);

    // Viewport and content bounds in canvas units.
    private (Rect View, Rect Content) Bounds(RectTransform content) => (ViewportRect.CanvasBounds, content.CanvasBounds);

    private static void MoveContent(RectTransform content, float canvasDeltaY)
    {
        if (canvasDeltaY == 0f)
            return;

        // Canvas units into the content's parent units (the parents may be scaled or turned).
        Vector2 local = new(0f, canvasDeltaY);
        if (content.ParentRectTransform is { } parent && Matrix3x2.Invert(parent.LocalToCanvas, out Matrix3x2 toParent))
            local = Vector2.TransformNormal(local, toParent);
        content.AnchoredPosition += local;
    }
}
