using System.Numerics;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>Signed distances to simple shapes (negative inside), for drawing the figures' parts with clean edges.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>An ellipse of radii <paramref name="r"/> (an approximation good near its edge).</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 r)
    {
        Vector2 q = (p - centre) / r;
        float k = q.Length();
        if (k < 1e-6f)
            return -MathF.Min(r.X, r.Y);
        Vector2 grad = (p - centre) / (r * r);
        return (k - 1f) * k / MathF.Max(grad.Length(), 1e-6f);
    }

    /// <summary>A box of half size <paramref name="half"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        Vector2 q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A segment from <paramref name="a"/> to <paramref name="b"/> thickened to <paramref name="radius"/>.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length() - radius;
    }

    /// <summary>A convex polygon (corners counter-clockwise), rounded outwards by <paramref name="radius"/>.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners, float radius)
    {
        float d = Vector2.DistanceSquared(p, corners[0]);
        float sign = 1f;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i, i++)
        {
            Vector2 e = corners[j] - corners[i], w = p - corners[i];
            Vector2 b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= corners[i].Y, c2 = p.Y < corners[j].Y, c3 = (e.X * w.Y) > (e.Y * w.X);
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }
        return (sign * MathF.Sqrt(d)) - radius;
    }

    /// <summary>A star of <paramref name="points"/> points between radii <paramref name="inner"/> and <paramref name="outer"/>, rounded.</summary>
    public static float Star(Vector2 p, Vector2 centre, int points, float outer, float inner, float radius, float turn = 0f)
    {
        Span<Vector2> corners = stackalloc Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (MathF.PI / 2f) + turn + (i * MathF.PI / points);
            float r = (i % 2 == 0 ? outer : inner) - radius;
            corners[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        // A star is not convex, but the even–odd test and nearest-edge distance hold for any simple polygon.
        return Polygon(p, corners, radius);
    }

    /// <summary>An arc of a circle: the part of the ring of <paramref name="radius"/> within <paramref name="halfAngle"/> of straight down (for smiles) or up, thickened.</summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float halfAngle, float thickness, bool downwards)
    {
        Vector2 q = p - centre;
        if (!downwards)
            q.Y = -q.Y;
        q.X = MathF.Abs(q.X);
        // The arc's ends: at halfAngle either side of −y.
        var end = new Vector2(MathF.Sin(halfAngle), -MathF.Cos(halfAngle)) * radius;
        float angle = MathF.Atan2(q.X, -q.Y);
        float d = angle <= halfAngle ? MathF.Abs(q.Length() - radius) : Vector2.Distance(q, end);
        return d - thickness;
    }

    /// <summary>The union of two shapes with a rounded join of width <paramref name="k"/>.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b + ((a - b) * h)) - (k * h * (1f - h));
    }
}
