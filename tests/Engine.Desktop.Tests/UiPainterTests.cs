/*
 * Draws rectangles through the window's UI painter for one frame, captures it and samples single
 * pixels on both sides of the expected edges. Lit and Dark leave a wide gap between their limits,
 * so a partly blended pixel counts as neither. The expected positions follow from the rectangles
 * and matrices in window pixels, with y growing downwards.
 */
using System.Numerics;
using KlonxFlurr.Engine.Desktop.Rendering;
using Raylib_cs;

namespace KlonxFlurr.Engine.Desktop.Tests;

[Collection(VisualCollection.Name)]
public sealed class UiPainterTests(WindowFixture window)
{
    /// <summary>
    /// Spans x 100 to 300 and y 100 to 200, with its centre at (200, 150).
    /// </summary>
    private static readonly Rectangle Box = new(100, 100, 200, 100);
    private static readonly Color White = Color.White;

    private static bool Lit(Color c) => Draw.Brightness(c) > 700;

    private static bool Dark(Color c) => Draw.Brightness(c) < 20;

    [SkippableTheory]
    // Points: left half, right half, top-right quarter, bottom-right quarter, bottom-left quarter.
    [InlineData(FillKind.Horizontal, 0.5f, false, true, false, false, false, true)]
    [InlineData(FillKind.Radial, 0.5f, false, false, true, true, true, false)]
    [InlineData(FillKind.Radial, 0.25f, false, false, true, true, false, false)]
    [InlineData(FillKind.Radial, 0.75f, false, false, true, true, true, true)]
    [InlineData(FillKind.Radial, 0.25f, true, false, false, false, false, false)]
    public void Image_FillsThePartItsAmountAsks(FillKind kind, float amount, bool counterClockwise, bool leftHalf, bool rightHalf, bool topRight, bool bottomRight, bool bottomLeft)
    {
        ScreenPixels pixels = window.Frame(d => d.Ui.DrawImage(Matrix4x4.Identity, Box, default, White, new ImageFill(kind, amount, CounterClockwise: counterClockwise)));

        // The horizontal case checks only the two halves and returns; the radial cases check only
        // the quarters, so the flags of the other kind have no effect in a row.
        if (kind == FillKind.Horizontal)
        {
            Assert.Equal(leftHalf, Lit(pixels[150, 150]));
            Assert.Equal(rightHalf, Lit(pixels[250, 150]));
            // Half of 200 pixels from the left edge at 100 puts the boundary at x = 200, with 2
            // pixels of tolerance on either side.
            Assert.True(Lit(pixels[198, 150]) && Dark(pixels[202, 150]), "the edge sits at half the width");
            return;
        }
        // Each point lies 70 pixels sideways and 35 up or down from the centre, well inside its
        // quarter.
        Assert.Equal(topRight, Lit(pixels[270, 115]));
        Assert.Equal(bottomRight, Lit(pixels[270, 185]));
        Assert.Equal(bottomLeft, Lit(pixels[130, 185]));
        // Counter-clockwise from the top, a quarter covers the top-left quarter.
        Assert.Equal(counterClockwise || amount > 0.875f, Lit(pixels[130, 115]));
        Assert.True(Dark(pixels[90, 150]) && Dark(pixels[310, 150]), "nothing outside the rectangle");
    }

    [SkippableFact]
    public void Image_WithHalfAlpha_BlendsHalfway()
    {
        ScreenPixels pixels = window.Frame(d =>
        {
            d.Ui.DrawImage(Matrix4x4.Identity, Box, default, new Color(200, 0, 0, 255), ImageFill.Whole);
            // Moved to x 200 to 400, so it overlaps the red box from 200 to 300 and lies on the
            // bare background beyond that.
            d.Ui.DrawImage(Matrix4x4.Identity, Box with { X = 200 }, default, new Color(0, 0, 255, 128), ImageFill.Whole);
        });

        Color overRed = pixels[250, 150], overBlack = pixels[350, 150];
        // Alpha 128 is about 0.502, so red keeps 200 × 0.498 ≈ 100 and blue reaches 255 × 0.502 ≈
        // 128; the ranges allow 5 for rounding.
        Assert.InRange(overRed.R, 95, 105);
        Assert.InRange(overRed.B, 123, 133);
        Assert.InRange(overBlack.B, 123, 133);
        Assert.Equal(200, pixels[150, 150].R);
    }

    [SkippableFact]
    public void Image_KeepsItsRotationAndScale()
    {
        // A 200 × 20 bar turned a quarter about its centre (200, 300) and scaled 1.5: a 30 × 300 upright bar.
        Matrix4x4 m = Matrix4x4.CreateTranslation(-200, -300, 0) * Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(200, 300, 0);
        // The matrices apply from left to right: corner (100, 290) moves to (-100, -10), scales to
        // (-150, -15), turns to (15, -150) and lands at (215, 150). The bar therefore spans x 185
        // to 215 and y 150 to 450.
        ScreenPixels pixels = window.Frame(d => d.Ui.DrawImage(m, new Rectangle(100, 290, 200, 20), default, White, ImageFill.Whole));

        Assert.True(Lit(pixels[200, 160]) && Lit(pixels[200, 440]), "it spans 150 px up and down");
        Assert.True(Dark(pixels[200, 140]) && Dark(pixels[200, 460]));
        Assert.True(Lit(pixels[212, 300]) && Dark(pixels[218, 300]), "and 15 px to each side");
        Assert.True(Dark(pixels[120, 300]) && Dark(pixels[280, 300]), "its old extent is gone");
    }

    [SkippableFact]
    public void Clip_CutsContentToTheViewportAndNests()
    {
        ScreenPixels pixels = window.Frame(d =>
        {
            d.Ui.PushClip(new Rectangle(200, 200, 100, 100));
            d.Ui.DrawImage(Matrix4x4.Identity, new Rectangle(150, 150, 200, 200), default, White, ImageFill.Whole);
            // The outer clip ends at 300 and this one starts at 250, so only the square from 250
            // to 300 stays open to the red image.
            d.Ui.PushClip(new Rectangle(250, 250, 200, 200));
            d.Ui.DrawImage(Matrix4x4.Identity, new Rectangle(150, 150, 300, 300), default, new Color(255, 0, 0, 255), ImageFill.Whole);
            d.Ui.PopClip();
            d.Ui.PopClip();
            d.Ui.DrawImage(Matrix4x4.Identity, new Rectangle(400, 400, 10, 10), default, White, ImageFill.Whole);
        });

        Assert.True(Lit(pixels[220, 220]), "inside the viewport");
        Assert.True(Dark(pixels[180, 220]) && Dark(pixels[220, 320]), "outside it");
        Color inner = pixels[280, 280];
        Assert.True(inner.R > 240 && inner.G < 10, "the nested clip draws within both");
        // This point is inside the inner clip and the red image, so only the outer clip can keep
        // it dark.
        Assert.True(Dark(pixels[320, 280]), "the nested clip never reaches past the outer one");
        // The small square lies outside the outer clip, so it shows only if both pops took effect.
        Assert.True(Lit(pixels[405, 405]), "after the clips end, drawing is unclipped again");
    }
}
