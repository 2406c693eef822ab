using System.Numerics;
using System.Runtime.CompilerServices;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>Small scenes for the visual tests, built in the window's host and drawn through its scene renderer.</summary>
internal static class TestScenes
{
    // The window is 1280 × 720, so the canvas (1080 units high) has 1.5 units per pixel.
    public const float UnitsPerPixel = 1080f / WindowFixture.Height;

    // A camera 10 units in front of the origin, looking along +z: at z = 0 one unit is
    // 720 / (2 × 10 × tan 30°) ≈ 62.35 pixels, and the origin is the centre of the window.
    public const float PixelsPerWorldUnit = 720f / (2f * 10f * 0.57735027f);

    private static int scenes;

    /// <summary>Loads a scene made by <paramref name="build"/>, runs <paramref name="frames"/> frames of 1/60 s and captures the last.</summary>
    public static ScreenPixels Show(this WindowFixture window, Action<Scene> build, int frames = 1, [CallerMemberName] string name = "") =>
        window.Run(desktop =>
        {
            string sceneName = $"{name}-{Interlocked.Increment(ref scenes)}";
            desktop.Host.Scenes.Register(sceneName, build);
            desktop.Host.Scenes.Load(sceneName);
            for (int i = 1; i < frames; i++)
                desktop.Frame(1 / 60.0);
            ScreenPixels pixels = desktop.FrameAndCapture(1 / 60.0);
            Draw.Keep(pixels, name);
            return pixels;
        });

    /// <summary>"Main Camera" 10 units in front of the origin, looking along +z.</summary>
    public static Camera MainCamera(this Scene scene)
    {
        GameObject o = scene.CreateObject(Camera.MainCameraName);
        o.Transform.LocalPosition = new Vector3(0, 0, -10);
        return o.AddComponent<Camera>();
    }

    /// <summary>The window pixel where world point (<paramref name="x"/>, <paramref name="y"/>, 0) shows through <see cref="MainCamera"/>.</summary>
    public static (int X, int Y) WorldPixel(float x, float y) =>
        ((int)MathF.Round(640 + (x * PixelsPerWorldUnit)), (int)MathF.Round(360 - (y * PixelsPerWorldUnit)));

    /// <summary>A canvas over the whole window.</summary>
    public static GameObject Canvas(this Scene scene)
    {
        GameObject o = scene.CreateObject("Canvas");
        o.AddComponent<Canvas>();
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>
    /// An element covering the window pixels (<paramref name="left"/>, <paramref name="top"/>,
    /// <paramref name="width"/>, <paramref name="height"/>), anchored at its parent's bottom-left
    /// corner, pivot at its centre (the parent unscaled and unturned).
    /// </summary>
    public static RectTransform Element(this GameObject parent, string name, float left, float top, float width, float height)
    {
        GameObject o = parent.Scene.CreateObject(name, parent);
        RectTransform rect = o.AddComponent<RectTransform>();
        Vector2 parentOrigin = parent.GetComponent<Canvas>() is null && parent.GetComponent<RectTransform>() is { } parentRect
            ? parentRect.CanvasBounds.Min
            : Vector2.Zero;
        rect.Anchor = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(width, height) * UnitsPerPixel;
        var centre = new Vector2(left + (width / 2), WindowFixture.Height - top - (height / 2)) * UnitsPerPixel;
        rect.AnchoredPosition = centre - parentOrigin;
        return rect;
    }

    /// <summary>An element with a plain image of <paramref name="color"/>.</summary>
    public static Image Box(this GameObject parent, string name, float left, float top, float width, float height, Color color)
    {
        Image image = parent.Element(name, left, top, width, height).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}
