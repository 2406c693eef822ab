using System.Numerics;
using KlonxFlurr.Engine.Input;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// Delivers input to the user interface of the running scene. A pointer going down goes to the topmost
/// hit-testable element under it (canvases in sort order, then tree order: later siblings on top;
/// elements clipped away by a viewport are not hit), and from there to the nearest handler of each kind
/// on that element's object or its parents, each kind found on its own: <see cref="IPointerDownHandler"/> at
/// once, <see cref="IPointerClickHandler"/> when the same pointer comes up over the same click handler
/// without a drag of something else, <see cref="IDragHandler"/> while it moves past
/// <see cref="DragThresholdPixels"/>, <see cref="IScrollHandler"/> for the wheel. So a button inside an element
/// that handles pointer-down still clicks. Images are hit-testable by default (labels are not): a decorative
/// image drawn over other elements sets <see cref="Graphic.HitTestable"/> false, or it takes their pointers.
/// Keys go to every <see cref="IKeyHandler"/>, dropped files to every <see cref="IFileDropHandler"/>; a keyboard focus among the buttons (<see cref="Focus"/>) is there for
/// the game to move and press with the keys it chooses, and any pointer moving or going down hides it. Pointer events that hit no element pass on to later input handlers.
/// One per host, installed by the first <see cref="Canvas"/> that starts (or by <see cref="Install"/>).
/// </summary>
public sealed class UiEventSystem : IInputHandler
{
    private readonly GameHost host;
    private readonly Dictionary<int, Press> presses = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<IKeyHandler> keyHandlers = [];
    private readonly List<IFileDropHandler> dropHandlers = [];

    private Vector2? mouse;
    private long hoveredFrame = -1;
    private Scene? hoveredScene;
    private long hoveredTree;
    private bool pointerChanged;
    private Graphic? hovered;

    private UiEventSystem(GameHost host)
    {
        this.host = host;
        Focus = new ButtonFocus(host, this);
    }

    /// <summary>The keyboard and gamepad focus among the buttons; the mouse hides it.</summary>
    public ButtonFocus Focus { get; }

    /// <summary>Pointer ids from this one up are touch points, which hover over nothing.</summary>
    public const int FirstTouchPointer = 100;

    /// <summary>How many frames a hover may stand while neither the pointer nor the tree changes, for elements moving under a still pointer.</summary>
    public const int HoverRefreshFrames = 6;

    /// <summary>
    /// The topmost hit-testable element under the mouse, or null (no mouse seen yet, or nothing under it).
    /// Worked out again in a frame after the pointer moved, an object was made, destroyed, moved to another
    /// parent or switched on or off, or the scene changed, and otherwise every
    /// <see cref="HoverRefreshFrames"/> frames (so a button sliding under a still pointer lights up within
    /// a tenth of a second); at most once a frame, however many ask.
    /// </summary>
    public Graphic? Hovered
    {
        get
        {
            long frame = host.Time.FrameCount;
            if (hoveredFrame == frame)
                return hovered;
            Scene scene = host.ActiveScene;
            if (pointerChanged || scene != hoveredScene || scene.TreeVersion != hoveredTree || frame - hoveredFrame >= HoverRefreshFrames)
            {
                hoveredFrame = frame;
                hoveredScene = scene;
                hoveredTree = scene.TreeVersion;
                pointerChanged = false;
                hovered = mouse is { } at ? Raycast(at) : null;
            }
            return hovered;
        }
    }

    /// <summary>Whether a pointer that went down over the click handler on <paramref name="clickTarget"/> is still held.</summary>
    public bool IsHeld(GameObject clickTarget)
    {
        foreach (Press press in presses.Values)
        {
            if (press.ClickTarget == clickTarget && !press.ClickCancelled)
                return true;
        }
        return false;
    }

    /// <summary>How far (pixels) a held pointer must move before it drags instead of clicking.</summary>
    public float DragThresholdPixels { get; set; } = 10f;

