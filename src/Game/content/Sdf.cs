using System.Numerics;
using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content;

/// <summary>
/// Signed distances to simple shapes: negative inside, positive outside, in the caller's units. One set
/// of formulas behind every picture drawn by its edges: the interface pictures (through
/// <see cref="Pictures.Shape"/>), the figures' parts and the decor's outlines. The formulas hold with y
/// pointing either way, except where a summary names a direction. Each distance is exact or an
/// underestimate (never larger than the true distance), so a painter may skip ahead over empty space.
/// The prepared forms take what does not change from one pixel to the next, worked out once.
/// </summary>
internal static class Sdf
{
    /// <summary>A disc.</summary>
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A ring whose centre line has <paramref name="radius"/>, its band <paramref name="halfWidth"/> either side.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>An ellipse of radii <paramref name="radii"/> (an approximation good near its edge).</summary>
    public static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        Vector2 q = (p - centre) / radii;
        float k = q.Length();
        if (k < 1e-6f)
            return -MathF.Min(radii.X, radii.Y);
        Vector2 grad = (p - centre) / (radii * radii);
        return (k - 1f) * k / MathF.Max(grad.Length(), 1e-6f);
    }

    /// <summary>An axis-aligned box of half size <paramref name="half"/> with its corners rounded by <paramref name="cornerRadius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float cornerRadius)
    {
        Vector2 q = Vector2.Abs(p - centre) - (half - new Vector2(cornerRadius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    }

    /// <summary>The segment from <paramref name="a"/> to <paramref name="b"/> thickened by <paramref name="halfWidth"/> (round ends).</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float halfWidth) =>
        Capsule(p, a, b - a, InverseLengthSquared(b - a), halfWidth);

    /// <summary>
    /// <see cref="Capsule(Vector2, Vector2, Vector2, float)"/> prepared: the segment from <paramref name="a"/>
    /// along <paramref name="along"/>, with <paramref name="inverseLengthSquared"/> from <see cref="InverseLengthSquared"/>.
    /// </summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 along, float inverseLengthSquared, float halfWidth)
    {
        Vector2 w = p - a;
        float h = Math.Clamp(Vector2.Dot(w, along) * inverseLengthSquared, 0f, 1f);
        return (w - (along * h)).Length() - halfWidth;
    }

    /// <summary>1 / |v|², kept finite for a zero vector (a segment that is a dot).</summary>
    public static float InverseLengthSquared(Vector2 v) => 1f / MathF.Max(v.LengthSquared(), 1e-12f);

    /// <summary>
    /// A round-ended arc of the circle of <paramref name="radius"/> around <paramref name="centre"/>, from the
    /// unit direction <paramref name="start"/> turning clockwise on a y-down picture to <paramref name="end"/>
    /// (<paramref name="major"/> when it sweeps more than half a turn), its band <paramref name="halfWidth"/> either side.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, Vector2 start, Vector2 end, bool major, float halfWidth)
    {
        // Within the sweep the nearest point lies on the circle, outside it at an end. Turning clockwise
        // on the screen (y down) makes the cross product positive.
        Vector2 d = p - centre;
        bool within = !major
            ? Cross(start, d) >= 0f && Cross(d, end) >= 0f
            : !(Cross(end, d) > 0f && Cross(d, start) > 0f);
        if (within)
            return MathF.Abs(d.Length() - radius) - halfWidth;
        return MathF.Min(Vector2.Distance(p, centre + (radius * start)), Vector2.Distance(p, centre + (radius * end))) - halfWidth;
    }

    /// <summary>
    /// An arc symmetric about the vertical: the part of the circle of <paramref name="radius"/> within
    /// <paramref name="halfAngle"/> (radians) of −y (or of +y when not <paramref name="downwards"/>),
    /// thickened by <paramref name="halfWidth"/>; on a y-up canvas the downward one is a smile.
    /// </summary>
    public static float SymmetricArc(Vector2 p, Vector2 centre, float radius, float halfAngle, float halfWidth, bool downwards)
    {
        Vector2 q = p - centre;
        if (!downwards)
            q.Y = -q.Y;
        q.X = MathF.Abs(q.X);
        // The arc's ends: at halfAngle either side of −y.
        var end = new Vector2(MathF.Sin(halfAngle), -MathF.Cos(halfAngle)) * radius;
        float angle = MathF.Atan2(q.X, -q.Y);
        float d = angle <= halfAngle ? MathF.Abs(q.Length() - radius) : Vector2.Distance(q, end);
        return d - halfWidth;
    }

    /// <summary>
    /// A closed polygon through <paramref name="corners"/> (any simple polygon, either winding; even–odd
    /// inside), grown outwards by <paramref name="rounding"/>, which rounds its corners.
    /// </summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> corners, float rounding = 0f)
    {
        Span<Vector2> prepared = corners.Length <= 32 ? stackalloc Vector2[3 * corners.Length] : new Vector2[3 * corners.Length];
        PreparePolygon(corners, prepared);
        return Polygon(p, prepared) - rounding;
    }

    /// <summary>
    /// Works out a polygon's pixel-independent part into <paramref name="prepared"/> (three times as long as
    /// <paramref name="corners"/>): the corners, then each edge (corner i − 1 minus corner i), then
    /// 1 / |edge|² in x.
    /// </summary>
    public static void PreparePolygon(ReadOnlySpan<Vector2> corners, Span<Vector2> prepared)
    {
        int n = corners.Length;
        if (n < 3)
            throw new ArgumentException("a polygon needs at least three corners", nameof(corners));
        if (prepared.Length != 3 * n)
            throw new ArgumentException("the prepared polygon holds three vectors a corner", nameof(prepared));
        for (int i = 0; i < n; i++)
        {
            Vector2 e = corners[(i + n - 1) % n] - corners[i];
            prepared[i] = corners[i];
            prepared[n + i] = e;
            prepared[(2 * n) + i] = new Vector2(InverseLengthSquared(e), 0f);
        }
    }

    /// <summary>The polygon <see cref="PreparePolygon"/> made, unrounded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> prepared)
    {
        // The nearest edge gives the distance; crossings of a ray to the right give the side.
        int n = prepared.Length / 3;
        float best = float.PositiveInfinity;
        bool inside = false;
        for (int i = 0; i < n; i++)
        {
            Vector2 corner = prepared[i];
            Vector2 e = prepared[n + i];
            Vector2 w = p - corner;
            float h = Vector2.Dot(w, e) * prepared[(2 * n) + i].X;
            h = h < 0f ? 0f : h > 1f ? 1f : h;
            float squared = (w - (e * h)).LengthSquared();
            best = squared < best ? squared : best;
            // Branch-free: which side each corner lies on changes from pixel to pixel.
            bool up = p.Y >= corner.Y;
            bool down = p.Y < corner.Y + e.Y;
            bool left = (e.X * w.Y) > (e.Y * w.X);
            inside ^= (up == down) & (down == left);
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>
    /// A star of <paramref name="points"/> points around <paramref name="centre"/> on a y-up canvas, its tips at
    /// <paramref name="outer"/> and its notches at <paramref name="inner"/>, the first tip straight up turned
    /// by <paramref name="turn"/> radians anticlockwise, its corners rounded by <paramref name="rounding"/>
    /// (the tips still reach <paramref name="outer"/>).
    /// </summary>
    public static float Star(Vector2 p, Vector2 centre, int points, float outer, float inner, float rounding, float turn = 0f)
    {
        Span<Vector2> corners = stackalloc Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float a = (MathF.PI / 2f) + turn + (i * MathF.PI / points);
            float r = (i % 2 == 0 ? outer : inner) - rounding;
            corners[i] = centre + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return Polygon(p, corners, rounding);
    }

    /// <summary>Inside either shape, from their distances <paramref name="a"/> and <paramref name="b"/>.</summary>
    public static float Union(float a, float b) => MathF.Min(a, b);

    /// <summary>Inside <paramref name="a"/> but not <paramref name="b"/>.</summary>
    public static float Minus(float a, float b) => MathF.Max(a, -b);

    /// <summary>Inside both.</summary>
    public static float Intersect(float a, float b) => MathF.Max(a, b);

    /// <summary>The band <paramref name="halfWidth"/> either side of the edge of the shape at distance <paramref name="d"/>.</summary>
    public static float Outline(float d, float halfWidth) => MathF.Abs(d) - halfWidth;

    /// <summary>The union of two shapes with a rounded join of width <paramref name="k"/>.</summary>
    public static float SmoothUnion(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b + ((a - b) * h)) - (k * h * (1f - h));
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
}
