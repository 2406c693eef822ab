using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Engine.Tests.UI;

public class RectTransformTests
{
    // A 2:1 screen of 2400 × 1200: scale 1200 / 1080, so the canvas is 2160 units wide.
    [Fact]
    public void Canvas_ScalesToScreenHeight()
    {
        using var ui = new UiFixture(2400, 1200);

        Assert.Equal(1200f / 1080f, ui.Canvas.Scale, 5);
        Assert.Equal(2160f, ui.Canvas.Width, 3);
        Assert.Equal(new Rect(0, 0, 2160, 1080), ui.CanvasObject.GetComponent<RectTransform>()!.CanvasBounds);
    }

    // Narrower than 16:9 (4:3, 5:4, a tall window) the width decides: the whole 1920 units fit across and
    // the canvas grows taller, so nothing laid out for 16:9 is cut at the sides.
    [Theory]
    [InlineData(1024, 768, 1440f)]
    [InlineData(1280, 1024, 1536f)]
    [InlineData(1080, 1920, 3413.333f)]
    public void Canvas_NarrowerThan16To9_FitsItsWidth(int width, int height, float canvasHeight)
    {
        using var ui = new UiFixture(width, height);

        Assert.Equal(width / 1920f, ui.Canvas.Scale, 5);
        Assert.Equal(1920f, ui.Canvas.Width, 2);
        Assert.Equal(canvasHeight, ui.Canvas.Height, 2);
    }

    // Canvas bounds (x, y, w, h in units, y up) of elements anchored in different ways on the 2400 × 1200 screen.
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -10f, 200f, 100f, 1940f, 970f, 200f, 100f)] // top-right corner, pivot at its own corner
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, -100f, 0f, 50f, 0f, 2060f, 540f)] // stretched over the lower half, 50 in from each side
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 10f, 20f, 300f, 50f, 1090f, 560f, 300f, 50f)] // centred anchor, pivot at the lower left
    [InlineData(0f, 1f, 0f, 1f, 0.5f, 0.5f, 100f, -100f, 80f, 80f, 60f, 940f, 80f, 80f)] // top-left icon
    public void Rect_FollowsAnchorsPivotAndSize(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float deltaX, float deltaY, float x, float y, float w, float h)
    {
        using var ui = new UiFixture(2400, 1200);
        RectTransform rect = ui.Element("E", new Vector2(posX, posY), new Vector2(deltaX, deltaY)).GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);

        Rect bounds = rect.CanvasBounds;

        Assert.Equal(x, bounds.X, 2);
        Assert.Equal(y, bounds.Y, 2);
        Assert.Equal(w, bounds.Width, 2);
        Assert.Equal(h, bounds.Height, 2);
    }

    [Fact]
    public void ScreenBounds_FlipToTopLeftPixels()
    {
        using var ui = new UiFixture(2400, 1200);
        RectTransform rect = ui.Element("E", new Vector2(-20, -10), new Vector2(200, 100)).GetComponent<RectTransform>()!;
        rect.Anchor = Vector2.One;
        rect.Pivot = Vector2.One;

        Rect screen = rect.ScreenBounds;

        float s = 1200f / 1080f;
        Assert.Equal(1940f * s, screen.X, 2);
        Assert.Equal(1200f - (1070f * s), screen.Y, 2);
        Assert.Equal(200f * s, screen.Width, 2);
        Assert.Equal(100f * s, screen.Height, 2);

        // The drawing frame puts (0, 0) at the top-left corner and (w, h) at the bottom right.
        Assert.Equal(new Vector2(screen.X, screen.Y), Vector2.Transform(Vector2.Zero, rect.RectToScreen), new ApproxVector(0.01f));
        Assert.Equal(new Vector2(screen.X + screen.Width, screen.Y + screen.Height), Vector2.Transform(new Vector2(200, 100), rect.RectToScreen), new ApproxVector(0.01f));
    }

    // A child hanging off the right edge of a parent scaled by 0.5 and turned a quarter turn counter-clockwise.
    [Fact]
    public void Rect_HonoursParentScaleAndRotation()
    {
        using var ui = new UiFixture();
        GameObject parent = ui.Element("Parent", Vector2.Zero, new Vector2(400, 400));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        RectTransform child = ui.Element("Child", Vector2.Zero, new Vector2(100, 20), parent).GetComponent<RectTransform>()!;
        child.Anchor = new Vector2(1f, 0.5f);
        child.Pivot = new Vector2(0f, 0.5f);

        Rect bounds = child.CanvasBounds;

        Assert.Equal(new Rect(955, 640, 10, 50), Round(bounds));
        Assert.True(child.ContainsScreenPoint(Vector2.Transform(new Vector2(960, 680), ui.Canvas.CanvasToScreen)));
        Assert.False(child.ContainsScreenPoint(Vector2.Transform(new Vector2(980, 680), ui.Canvas.CanvasToScreen)));
    }

    [Fact]
    public void Size_SetKeepsAnchorsAndAdjustsDelta()
    {
        using var ui = new UiFixture();
        RectTransform rect = ui.Element("Bar", Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 1f);

        rect.Size = new Vector2(300, 40);

        Assert.Equal(new Vector2(300, 40), rect.Size);
        Assert.Equal(new Vector2(300 - 960, 40 - 1080), rect.SizeDelta);
    }

    [Fact]
    public void AnchoredPosition_IsTheLocalPosition_SoShakesMoveTheElement()
    {
        using var ui = new UiFixture();
        RectTransform rect = ui.Element("Logo", new Vector2(5, 7), new Vector2(10, 10)).GetComponent<RectTransform>()!;

        rect.Transform.LocalPosition += new Vector3(10, 0, 0);

        Assert.Equal(new Vector2(15, 7), rect.AnchoredPosition);
        Assert.Equal(960f + 15f - 5f, rect.CanvasBounds.X, 3);
    }

    private static Rect Round(Rect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));
}
