/*
 * Checks that a scroll view turns its normalized position, the wheel and drags into an offset of
 * its content, held within the ends. The constructor builds a new view, content and row for each
 * test and runs one frame. Input is queued and takes effect at the next step, so each check of it
 * follows a step. At position p the content is moved up by (1 - p) × 600 units.
 */
using System.Numerics;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Engine.Tests.UI;

public class ScrollViewTests
{
    private readonly UiFixture ui = new(2400, 1200);
    private readonly ScrollView scroll;
    private readonly RectTransform content;

    // A 400-high view over 1000-high content anchored to its top: 600 units can be hidden.
    public ScrollViewTests()
    {
        GameObject view = ui.Element("Scroll", Vector2.Zero, new Vector2(300, 400));
        scroll = view.AddComponent<ScrollView>();
        content = ui.Element("Content", Vector2.Zero, new Vector2(300, 1000), view).GetComponent<RectTransform>()!;
        // With anchor and pivot both at the top edge, an anchored y of 0 means scrolled to the
        // top, and a positive y is the number of units hidden above.
        content.Anchor = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        scroll.Content = content;
        ui.Element("Row", new Vector2(0, -50), new Vector2(300, 100), content.GameObject).GetComponent<RectTransform>()!.Anchor = new Vector2(0.5f, 1f);
        ui.Headless.Step();
    }

    [Fact]
    public void Position_OneIsTop_ZeroIsBottom_Clamped()
    {
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 5);
        float viewTop = scroll.ViewportRect.CanvasBounds.Max.Y;
        Assert.Equal(viewTop, content.CanvasBounds.Max.Y, 3);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(scroll.ViewportRect.CanvasBounds.Y, content.CanvasBounds.Y, 3);

        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 4);
        // (1 - 0.25) × 600 = 450.
        Assert.Equal(450f, content.AnchoredPosition.Y, 2);

        scroll.VerticalNormalizedPosition = 7f;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 5);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Wheel_AndDrag_MoveTheContent_Clamped()
    {
        // One notch towards the user scrolls down by 60 units (10 % of what is hidden).
        ui.Headless.WheelOn("Scroll", -1f);
        ui.Headless.Step();
        Assert.Equal(0.9f, scroll.VerticalNormalizedPosition, 4);

        // Up three notches: back at the top and no further.
        ui.Headless.WheelOn("Scroll", 3f);
        ui.Headless.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 5);

        // Drag up the screen by 300 units' worth of pixels: the content follows the finger.
        float s = ui.Canvas.Scale;
        Vector2 start = ui.Headless.ScreenPointOf("Scroll");
        ui.Headless.PointerDown(start);
        // Screen y points down, so moving up subtracts; multiplying by the canvas scale turns
        // units into pixels. In total 300 of the 600 hidden units are passed, which gives 0.5.
        ui.Headless.Host.Input.Enqueue(Input.InputEvent.Move(start - new Vector2(0, 150 * s)));
        ui.Headless.Host.Input.Enqueue(Input.InputEvent.Move(start - new Vector2(0, 300 * s)));
        ui.Headless.Step();
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);

        // Far past the end: clamped at the bottom.
        ui.Headless.Host.Input.Enqueue(Input.InputEvent.Move(start - new Vector2(0, 5000 * s)));
        ui.Headless.PointerUp(start - new Vector2(0, 5000 * s));
        ui.Headless.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 5);
    }

    [Fact]
    public void Drag_TakesTheClickAwayFromAButtonInTheContent()
    {
        Button row = ui.Scene.FindByName("Row")!.AddComponent<Button>();
        Vector2 start = ui.Headless.ScreenPointOf("Row");

        ui.Headless.PointerDown(start);
        // 40 pixels are 36 units at this scale. The release is back at the starting point, on the
        // row again, so without the drag in between it would count as a click.
        ui.Headless.Host.Input.Enqueue(Input.InputEvent.Move(start - new Vector2(0, 40)));
        ui.Headless.PointerUp(start);
        ui.Headless.Step();
        Assert.Equal(0, row.ClickCount);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);

        // The drag cancels only its own press: a plain tap afterwards clicks as usual.
        ui.Headless.TapOn("Row");
        ui.Headless.Step();
        Assert.Equal(1, row.ClickCount);
    }
}