    /// <summary>The host's event system, made, registered as a service and added to its input handlers on first use.</summary>
    public static UiEventSystem Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Services.Find<UiEventSystem>() is { } existing)
            return existing;
        var system = new UiEventSystem(host);
        host.Services.Add(system);
        host.Input.AddHandler(system);
        return system;
    }

    /// <summary>The topmost hit-testable element under <paramref name="screenPoint"/> in the running scene, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Canvas.InDrawOrder(host.ActiveScene, canvases);
        Graphic? top = null;
        foreach (Canvas canvas in canvases)
            Visit(canvas.GameObject, screenPoint, ref top);
        return top;
    }

    /// <inheritdoc/>
    public bool Handle(InputEvent e)
    {
        if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp && e.PointerId < FirstTouchPointer)
        {
            mouse = e.ScreenPosition;
            pointerChanged = true;
        }
        else if (e.Kind is InputEventKind.Wheel)
        {
            // A scroll moves what lies under the pointer.
            pointerChanged = true;
        }
        // The mouse in use hides the keys' focus, the wheel too: a list it scrolls must not be pulled back to the focus.
        if (e.Kind is InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.Wheel)
            Focus.Shown = false;
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                return Down(e);
            case InputEventKind.PointerMove:
                return Move(e);
            case InputEventKind.PointerUp:
                return Up(e);
            case InputEventKind.Wheel:
                return Wheel(e);
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                Keys(e);
                return false;
            case InputEventKind.FilesDropped:
                return Dropped(e);
            default:
                return false;
        }
    }

    private bool Down(InputEvent e)
    {
        Graphic? hit = Raycast(e.ScreenPosition);
        if (hit is null)
            return false;
        var pe = new PointerEvent(e.ScreenPosition, e.PointerId, Vector2.Zero, hit);
        IPointerDownHandler? down = Find<IPointerDownHandler>(hit.GameObject, out GameObject? downObject);

        // Each kind of handler is looked up on its own, so a button inside an element that takes
        // pointer-down (a play surface, a panel) still gets its click.
        Find<IPointerClickHandler>(hit.GameObject, out GameObject? clickObject);
        IDragHandler? drag = Find<IDragHandler>(hit.GameObject, out _);
        presses[e.PointerId] = new Press(downObject ?? clickObject, clickObject, drag, e.ScreenPosition, e.ScreenPosition);
        down?.OnPointerDown(pe);
        return true;
    }

    private bool Move(InputEvent e)
    {
        if (!presses.TryGetValue(e.PointerId, out Press? press))
            return false;
        Vector2 delta = e.ScreenPosition - press.Last;
        press.Last = e.ScreenPosition;
        if (press.Drag is null || (press.Drag is Component c && !GameObject.Exists(c.GameObject)))
            return true;
        if (!press.Dragging)
        {
            if (Vector2.Distance(e.ScreenPosition, press.Start) < DragThresholdPixels)
                return true;
            press.Dragging = true;
            delta = e.ScreenPosition - press.Start;

            // Dragging something else than what would be clicked takes the click away from it.
            if (press.Drag is not Component dragComponent || dragComponent.GameObject != press.ClickTarget)
                press.ClickCancelled = true;
        }
        press.Drag.OnDrag(new PointerEvent(e.ScreenPosition, e.PointerId, delta, null));
        return true;
    }

    private bool Up(InputEvent e)
    {
        if (!presses.Remove(e.PointerId, out Press? press))
            return false;
        Graphic? hit = Raycast(e.ScreenPosition);
        var pe = new PointerEvent(e.ScreenPosition, e.PointerId, e.ScreenPosition - press.Last, hit);
        if (press.Pressed is { } pressed && GameObject.Exists(pressed))
        {
            foreach (Component c in pressed.Components.ToArray())
            {
                if (c is IPointerUpHandler up && c.Enabled)
                    up.OnPointerUp(pe);
            }
        }
        if (hit is null || press.ClickCancelled || press.ClickTarget is null)
            return true;
        IPointerClickHandler? click = Find<IPointerClickHandler>(hit.GameObject, out GameObject? clickObject);
        if (click is not null && clickObject == press.ClickTarget)
            click.OnPointerClick(pe);
        return true;
    }

    private bool Wheel(InputEvent e)
    {
        Graphic? hit = Raycast(e.ScreenPosition);
        if (hit is null)
            return false;
        IScrollHandler? scroll = Find<IScrollHandler>(hit.GameObject, out _);
        scroll?.OnScroll(new PointerEvent(e.ScreenPosition, e.PointerId, Vector2.Zero, hit), e.WheelDelta);
        return true;
    }

    private void Keys(InputEvent e)
    {
        keyHandlers.Clear();
        foreach (GameObject root in host.ActiveScene.Roots)
            CollectKeyHandlers(root);
        foreach (IKeyHandler h in keyHandlers)
        {
            if (h is Component c && !(c.Enabled && c.HasStarted && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyPending))
                continue;
            if (e.Kind == InputEventKind.KeyDown)
                h.OnKeyDown(e.Key);
            else
                h.OnKeyUp(e.Key);
        }
        keyHandlers.Clear();
    }

    private void CollectKeyHandlers(GameObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        foreach (Component c in o.Components)
        {
            if (c is IKeyHandler h)
                keyHandlers.Add(h);
        }
        foreach (Transform child in o.Transform.Children)
            CollectKeyHandlers(child.GameObject);
    }

    // A drop is rare: the handlers are looked up afresh each time, as the keys' are.
    private bool Dropped(InputEvent e)
    {
        if (e.Paths is not { Count: > 0 } paths)
            return false;
        dropHandlers.Clear();
        foreach (GameObject root in host.ActiveScene.Roots)
            CollectDropHandlers(root);
        IFileDropHandler[] now = [.. dropHandlers];
        dropHandlers.Clear();
        bool any = false;
        foreach (IFileDropHandler h in now)
        {
            if (h is Component c && !(c.Enabled && c.HasStarted && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyPending))
                continue;
            h.OnFilesDropped(paths);
            any = true;
        }
        return any;
    }

    private void CollectDropHandlers(GameObject o)
    {
        if (!o.ActiveInHierarchy)
            return;
        foreach (Component c in o.Components)
        {
            if (c is IFileDropHandler h)
                dropHandlers.Add(h);
        }
        foreach (Transform child in o.Transform.Children)
            CollectDropHandlers(child.GameObject);
    }

    // Depth first in drawing order, so the last element hit is the topmost. Asked for every frame (the
    // hover), so it walks each element once: a child is reached only through active parents, so its own
    // flag is all there is to check, and its components are looked through in one pass.
    private static void Visit(GameObject o, Vector2 point, ref Graphic? top)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyPending)
            return;
        VisitActive(o, point, ref top, null, default);
    }

    // The element above's rectangle, mapping and canvas, worked out once and handed down, so each element
    // is placed from its parent instead of walking up its chain of parents again.
    private readonly struct Placed(Rect rect, Matrix3x2 toCanvas, Matrix3x2 canvasToScreen)
    {
        public readonly Rect Rect = rect;
        public readonly Matrix3x2 ToCanvas = toCanvas;
        public readonly Matrix3x2 CanvasToScreen = canvasToScreen;
    }

    private static void VisitActive(GameObject o, Vector2 point, ref Graphic? top, RectTransform? parentRect, in Placed parent)
    {
        RectTransform? rect = null;
        Graphic? hit = null;
        // Indexed loops: a foreach over the read-only lists would box an enumerator per element visited, and
        // this runs for the hover and the keyboard focus every frame.
        ListView<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true, HitTestable: false }:
                    return;
                case RectTransform r:
                    rect ??= r;
                    break;
                case Graphic { Enabled: true, HitTestable: true } g:
                    hit = g;
                    break;
            }
        }
        bool inside = false;
        Placed placed = default;
        if (rect is not null)
        {
            Rect r;
            Matrix3x2 toCanvas;
            Matrix3x2 canvasToScreen;
            if (parentRect is not null && rect.ParentRectTransform == parentRect)
            {
                rect.ResolveIn(in parent.Rect, in parent.ToCanvas, out r, out toCanvas);
                canvasToScreen = parent.CanvasToScreen;
            }
            else
            {
                rect.Resolve(out r, out toCanvas, out Canvas? canvas);
                canvasToScreen = rect.CanvasToScreenOf(canvas);
            }
            placed = new Placed(r, toCanvas, canvasToScreen);
            inside = RectTransform.Contains(in r, in toCanvas, in canvasToScreen, point);
        }
        if (hit is not null && inside)
            top = hit;
        if (rect is not null && rect.ClipsChildren && !inside)
            return;
        ListView<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject c = children[i].GameObject;
            if (c.ActiveSelf && !c.IsDestroyPending)
                VisitActive(c, point, ref top, rect, in placed);
        }
    }

    // The first enabled component of type T on o or its parents.
    private static T? Find<T>(GameObject o, out GameObject? owner) where T : class
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            foreach (Component c in t.GameObject.Components)
            {
                if (c is T match && c.Enabled)
                {
                    owner = t.GameObject;
                    return match;
                }
            }
        }
        owner = null;
        return null;
    }

    private sealed class Press(GameObject? pressed, GameObject? clickTarget, IDragHandler? drag, Vector2 start, Vector2 last)
    {
        // Where pointer-up goes: the pointer-down handler's object, else the click handler's.
        public GameObject? Pressed { get; } = pressed;

        // The click handler's object under the pointer when it went down; the click needs the same one on the way up.
        public GameObject? ClickTarget { get; } = clickTarget;

        public IDragHandler? Drag { get; } = drag;

        public Vector2 Start { get; } = start;

        public Vector2 Last { get; set; } = last;

        public bool Dragging { get; set; }

        public bool ClickCancelled { get; set; }
    }
}
