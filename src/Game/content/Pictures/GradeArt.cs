/*
 * Composes a grade picture from three stars of which some are won, plus the extras of a perfect
 * result. Grade fixes the layout in pixels from the canvas centre and calls the drawing helpers,
 * which all paint on the one painter it passes them. Later calls cover earlier ones, so the order
 * is part of the picture: halo, side stars, middle star, crown, sparkles.
 */
using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>The grade pictures: three star places, the won ones gold; the perfect grade adds a crown and a halo.</summary>
internal static class GradeArt
{
    /// <summary>
    /// Positions and radii are plain pixels, so another size would change the margins and not scale
    /// the drawing.
    /// </summary>
    public const int Size = 256;

    private static readonly Color GoldTop = Color.FromBytes(255, 250, 120);
    private static readonly Color GoldBottom = Color.FromBytes(255, 150, 20);

    public static Picture Grade(int stars, bool perfect, string name)
    {
        var p = new Painter(Size, Size);
        Vector2 c = p.Centre;
        // A perfect grade moves the stars and halo down 16 px to make room for the crown, whose
        // top ball then ends 28 px below the picture's upper edge.
        float lift = perfect ? 16f : 0f;
        var middle = (Centre: c + new Vector2(0f, -8f + lift), Radius: 58f, Turn: 0f);
        var left = (Centre: c + new Vector2(-66f, 26f + lift), Radius: 40f, Turn: -14f);
        var right = (Centre: c + new Vector2(66f, 26f + lift), Radius: 40f, Turn: 14f);

        if (perfect)
        {
            // Painted before the stars so that they cover it; at radius 78 it clears the middle
            // star's 58 px tips.
            Shape halo = Shape.Ring(middle.Centre, 78f, 5f);
            p.Glow(halo, Paint.Solid(Palette.Cyan), 16f, 0.5f, Blend.Add);
            p.Fill(halo, Paint.Solid(Color.Lerp(Palette.Cyan, Color.White, 0.3f)), 0.9f);
        }

        // Drawn left, right, then the middle on top: stars are won from the middle outwards (one star = the middle one).
        DrawStar(p, left.Centre, left.Radius, left.Turn, stars >= 2);
        // With 2 stars the left one is gold and this one dim; with 0 all three are dim.
        DrawStar(p, right.Centre, right.Radius, right.Turn, stars >= 3);
        DrawStar(p, middle.Centre, middle.Radius, middle.Turn, stars >= 1);

        if (perfect)
        {
            // The crown's base point sits 14 px above the middle star's tip and follows the lift
            // through the star's centre. The sparkles are placed from the canvas centre instead,
            // so the lift does not move them.
            DrawCrown(p, middle.Centre + new Vector2(0f, -middle.Radius - 14f));
            Sparkle(p, c + new Vector2(-96f, -54f), 15f);
            Sparkle(p, c + new Vector2(100f, -40f), 11f);
            Sparkle(p, c + new Vector2(40f, 92f), 9f);
        }
        return p.ToPicture(name);
    }

    private static void DrawStar(Painter p, Vector2 centre, float radius, float turn, bool won)
    {
        // Building the star 4 px small and growing it by 4 rounds its points while keeping about
        // the asked radius: 58 starts as a 54 px star with inner corners at 25.4. The 16 given to
        // Measure matches the glow below, so change both together.
        Shape star = p.Measure(Shape.Star(centre, 5, radius - 4f, (radius - 4f) * 0.47f, turn).Grow(4f), 16f);
        if (!won)
        {
            // A place not won gets only a translucent body and outline, without glow or bevel.
            p.Fill(star, Paint.Solid(Color.FromBytes(22, 6, 44, 170)));
            p.Stroke(star, 3f, Paint.Solid(Color.FromBytes(170, 130, 230, 120)));
            return;
        }
        p.Glow(star, Paint.Solid(Palette.Yellow), 16f, 0.45f, Blend.Add);
        p.Fill(star, Paint.Vertical(centre.Y - radius, centre.Y + radius, GoldTop, GoldBottom));
        // A bevel: the upper-left half of the star a shade lighter.
        Shape facet = star.Grow(-6f).Intersect(Shape.Polygon(
            centre + new Vector2(-radius * 2f, -radius * 2f), centre + new Vector2(radius * 1.2f, -radius * 2f),
            centre + new Vector2(-radius * 0.2f, radius * 0.5f), centre + new Vector2(-radius * 2f, radius * 0.9f)).Turned(turn, centre));
        // The facet stays 6 px inside the outline and was turned with the star, so the tilted side
        // stars keep the bevel on the same arms.
        p.Fill(facet, Paint.Solid(Color.White.WithAlpha(0.28f)));
        p.Stroke(star, 2.5f, Paint.Solid(Color.FromBytes(255, 255, 210)));
    }

    /// <summary>
    /// Offsets are from a point near the crown's base, with negative y upwards: three peaks at -22,
    /// -30 and -22, valleys at -8. Growing by 2 softens the corners.
    /// </summary>
    private static void DrawCrown(Painter p, Vector2 baseCentre)
    {
        Vector2 b = baseCentre;
        Shape crown = Shape.Polygon(
            b + new Vector2(-30f, 6f), b + new Vector2(-34f, -22f), b + new Vector2(-15f, -8f), b + new Vector2(0f, -30f),
            b + new Vector2(15f, -8f), b + new Vector2(34f, -22f), b + new Vector2(30f, 6f)).Grow(2f);
        crown = p.Measure(crown, 12f);
        p.Glow(crown, Paint.Solid(Palette.Yellow), 12f, 0.5f, Blend.Add);
        p.Fill(crown, Paint.Vertical(b.Y - 30f, b.Y + 8f, GoldTop, GoldBottom));
        p.Stroke(crown, 2f, Paint.Solid(Color.FromBytes(255, 255, 210)));
        // Each ball is centred 2 px above its peak, so the middle one, on the taller peak, needs
        // its own height.
        foreach (float x in (ReadOnlySpan<float>)[-34f, 0f, 34f])
            p.Fill(Shape.Circle(b + new Vector2(x, x == 0f ? -32f : -24f), 4f), Paint.Solid(Color.White));
        p.Fill(Shape.Circle(b + new Vector2(0f, -4f), 4f), Paint.Solid(Palette.Pink));
    }

    /// <summary>
    /// Glow and inner corners scale with the radius: 15 gives a 3 px core with an 18 px glow, which
    /// fits the 32 px left beside the leftmost sparkle.
    /// </summary>
    private static void Sparkle(Painter p, Vector2 centre, float radius)
    {
        Shape s = Shape.Star(centre, 4, radius, radius * 0.2f);
        p.Glow(Shape.Circle(centre, radius * 0.2f), Paint.Solid(Palette.Cyan), radius * 1.2f, 0.6f, Blend.Add);
        p.Fill(s, Paint.Solid(Color.White));
    }
}
