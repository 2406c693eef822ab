using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, laid out inside its parent's rectangle (or the canvas).
/// The anchors pick a point or a region of the parent's rectangle (0..1 of its width and height); the
/// element's size is that region's size plus <see cref="SizeDelta"/>; its <see cref="Pivot"/> (0..1 of
/// its own size) sits at the anchors' reference point plus <see cref="AnchoredPosition"/>.
/// The object's <see cref="Engine.Transform.LocalPosition"/> x and y <em>are</em> the anchored position
/// (canvas units; z is unused), so position tweens and shakes move the element on its anchors; its
/// local scale (x, y) and z rotation turn and scale it about its pivot, for drawing and hit tests alike.
/// The rectangle is computed on demand from the current values, so it always follows the screen size.
/// On the object that carries the <see cref="Canvas"/>, the rectangle is the whole canvas.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>The lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element (fractions of its own size) that is placed, scaled and turned about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The size beyond the anchors' region (the whole size when both anchors are the same point).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// Drawn before its parent's own picture or text instead of after it, so a shadow label can live under
    /// the label it shadows, follow its motion and hide with it.
    /// </summary>
    public bool DrawBehindParent { get; set; }

    /// <summary>Where the pivot sits relative to the anchors' reference point, in canvas units (the local position's x and y).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>
    /// The element's size in canvas units; setting it keeps the anchors and changes <see cref="SizeDelta"/>
    /// so the size becomes the value given.
    /// </summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => SizeDelta = value - (ParentRect().Size * (AnchorMax - AnchorMin));
    }

    /// <summary>The rectangle in the element's own units, its origin at the pivot (so the pivot is at (0, 0)).</summary>
    public Rect Rect
    {
        get
        {
            Resolve(out Rect rect, out _, out _);
            return rect;
        }
    }

    /// <summary>The canvas this element is drawn on (the one at the top of its chain of rectangles), or null outside any canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Resolve(out _, out _, out Canvas? canvas);
            return canvas;
        }
    }

    /// <summary>The parent element's rectangle, or null at the top of a layout.</summary>
    public RectTransform? ParentRectTransform => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Maps the element's own units (origin at the pivot, y up) to canvas units.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            Resolve(out _, out Matrix3x2 toCanvas, out _);
            return toCanvas;
        }
    }

    /// <summary>Maps the element's own units to screen pixels (top-left origin, y down).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            ResolveScreen(out _, out Matrix3x2 toScreen);
            return toScreen;
        }
    }

    /// <summary>
    /// The drawing frame: maps (u, v) with u from 0 to the width rightwards and v from 0 to the height
    /// <em>downwards</em>, in canvas units from the rectangle's top-left corner, to screen pixels. A
    /// picture drawn over (0, 0)–(width, height) in this frame shows upright.
    /// </summary>
    public Matrix3x2 RectToScreen
    {
        get
        {
            ResolveScreen(out Rect r, out Matrix3x2 toScreen);
            return new Matrix3x2(1f, 0f, 0f, -1f, r.X, r.Y + r.Height) * toScreen;
        }
    }

    /// <summary>The axis-aligned bounds of the element on screen, in pixels (x, y = top left).</summary>
    public Rect ScreenBounds
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            ScreenCorners(corners);
            return Rect.Bounding(corners);
        }
    }

    /// <summary>The screen point (pixels) of the rectangle's centre.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            ResolveScreen(out Rect r, out Matrix3x2 toScreen);
            return Vector2.Transform(r.Center, toScreen);
        }
    }

    /// <summary>The axis-aligned bounds of the element in canvas units (y up).</summary>
    public Rect CanvasBounds
    {
        get
        {
            Resolve(out Rect r, out Matrix3x2 m, out _);
            Span<Vector2> corners =
            [
                Vector2.Transform(r.Min, m),
                Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m),
                Vector2.Transform(r.Max, m),
                Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m),
            ];
            return Rect.Bounding(corners);
        }
    }

    /// <summary>
    /// True when the element clips what lies below it in the tree (drawing and hit tests) to its
    /// rectangle: it carries a <see cref="RectClip"/>, or it is the viewport of a <see cref="ScrollView"/>.
    /// </summary>
    public bool ClipsChildren
    {
        get
        {
            if (GameObject.GetComponent<RectClip>() is { Enabled: true })
                return true;
            if (GameObject.GetComponent<ScrollView>() is { Viewport: null })
                return true;
            return Transform.Parent?.GameObject.GetComponent<ScrollView>() is { } scroll && scroll.Viewport == this;
        }
    }

    /// <summary>Writes the four screen corners (pixels): top left, top right, bottom right, bottom left.</summary>
    public void ScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("four corners need room for four points", nameof(corners));
        ResolveScreen(out Rect r, out Matrix3x2 m);
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        corners[1] = Vector2.Transform(r.Max, m);
        corners[2] = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        corners[3] = Vector2.Transform(r.Min, m);
    }

    /// <summary>True when the screen point (pixels) falls on the element's rectangle, as scaled and turned.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve(out Rect r, out Matrix3x2 toCanvas, out Canvas? canvas);
        return Contains(in r, in toCanvas, CanvasToScreenOf(canvas), screenPoint);
    }

    /// <summary>
    /// The element's rectangle, its mapping to canvas units and its canvas, in one walk up the chain of
    /// parents (drawing asks for all three of every element each frame).
    /// </summary>
    public void Resolve(out Rect rect, out Matrix3x2 localToCanvas, out Canvas? canvas)
    {
        RectTransform? parent = ParentRectTransform;
        if (parent is null && GameObject.GetComponent<Canvas>() is { } own)
        {
            canvas = own;
            float w = own.Width;
            float h = own.Height;
            rect = new Rect(-w * Pivot.X, -h * Pivot.Y, w, h);
            localToCanvas = Matrix3x2.CreateTranslation(w * Pivot.X, h * Pivot.Y);
            return;
        }

        // Without a parent element the anchors refer to the canvas of the parent object, or, for a
        // detached element or a template, to a zero rectangle at the origin.
        Rect parentRect;
        if (parent is not null)
        {
            parent.Resolve(out parentRect, out Matrix3x2 parentToCanvas, out canvas);
            ResolveIn(in parentRect, in parentToCanvas, out rect, out localToCanvas);
            return;
        }
        if (Transform.Parent?.GameObject.GetComponent<Canvas>() is { } above)
        {
            canvas = above;
            parentRect = new Rect(0f, 0f, above.Width, above.Height);
        }
        else
        {
            canvas = null;
            parentRect = default;
        }

        Place(in parentRect, out rect, out localToCanvas);
    }

    /// <summary>
    /// <see cref="Resolve"/> for an element whose parent element's rectangle and mapping are already known
    /// (a walk down the tree), without walking up the chain again.
    /// </summary>
    internal void ResolveIn(in Rect parentRect, in Matrix3x2 parentToCanvas, out Rect rect, out Matrix3x2 localToCanvas)
    {
        Place(in parentRect, out rect, out Matrix3x2 local);
        localToCanvas = local * parentToCanvas;
    }

    /// <summary>Whether <paramref name="screenPoint"/> lies in <paramref name="rect"/> under the given mappings, as <see cref="ContainsScreenPoint(Vector2)"/> finds.</summary>
    internal static bool Contains(in Rect rect, in Matrix3x2 localToCanvas, in Matrix3x2 canvasToScreen, Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(localToCanvas * canvasToScreen, out Matrix3x2 toLocal))
            return false;
        return rect.Contains(Vector2.Transform(screenPoint, toLocal));
    }

    /// <summary>The canvas-to-screen mapping of <paramref name="canvas"/>, or of the host's screen outside any canvas.</summary>
    internal Matrix3x2 CanvasToScreenOf(Canvas? canvas) => canvas?.CanvasToScreen ?? Canvas.CanvasToScreenFor(Canvas.ScreenOf(Host));

    // The element's rectangle and its own mapping into the parent's units, from the parent's rectangle.
    private void Place(in Rect parentRect, out Rect rect, out Matrix3x2 local)
    {
        Vector2 aMin = parentRect.Min + (parentRect.Size * AnchorMin);
        Vector2 aMax = parentRect.Min + (parentRect.Size * AnchorMax);
        Vector2 size = aMax - aMin + SizeDelta;
        rect = new Rect(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        Vector2 pivotAt = aMin + ((aMax - aMin) * Pivot) + AnchoredPosition;
        Vector3 scale = Transform.LocalScale;
        float turn = Transform.LocalEulerAngles.Z;
        local = turn == 0f
            ? new Matrix3x2(scale.X, 0f, 0f, scale.Y, pivotAt.X, pivotAt.Y)
            : Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(turn * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(pivotAt);
    }

    private void ResolveScreen(out Rect rect, out Matrix3x2 localToScreen)
    {
        Resolve(out rect, out Matrix3x2 toCanvas, out Canvas? canvas);
        localToScreen = toCanvas * CanvasToScreenOf(canvas);
    }

    private Rect ParentRect()
    {
        if (ParentRectTransform is { } parent)
            return parent.Rect;
        if (Transform.Parent?.GameObject.GetComponent<Canvas>() is { } canvas)
            return new Rect(0f, 0f, canvas.Width, canvas.Height);
        return default;
    }
}
