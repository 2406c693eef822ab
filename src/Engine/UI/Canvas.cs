using System.Numerics;
using KlonxFlurr.Engine.Services;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// The root of a user interface, drawn over the world. It lays its elements out on a reference of
/// 1920 × 1080 units scaled so the whole reference fits: on a 16:9 or wider screen it is scaled to the
/// window's height (1080 units high, wider in units on a wider screen); on a narrower one (4:3, a tall
/// window) to its width (1920 units wide, taller in units), so nothing laid out for 16:9 is cut at the sides. Canvas units have their origin
/// at the bottom left of the screen with y up; screen pixels have theirs at the top left with y down.
/// Canvases draw (and are hit) in <see cref="SortOrder"/>, higher on top. Its creation step installs the
/// host's <see cref="UiEventSystem"/>.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference width of the layout, for a 16:9 screen.</summary>
    public const float ReferenceWidth = 1920f;

    /// <summary>The reference height of the layout: a 16:9 or wider screen is 1080 units high.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>Canvases with a higher order draw on top and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The screen the canvas lays out on.</summary>
    public ScreenInfo Screen => ScreenOf(Host);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => ScaleFor(Screen);

    /// <summary>The canvas width in units (screen width ÷ <see cref="Scale"/>).</summary>
    public float Width
    {
        get
        {
            ScreenInfo screen = Screen;
            return screen.Width / ScaleFor(screen);
        }
    }

    /// <summary>The canvas height in units (screen height ÷ <see cref="Scale"/>): 1080, more on a screen narrower than 16:9.</summary>
    public float Height
    {
        get
        {
            ScreenInfo screen = Screen;
            return screen.Height / ScaleFor(screen);
        }
    }

    /// <summary>Maps canvas units (y up) to screen pixels (y down).</summary>
    public Matrix3x2 CanvasToScreen => CanvasToScreenFor(Screen);

    /// <summary>The host's screen; a default 1920 × 1080 one is registered when none is.</summary>
    public static ScreenInfo ScreenOf(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        ScreenInfo? screen = host.Services.Find<ScreenInfo>();
        if (screen is null)
        {
            screen = new ScreenInfo();
            host.Services.Add(screen);
        }
        return screen;
    }

    /// <summary>Screen pixels per canvas unit on <paramref name="screen"/>.</summary>
    public static float ScaleFor(ScreenInfo screen) =>
        Math.Min(Math.Max(screen.Height, 1) / ReferenceHeight, Math.Max(screen.Width, 1) / ReferenceWidth);

    /// <summary>The canvas-to-screen mapping on <paramref name="screen"/>.</summary>
    public static Matrix3x2 CanvasToScreenFor(ScreenInfo screen)
    {
        float s = ScaleFor(screen);
        return new Matrix3x2(s, 0f, 0f, -s, 0f, screen.Height);
    }

    /// <summary>A screen point (pixels) in canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        Matrix3x2.Invert(CanvasToScreen, out Matrix3x2 inverse);
        return Vector2.Transform(screenPoint, inverse);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the active canvases of <paramref name="scene"/> in drawing
    /// order: by <see cref="SortOrder"/>, ties in tree order. Reuse the list to keep frames allocation-free.
    /// </summary>
    public static void InDrawOrder(Scene scene, List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        // Indexed loops here and below: asked for every raycast, so no enumerator is boxed per object.
        IReadOnlyList<GameObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Collect(roots[i], into);

        // Insertion sort: stable, and the list is short and usually sorted already.
        for (int i = 1; i < into.Count; i++)
        {
            Canvas c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    /// <inheritdoc/>
    public override void Start() => UiEventSystem.Install(Host);

    private static void Collect(GameObject o, List<Canvas> into)
    {
        if (!o.ActiveInHierarchy)
            return;
        if (o.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            // A canvas below a canvas is laid out as part of the outer one.
            into.Add(canvas);
            return;
        }
        ListView<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].GameObject, into);
    }
}
