using System.Numerics;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Engine.Tests.UI;

/// <summary>A headless host with one canvas, and a shorthand for laying elements out on it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1920, int height = 1080)
    {
        Headless.SetScreenSize(width, height);
        CanvasObject = Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        CanvasObject.AddComponent<RectTransform>();
    }

    public HeadlessHost Headless { get; } = new();

    public Scene Scene => Headless.Scene;

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    /// <summary>An element with an image: centred anchors unless given, pivot in the middle.</summary>
    public GameObject Element(string name, Vector2 position, Vector2 size, GameObject? parent = null, bool image = true)
    {
        GameObject o = Scene.CreateObject(name, parent ?? CanvasObject);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        if (image)
            o.AddComponent<Image>();
        return o;
    }

    /// <summary>A button of the given size at a canvas position, counting its clicks.</summary>
    public Button Button(string name, Vector2 position, Vector2 size, GameObject? parent = null)
    {
        GameObject o = Element(name, position, size, parent);
        return o.AddComponent<Button>();
    }

    public void Dispose() => Headless.Dispose();
}
