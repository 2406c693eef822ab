/*
 * Checks the painter's coverage, blending, glow and conversion to a picture on small canvases
 * whose results can be worked out by hand. PixelAt reads the painter's own premultiplied values,
 * with W as alpha, while ToPicture gives straight colour in bytes.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Game.Content;
using KlonxFlurr.Game.Content.Pictures;

namespace KlonxFlurr.Game.Tests.Pictures;

public class PainterTests
{
    [Theory]
    [InlineData(10f)]
    [InlineData(23.3f)]
    [InlineData(40.7f)]
    public void Fill_CoversADiscByItsArea(float radius)
    {
        var p = new Painter(100, 100);
        // The off-grid centre makes the edge cut pixels at many different fractions; summed alpha
        // then has to equal the area, to within 0.2 %.
        p.Fill(Shape.Circle(new Vector2(50.2f, 49.7f), radius), Paint.Solid(Color.White));

        double area = 0;
        for (int y = 0; y < 100; y++)
        {
            for (int x = 0; x < 100; x++)
                area += p.PixelAt(x, y).W;
        }
        Assert.Equal(MathF.PI * radius * radius, area, 0.002 * area);
    }

    [Fact]
    public void Fill_EdgeThroughAPixelsMiddleCoversHalfOfIt()
    {
        var p = new Painter(20, 4);
        // The right edge lies at -5 + 15.5 = 10.5, the middle of pixel 10. The other sides are
        // outside the canvas, so only this edge is tested.
        p.Fill(Shape.RoundedRect(new Rect(-5f, -5f, 15.5f, 20f), 0f), Paint.Solid(Color.White));

        Assert.Equal(1f, p.PixelAt(9, 2).W);
        Assert.Equal(0.5f, p.PixelAt(10, 2).W, 3);
        Assert.Equal(0f, p.PixelAt(11, 2).W);
    }

    [Fact]
    public void Fill_OverCompositesPremultipliedAndPictureComesOutStraight()
    {
        var p = new Painter(1, 1);
        Shape all = Shape.Circle(new Vector2(0.5f, 0.5f), 10f);
        p.Fill(all, Paint.Solid(new Color(0f, 0f, 1f, 0.5f)));
        p.Fill(all, Paint.Solid(new Color(1f, 0f, 0f, 0.5f)));

        // Blue is stored as (0, 0, 0.5, 0.5); red adds (0.5, 0, 0, 0.5) and keeps half of what lay
        // below, giving 0.25 blue and 0.75 alpha.
        Assert.Equal(new Vector4(0.5f, 0f, 0.25f, 0.75f), p.PixelAt(0, 0));
        Color c = p.ToPicture("mix").GetPixel(0, 0);
        // Straight: (0.5, 0, 0.25) / 0.75 = (2/3, 0, 1/3); a dither of under one step may round either way.
        Assert.InRange(c.R8, 169, 171);
        Assert.Equal(0, c.G8);
        Assert.InRange(c.B8, 84, 86);
        Assert.InRange(c.A8, 190, 192);
    }

    [Fact]
    public void Glow_FadesToNothingAtItsReach()
    {
        var p = new Painter(64, 1);
        p.Glow(Shape.Circle(new Vector2(0.5f, 0.5f), 0.5f), Paint.Solid(Color.White), 30f);

        // The disc just fills pixel 0, so pixel x has its centre x - 0.5 from the edge: 29 is
        // still inside the reach of 30, and 31, at 30.5, is outside.
        Assert.Equal(1f, p.PixelAt(0, 0).W);
        for (int x = 1; x < 30; x++)
            Assert.True(p.PixelAt(x, 0).W < p.PixelAt(x - 1, 0).W, $"the glow rises at {x}");
        Assert.Equal(0f, p.PixelAt(31, 0).W);
    }

    [Fact]
    public void Measure_PaintsExactlyWhatTheShapeItselfPaints()
    {
        Shape star = Shape.Star(new Vector2(40f, 40f), 5, 30f, 13f, 7f).Grow(2f);
        var direct = new Painter(80, 80);
        var measured = new Painter(80, 80);
        // The margin of 10 equals the reach of the glow painted below.
        Shape grid = measured.Measure(star, 10f);
        foreach ((Painter p, Shape s) in new[] { (direct, star), (measured, grid) })
        {
            p.Glow(s, Paint.Solid(Palette.Yellow), 10f, 0.5f, Blend.Add);
            p.Fill(s.Grow(-3f), Paint.Solid(Palette.Pink));
            p.Stroke(s, 2f, Paint.Solid(Color.White));
        }

        Assert.Equal(direct.ToPicture("a").Pixels, measured.ToPicture("b").Pixels);
    }

    [Fact]
    public void ToPicture_GivesTransparentPixelsTheirNeighboursColour()
    {
        var p = new Painter(40, 40);
        p.Fill(Shape.Circle(new Vector2(20f, 20f), 6f), Paint.Solid(Palette.Cyan));
        Picture picture = p.ToPicture("dot");

        // This pixel's centre is about 8.5 from the disc's, outside its radius of 6.
        Color beside = picture.GetPixel(28, 20);
        Color far = picture.GetPixel(0, 0);
        Assert.Equal(0, beside.A8);
        Assert.Equal((2, 255, 255), (beside.R8, beside.G8, beside.B8));
        Assert.Equal((2, 255, 255), (far.R8, far.G8, far.B8));
    }

    [Fact]
    public void Arc_SweepsClockwiseFromStraightUp()
    {
        var p = new Painter(100, 100);
        p.Fill(Shape.Arc(new Vector2(50f, 50f), 30f, 0f, 90f, 6f), Paint.Solid(Color.White));

        // All three pixels lie about 30 from the centre, on the arc's radius, so only their angle
        // decides.
        Assert.Equal(1f, p.PixelAt(70, 28).W);  // between twelve and three o'clock
        Assert.Equal(0f, p.PixelAt(28, 28).W);  // between nine and twelve
        Assert.Equal(0f, p.PixelAt(70, 72).W);  // between three and six
    }
}
