/*
 * Answers two questions about a character's silhouette: how far a point lies from its outline, and
 * where its face, limbs and highlight go. Distance evaluates simple shapes directly with Sdf
 * primitives and hands Ghost, Cat, Egg and Cloud to the private helpers below. Frame holds
 * constants matched by hand to the same outlines, so a change to a shape's geometry needs its
 * Frame row checked too. Nothing is stored between calls, and in both switches any unlisted value
 * falls through to the cloud.
 */
using System.Numerics;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>The body silhouettes as signed distances in the body picture's units, and where things sit on each.</summary>
internal static class BodyShapes
{
    /// <summary>The signed distance to <paramref name="shape"/> at <paramref name="p"/>.</summary>
    public static float Distance(BodyShape shape, Vector2 p) => shape switch
    {
        BodyShape.Blob => Sdf.Ellipse(p, new Vector2(0f, -0.04f), new Vector2(0.8f, 0.72f)),
        BodyShape.Bean => Sdf.Capsule(p, new Vector2(0f, -0.45f), new Vector2(0f, 0.42f), 0.5f),
        BodyShape.Box => Sdf.RoundedBox(p, new Vector2(0f, -0.04f), new Vector2(0.74f, 0.66f), 0.24f),
        BodyShape.Ghost => Ghost(p),
        BodyShape.Cat => Cat(p),
        BodyShape.Onigiri => Sdf.Polygon(p, [new(0.8f, -0.62f), new(0f, 0.72f), new(-0.8f, -0.62f)], 0.2f),
        BodyShape.Star => Sdf.Star(p, new Vector2(0f, -0.06f), 5, 0.98f, 0.55f, 0.16f),
        BodyShape.Egg => Egg(p),
        BodyShape.Gem => Sdf.Polygon(p, [new(0.8f, 0.28f), new(0.46f, 0.72f), new(-0.46f, 0.72f), new(-0.8f, 0.28f), new(0f, -0.84f)], 0.1f),
        _ => Cloud(p),
    };

    /// <summary>Where the face, headgear, arms and legs go on <paramref name="shape"/>.</summary>
    public static BodyFrame Frame(BodyShape shape) => shape switch
    {
        BodyShape.Blob => new(0.02f, 0.68f, 0.45f, new(0.74f, -0.12f), -0.74f, 0.36f, true, new(-0.38f, 0.38f)),
        BodyShape.Bean => new(0.3f, 0.92f, 0.32f, new(0.48f, -0.12f), -0.93f, 0.26f, true, new(-0.24f, 0.62f)),
        BodyShape.Box => new(0.06f, 0.62f, 0.5f, new(0.76f, -0.16f), -0.7f, 0.4f, true, new(-0.42f, 0.36f)),
        BodyShape.Ghost => new(0.16f, 0.82f, 0.4f, new(0.64f, -0.1f), -0.68f, 0.3f, false, new(-0.3f, 0.52f)),
        BodyShape.Cat => new(-0.06f, 0.6f, 0.3f, new(0.68f, -0.28f), -0.8f, 0.34f, true, new(-0.32f, 0.26f)),
        BodyShape.Onigiri => new(-0.2f, 0.82f, 0.2f, new(0.56f, -0.3f), -0.8f, 0.4f, true, new(-0.16f, 0.4f)),
        BodyShape.Star => new(-0.02f, 0.9f, 0.16f, new(0.66f, 0.12f), -0.62f, 0.34f, true, new(-0.2f, 0.3f)),
        BodyShape.Egg => new(0.06f, 0.86f, 0.35f, new(0.74f, -0.22f), -0.84f, 0.32f, true, new(-0.3f, 0.48f)),
        BodyShape.Gem => new(0.22f, 0.74f, 0.42f, new(0.72f, 0.2f), -0.62f, 0.2f, true, new(-0.3f, 0.5f)),
        _ => new(-0.02f, 0.7f, 0.4f, new(0.86f, -0.12f), -0.74f, 0.3f, true, new(-0.2f, 0.45f)),
    };

    private static float Ghost(Vector2 p)
    {
        // A dome over a skirt whose hem waves in three scallops.
        float dome = Sdf.Circle(p, new Vector2(0f, 0.16f), 0.66f);
        float skirt = Sdf.RoundedBox(p, new Vector2(0f, -0.22f), new Vector2(0.66f, 0.38f), 0.02f);
        float body = MathF.Min(dome, MathF.Max(skirt, -p.Y - 0.9f));
        // The cosine runs three cycles across the skirt: the hem rises to -0.52 at x = 0 and ±0.44
        // and dips to -0.68 at ±0.22 and ±0.66.
        float hem = -0.6f + (0.08f * MathF.Cos(p.X / 0.66f * 3f * MathF.PI));
        // Max intersects: hem - p.Y is positive below the wave, so those points fall outside.
        return MathF.Max(body, hem - p.Y);
    }

    private static float Cat(Vector2 p)
    {
        float head = Sdf.Ellipse(p, new Vector2(0f, -0.1f), new Vector2(0.76f, 0.7f));
        // The mirror of the right ear with its points listed in reverse, so both run
        // counter-clockwise like the other polygons here.
        float left = Sdf.Polygon(p, [new(-0.18f, 0.48f), new(-0.62f, 0.9f), new(-0.72f, 0.3f)], 0.06f);
        float right = Sdf.Polygon(p, [new(0.72f, 0.3f), new(0.62f, 0.9f), new(0.18f, 0.48f)], 0.06f);
        // The ears never meet, so a plain Min joins them; the smooth union then rounds the crease
        // where they join the head.
        return Sdf.SmoothUnion(head, MathF.Min(left, right), 0.08f);
    }

    private static float Egg(Vector2 p)
    {
        // Wider towards the bottom: the ellipse's width shrinks as y rises.
        var q = new Vector2(p.X / (1f - (0.16f * (p.Y + 0.02f))), p.Y);
        // Scaling leaves the zero outline in place and offsets part of the distance stretch that
        // the narrowing adds near the top.
        return Sdf.Ellipse(q, new Vector2(0f, 0.01f), new Vector2(0.7f, 0.85f)) * 0.92f;
    }

    /// <summary>
    /// Five circles folded together one by one. Their extents set Frame's numbers: the sides reach
    /// 0.46 + 0.4 = 0.86, the shoulder's x, and the lowest point is -0.36 - 0.38 = -0.74, the
    /// bottom.
    /// </summary>
    private static float Cloud(Vector2 p)
    {
        float d = Sdf.Circle(p, new Vector2(0f, 0.2f), 0.48f);
        d = Sdf.SmoothUnion(d, Sdf.Circle(p, new Vector2(-0.46f, -0.02f), 0.4f), 0.1f);
        d = Sdf.SmoothUnion(d, Sdf.Circle(p, new Vector2(0.46f, -0.02f), 0.4f), 0.1f);
        d = Sdf.SmoothUnion(d, Sdf.Circle(p, new Vector2(-0.22f, -0.36f), 0.38f), 0.1f);
        d = Sdf.SmoothUnion(d, Sdf.Circle(p, new Vector2(0.22f, -0.36f), 0.38f), 0.1f);
        return d;
    }
}
