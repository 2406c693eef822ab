/*
 * Draws the round icon buttons and the life hearts as pictures that InterfacePictures paints when
 * they are first needed. Button layers a glow, a glass disc, a rim and then the symbol on a fresh
 * Painter; Glyph picks the symbol's shape and hands the longer ones to Arrow, Gear, Retry and
 * Link. Life paints the heart whose outline Heart computes. The class keeps no state, so calls can
 * come in any order, but a picture's size and name must match what InterfacePictures declared for
 * it, or reading its pixels throws.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>Round icon buttons and the life icons.</summary>
internal static class IconArt
{
    public const int ButtonSize = 112;
    public const int LifeSize = 96;

    /// <summary>
    /// Leaves 112 / 2 - 44 = 12 pixels between the disc and the picture's edge: room for the glow
    /// of 10, and the margin Ring passes on for the focus ring. A larger disc needs a larger
    /// ButtonSize.
    /// </summary>
    private const float DiscRadius = 44f;
    private const float GlyphStroke = 7f;

    /// <summary>The name of a round icon button's picture: <c>icon-back</c>, <c>icon-back-hover</c> …</summary>
    public static string ButtonName(IconGlyph glyph, ButtonState state) => state switch
    {
        ButtonState.Hover => $"icon-{Name(glyph)}-hover",
        ButtonState.Pressed => $"icon-{Name(glyph)}-pressed",
        _ => $"icon-{Name(glyph)}",
    };

    public static Picture Button(IconGlyph glyph, ButtonState state)
    {
        var p = new Painter(ButtonSize, ButtonSize);
        Vector2 c = p.Centre;
        Color accent = Accent(glyph);
        (float light, float glow) = state switch
        {
            ButtonState.Hover => (1.35f, 0.85f),
            ButtonState.Pressed => (0.7f, 0.3f),
            _ => (1f, 0.55f),
        };

        Shape disc = Shape.Circle(c, DiscRadius);
        p.GlowOutside(disc, Paint.Solid(accent), 10f, glow, Blend.Add);
        p.Fill(disc, Paint.Radial(c + new Vector2(0f, -14f), DiscRadius * 1.3f, ColorGradient.Between(
            Scale(Color.FromBytes(62, 18, 104), light).WithAlpha(0.95f),
            Scale(Color.FromBytes(14, 4, 32), light).WithAlpha(0.95f))));
        // A faint gloss over the upper half, like light on glass.
        p.Fill(Shape.Circle(c, DiscRadius - 4f).Intersect(Shape.Circle(c + new Vector2(0f, -36f), 50f)),
            Paint.Vertical(c.Y - DiscRadius, c.Y - 4f, Color.White.WithAlpha(0.14f * light), Color.White.WithAlpha(0f)));
        p.Stroke(disc, 3f, Paint.Solid(Color.Lerp(accent, Color.White, state == ButtonState.Hover ? 0.35f : 0.1f)), state == ButtonState.Pressed ? 0.7f : 1f);

        // When pressed, the symbol sits one pixel lower while the disc stays put, so it seems
        // pushed in. Glow and fill share this one shape, which keeps them aligned.
        Shape symbol = p.Measure(Glyph(glyph, c + new Vector2(0f, state == ButtonState.Pressed ? 1f : 0f)), 9f);
        p.Glow(symbol, Paint.Solid(accent), 9f, glow, Blend.Add);
        p.Fill(symbol, Paint.Solid(state == ButtonState.Pressed ? Color.FromBytes(210, 200, 225) : Color.White));
        return p.ToPicture(ButtonName(glyph, state));
    }

    public static string Name(IconGlyph glyph) => glyph.ToString().ToLowerInvariant();

    /// <summary>The focus ring round a round icon button.</summary>
    public static Picture Ring() =>
        PanelArt.FocusRing(ButtonSize, ButtonSize, body => Shape.Circle(new Vector2(body.X + (body.Width / 2f), body.Y + (body.Height / 2f)), body.Width / 2f), (ButtonSize / 2f) - DiscRadius, PanelArt.FocusRingName("icon"));

    /// <summary>
    /// A glyph not listed here gets cyan, so a new one needs an entry only if it should be pink.
    /// </summary>
    private static Color Accent(IconGlyph glyph) => glyph switch
    {
        IconGlyph.Back or IconGlyph.Close or IconGlyph.Menu or IconGlyph.Settings => Palette.Pink,
        _ => Palette.Cyan,
    };

    /// <summary>
    /// Multiplies the colour and leaves alpha alone. The cap at 1 guards factors above 1: hover's
    /// 1.35 takes a blue of 104 to about 140 of 255, still below full.
    /// </summary>
    private static Color Scale(Color c, float k) => new(Math.Min(1f, c.R * k), Math.Min(1f, c.G * k), Math.Min(1f, c.B * k), c.A);

    private static Shape Glyph(IconGlyph glyph, Vector2 c)
    {
        const float w = GlyphStroke;
        // Offsets are in pixels from c, with y growing downwards. The last arm draws Play and
        // would also catch a glyph added without its own arm. Its triangle runs from -10 to 19 so
        // that its centroid, not its bounding box, lies near the centre.
        return glyph switch
        {
            IconGlyph.Back => Arrow(c, -1f),
            IconGlyph.Next => Arrow(c, 1f),
            IconGlyph.Menu => Shape.UnionOf(
                Shape.Line(c + new Vector2(-17f, -13f), c + new Vector2(17f, -13f), w),
                Shape.Line(c + new Vector2(-17f, 0f), c + new Vector2(17f, 0f), w),
                Shape.Line(c + new Vector2(-17f, 13f), c + new Vector2(17f, 13f), w)),
            IconGlyph.Settings => Gear(c),
            IconGlyph.Info => Shape.Circle(c + new Vector2(0f, -16f), 5f)
                .Union(Shape.Line(c + new Vector2(0f, -3f), c + new Vector2(0f, 17f), w + 1f)),
            IconGlyph.Close => Shape.Line(c + new Vector2(-14f, -14f), c + new Vector2(14f, 14f), w)
                .Union(Shape.Line(c + new Vector2(-14f, 14f), c + new Vector2(14f, -14f), w)),
            IconGlyph.Retry => Retry(c),
            IconGlyph.Link => Link(c),
            _ => Shape.Polygon(c + new Vector2(-10f, -17f), c + new Vector2(19f, 0f), c + new Vector2(-10f, 17f)).Grow(3f),
        };
    }

    /// <summary>
    /// The sign of dir mirrors the arrow: with -1 the tip is 18 left of c and the barbs run back to
    /// 3 left of it.
    /// </summary>
    private static Shape Arrow(Vector2 c, float dir)
    {
        const float w = GlyphStroke;
        Vector2 tip = c + new Vector2(18f * dir, 0f);
        return Shape.UnionOf(
            Shape.Line(c - new Vector2(18f * dir, 0f), tip, w),
            Shape.Line(tip, tip + new Vector2(-15f * dir, -15f), w),
            Shape.Line(tip, tip + new Vector2(-15f * dir, 15f), w));
    }

    private static Shape Gear(Vector2 c)
    {
        var parts = new List<Shape> { Shape.Circle(c, 17f) };
        for (int i = 0; i < 8; i++)
        {
            // Spans 25 to 11 above the centre, so its foot is sunk into the hub of radius 17 and
            // no gap shows once it is turned.
            Shape tooth = Shape.RoundedRect(new Rect(c.X - 5f, c.Y - 25f, 10f, 14f), 2.5f);
            parts.Add(tooth.Turned(i * 45f, c));
        }
        // The hole is cut after the union, so it goes through hub and teeth alike.
        return Shape.UnionOf([.. parts]).Minus(Shape.Circle(c, 7f));
    }

    private static Shape Retry(Vector2 c)
    {
        const float radius = 16f;
        const float from = 40f;
        const float sweep = 270f;
        Shape arc = Shape.Arc(c, radius, from, sweep, 6.5f);
        // The arc stops at 40 + 270 = 310 degrees, leaving a gap of 90 for the arrowhead.
        float end = Shape.Radians(from + sweep);
        Vector2 outward = Shape.Direction(end);
        var along = new Vector2(MathF.Cos(end), MathF.Sin(end));
        Vector2 e = c + (outward * radius);
        // The tip lies 11 ahead of the arc's end and the base 3 behind it, reaching 10 to either
        // side of the arc's line. This needs along to be at right angles to outward; were they
        // parallel, the triangle would collapse.
        Shape head = Shape.Polygon(e + (along * 11f), e + (outward * 10f) - (along * 3f), e - (outward * 10f) - (along * 3f)).Grow(1.5f);
        return arc.Union(head);
    }

    private static Shape Link(Vector2 c)
    {
        const float w = 6f;
        // A box open at its top right, with an arrow leaving through the gap.
        Vector2 min = c + new Vector2(-19f, -13f);
        Vector2 max = c + new Vector2(13f, 19f);
        Shape box = Shape.UnionOf(
            Shape.Line(new Vector2(min.X, min.Y), new Vector2(min.X + 8f, min.Y), w),
            Shape.Line(new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), w),
            Shape.Line(new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), w),
            Shape.Line(new Vector2(max.X, max.Y), new Vector2(max.X, max.Y - 8f), w));
        // The tip passes the box's corner at (13, -13) by 6 each way. The box's top stops at x =
        // -11 and its right side at y = 11, which keeps the shaft clear of both.
        Vector2 tip = c + new Vector2(19f, -19f);
        Shape arrow = Shape.UnionOf(
            Shape.Line(c + new Vector2(-3f, 3f), tip, w),
            Shape.Line(tip, tip + new Vector2(-14f, 0f), w),
            Shape.Line(tip, tip + new Vector2(0f, 14f), w));
        return box.Union(arrow);
    }

    public static Picture Life(bool lost)
    {
        var p = new Painter(LifeSize, LifeSize);
        Vector2 c = p.Centre;
        Shape heart = p.Measure(Heart(c + new Vector2(0f, 2f), 1.75f), 16f);
        if (lost)
        {
            p.Fill(heart, Paint.Solid(Color.FromBytes(30, 8, 50, 150)));
            p.Stroke(heart, 3f, Paint.Solid(Palette.Pink.WithAlpha(0.4f)));
            return p.ToPicture("life-icon-lost");
        }
        p.Glow(heart, Paint.Solid(Palette.Pink), 16f, 0.6f, Blend.Add);
        // The heart spans about 23 above to 27 below c.Y, so this gradient just covers it.
        p.Fill(heart, Paint.Vertical(c.Y - 26f, c.Y + 28f, Color.FromBytes(255, 70, 150), Color.FromBytes(200, 0, 90)));
        // A highlight on the upper left lobe.
        p.Fill(heart.Grow(-5f).Intersect(Shape.Circle(c + new Vector2(-14f, -14f), 13f)),
            Paint.Radial(c + new Vector2(-16f, -16f), 14f, ColorGradient.Between(Color.White.WithAlpha(0.7f), Color.White.WithAlpha(0f))));
        p.Stroke(heart, 3f, Paint.Solid(Color.FromBytes(255, 150, 200)));
        return p.ToPicture("life-icon");
    }

    // The classic heart curve, scaled so it is about 32 × 29 units times scale, centred on centre.
    private static Shape Heart(Vector2 centre, float scale)
    {
        // An even count puts a point exactly on the lower tip (i = 24, t = half a turn), as i = 0
        // does on the notch between the lobes.
        const int n = 48;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = i * MathF.Tau / n;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            // The curve's y runs from -17 at the tip to about 12 on the lobes, so adding 2.5
            // centres it. The minus turns it upright, since y grows downwards in a picture.
            v[i] = centre + (new Vector2(x, -(y + 2.5f)) * scale);
        }
        return Shape.Polygon(v);
    }
}
