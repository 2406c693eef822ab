/*
 * Tests pictures made with Picture.Later, whose pixels come from a painter function run when they
 * are needed. HeldRed's painter blocks on an event, which lets a test freeze the moment between
 * request and result: it draws a PlainFrame while the painter is held, releases it, then captures
 * again. The release must come before FrameAndCapture, which waits for pending pictures.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Engine.World;
using Color = KlonxFlurr.Engine.Rendering.Color;

namespace KlonxFlurr.Engine.Desktop.Tests;

/// <summary>Pictures painted when first needed: painted off the frame thread, never half shown, waited for by a capture.</summary>
[Collection(VisualCollection.Name)]
public sealed class LaterPictureDrawingTests(WindowFixture window)
{
    private static readonly Raylib_cs.Color Red = new(255, 0, 0, 255);
    private static readonly Raylib_cs.Color Blue = new(0, 0, 255, 255);
    private static readonly Raylib_cs.Color Green = new(0, 255, 0, 255);

    /// <summary>
    /// Builds opaque pixels of four bytes each, so a size of 4 gives the 64 bytes a 4 × 4 picture
    /// takes.
    /// </summary>
    private static byte[] Solid(int size, byte r, byte g, byte b)
    {
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        return pixels;
    }

    // A red picture whose painter waits for the test's go-ahead, on whichever thread paints it.
    private static Picture HeldRed(ManualResetEventSlim started, ManualResetEventSlim release) =>
        Picture.Later(4, 4, "held red", () =>
        {
            // Signals before blocking, so a test can tell that the painter has begun and is being
            // held.
            started.Set();
            release.Wait();
            return Solid(4, 255, 0, 0);
        });

    // One frame through the window's own loop, read back before the frame ends (no waiting for pictures).
    private static ScreenPixels PlainFrame(Desktop desktop)
    {
        ScreenPixels? seen = null;
        // The overlay runs inside Frame, so seen is set by the time Frame returns; that is what
        // the null-forgiving return relies on.
        desktop.Overlay = () => seen = ScreenCapture.Capture();
        try
        {
            desktop.Frame(1 / 60.0);
        }
        finally
        {
            desktop.Overlay = null;
        }
        return seen!;
    }

    [SkippableFact]
    public void Sprite_KeepsShowingItsPicture_WhileItsNewOneIsPaintedOffTheFrameThread()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        Picture red = HeldRed(started, release);
        (ScreenPixels during, ScreenPixels after) = window.Run(desktop =>
        {
            SpriteRenderer? sprite = null;
            desktop.Host.Scenes.Register(nameof(Sprite_KeepsShowingItsPicture_WhileItsNewOneIsPaintedOffTheFrameThread), scene =>
            {
                scene.MainCamera().BackgroundColor = Color.Black;
                GameObject o = scene.CreateObject("sprite");
                sprite = o.AddComponent<SpriteRenderer>();
                sprite.Size = new Vector2(4, 4);
                sprite.Picture = new Picture(4, 4, Solid(4, 0, 0, 255));
            });
            desktop.Host.Scenes.Load(nameof(Sprite_KeepsShowingItsPicture_WhileItsNewOneIsPaintedOffTheFrameThread));
            // Draws the blue picture once, so there is something to keep showing when the red one
            // is assigned.
            desktop.Frame(1 / 60.0);
            sprite!.Picture = red;
            // Returning at all is part of the test: a painter run on this thread would block in
            // release.Wait and the frame would never end.
            ScreenPixels during = PlainFrame(desktop);
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the painter was never started");
            release.Set();
            // Makes sure the painting is finished, so the next frame is certain to find the red
            // picture ready.
            red.PaintAsync().Wait();
            return (during, desktop.FrameAndCapture(1 / 60.0));
        });

        Assert.True(Draw.Near(during[640, 360], Blue), $"the old picture stays up meanwhile: {Draw.Show(during[640, 360])}");
        Assert.True(Draw.Near(after[640, 360], Red), $"the new one once painted: {Draw.Show(after[640, 360])}");
    }

    [SkippableFact]
    public void Element_WaitingForItsPicture_IsLeftOutWithItsChildren_AndACaptureWaitsForIt()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        Picture red = HeldRed(started, release);
        (ScreenPixels during, ScreenPixels captured) = window.Run(desktop =>
        {
            desktop.Host.Scenes.Register(nameof(Element_WaitingForItsPicture_IsLeftOutWithItsChildren_AndACaptureWaitsForIt), scene =>
            {
                GameObject canvas = scene.Canvas();
                Image panel = canvas.Box("panel", 400, 200, 480, 320, Color.White);
                panel.Picture = red;
                panel.GameObject.Box("label", 560, 300, 160, 120, Color.FromBytes(0, 255, 0));
            });
            desktop.Host.Scenes.Load(nameof(Element_WaitingForItsPicture_IsLeftOutWithItsChildren_AndACaptureWaitsForIt));
            ScreenPixels during = PlainFrame(desktop);
            Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "the painter was never started");
            release.Set();
            // Unlike the sprite test, nothing here waits for the painter, so the capture itself
            // has to.
            return (during, desktop.FrameAndCapture(1 / 60.0));
        });

        // (640, 360) lies on the green child and (420, 220) on the panel alone. The child has no
        // picture to wait for, so a dark pixel here shows that it is held back with its parent.
        Assert.True(Draw.Brightness(during[640, 360]) < 30, $"neither the panel nor what lies on it: {Draw.Show(during[640, 360])}");
        Assert.True(Draw.Brightness(during[420, 220]) < 30, $"no panel corner: {Draw.Show(during[420, 220])}");
        Assert.True(Draw.Near(captured[640, 360], Green), $"the child, once its panel is painted: {Draw.Show(captured[640, 360])}");
        Assert.True(Draw.Near(captured[420, 220], Red), $"the panel: {Draw.Show(captured[420, 220])}");
    }
}
