using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// A 2-D shape as a signed distance: negative inside, positive outside, in pixels, with y pointing down
/// (picture coordinates). The painter turns the distance into edge coverage and glow, so every shape is
/// anti-aliased the same way. Each distance is exact or an underestimate (never larger than the true
/// distance), which lets the painter skip ahead over empty stretches of a row. Immutable, so shapes may
/// be shared between threads.
/// </summary>
public sealed class Shape
{
    private readonly Func<Vector2, float> distance;

    private Shape(Func<Vector2, float> distance, Rect bounds)
    {
        this.distance = distance;
        Bounds = bounds;
    }

    /// <summary>A rectangle that holds every point inside the shape.</summary>
    public Rect Bounds { get; }

    /// <summary>The signed distance from <paramref name="point"/> to the shape's edge.</summary>
    public float DistanceAt(Vector2 point) => distance(point);

    /// <summary>A disc.</summary>
    public static Shape Circle(Vector2 centre, float radius) =>
        new(p => Vector2.Distance(p, centre) - radius, Square(centre, radius));

    /// <summary>
    /// A ring whose centre line has radius <paramref name="radius"/> and whose band is
    /// <paramref name="width"/> wide.
    /// </summary>
    public static Shape Ring(Vector2 centre, float radius, float width)
    {
        float half = width / 2f;
        return new(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - half, Square(centre, radius + half));
    }

    /// <summary>An axis-aligned rectangle with corners rounded by <paramref name="cornerRadius"/>.</summary>
    public static Shape RoundedRect(Rect rect, float cornerRadius)
    {
        Vector2 centre = rect.Center;
        Vector2 half = rect.Size / 2f;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        Vector2 inner = half - new Vector2(r);
        return new(p =>
        {
            Vector2 q = Vector2.Abs(p - centre) - inner;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }, rect);
    }

    /// <summary>A rectangle whose short sides are half circles.</summary>
    public static Shape Pill(Rect rect) => RoundedRect(rect, MathF.Min(rect.Width, rect.Height) / 2f);

    /// <summary>A straight line from <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> thick, with round ends.</summary>
    public static Shape Line(Vector2 from, Vector2 to, float width)
    {
        float half = width / 2f;
        Vector2 along = to - from;
        float lengthSquared = MathF.Max(along.LengthSquared(), 1e-12f);
        Rect bounds = Rect.FromMinMax(Vector2.Min(from, to) - new Vector2(half), Vector2.Max(from, to) + new Vector2(half));
        return new(p =>
        {
            Vector2 w = p - from;
            float h = Math.Clamp(Vector2.Dot(w, along) / lengthSquared, 0f, 1f);
            return (w - (along * h)).Length() - half;
        }, bounds);
    }

    /// <summary>
    /// A round-ended arc of the circle of <paramref name="radius"/> around <paramref name="centre"/>, from
    /// <paramref name="fromDegrees"/> sweeping <paramref name="sweepDegrees"/> (angles clockwise from
    /// straight up, as on a clock face), <paramref name="width"/> thick.
    /// </summary>
    public static Shape Arc(Vector2 centre, float radius, float fromDegrees, float sweepDegrees, float width)
    {
        float half = width / 2f;
        if (sweepDegrees < 0f)
        {
            fromDegrees += sweepDegrees;
            sweepDegrees = -sweepDegrees;
        }
        if (sweepDegrees >= 360f)
            return Ring(centre, radius, width);
        float start = Radians(fromDegrees);
        float sweep = Radians(sweepDegrees);
        Vector2 end0 = centre + (radius * Direction(start));
        Vector2 end1 = centre + (radius * Direction(start + sweep));
        return new(p =>
        {
            Vector2 d = p - centre;
            float angle = MathF.Atan2(d.X, -d.Y) - start;
            angle -= MathF.Floor(angle / MathF.Tau) * MathF.Tau;
            if (angle <= sweep)
                return MathF.Abs(d.Length() - radius) - half;
            return MathF.Min(Vector2.Distance(p, end0), Vector2.Distance(p, end1)) - half;
        }, Square(centre, radius + half));
    }

    /// <summary>A closed polygon through <paramref name="points"/> (either winding; even–odd inside).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < 3)
            throw new ArgumentException("a polygon needs at least three points", nameof(points));
        Vector2[] v = [.. points];
        return new(p => PolygonDistance(v, p), Rect.Bounding(v));
    }

    /// <summary>
    /// A star of <paramref name="points"/> points around <paramref name="centre"/>, its tips at
    /// <paramref name="outerRadius"/> and its notches at <paramref name="innerRadius"/>, the first tip
    /// straight up turned by <paramref name="turnDegrees"/> clockwise.
    /// </summary>
    public static Shape Star(Vector2 centre, int points, float outerRadius, float innerRadius, float turnDegrees = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(points, 2);
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float angle = Radians(turnDegrees + (i * 180f / points));
            v[i] = centre + ((i % 2 == 0 ? outerRadius : innerRadius) * Direction(angle));
        }
        return Polygon(v);
    }

    /// <summary>A regular polygon with <paramref name="sides"/> corners at <paramref name="radius"/>, the first straight up turned by <paramref name="turnDegrees"/>.</summary>
    public static Shape RegularPolygon(Vector2 centre, int sides, float radius, float turnDegrees = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var v = new Vector2[sides];
        for (int i = 0; i < sides; i++)
            v[i] = centre + (radius * Direction(Radians(turnDegrees + (i * 360f / sides))));
        return Polygon(v);
    }

    /// <summary>Everything inside either shape.</summary>
    public Shape Union(Shape other)
    {
        Shape a = this;
        Rect bounds = Rect.FromMinMax(Vector2.Min(a.Bounds.Min, other.Bounds.Min), Vector2.Max(a.Bounds.Max, other.Bounds.Max));
        return new(p => MathF.Min(a.distance(p), other.distance(p)), bounds);
    }

    /// <summary>Everything inside any of <paramref name="shapes"/>.</summary>
    public static Shape UnionOf(params Shape[] shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        if (shapes.Length == 0)
            throw new ArgumentException("a union needs at least one shape", nameof(shapes));
        Shape[] parts = [.. shapes];
        Vector2 min = parts[0].Bounds.Min;
        Vector2 max = parts[0].Bounds.Max;
        foreach (Shape s in parts)
        {
            min = Vector2.Min(min, s.Bounds.Min);
            max = Vector2.Max(max, s.Bounds.Max);
        }
        return new(p =>
        {
            float d = float.PositiveInfinity;
            foreach (Shape s in parts)
                d = MathF.Min(d, s.distance(p));
            return d;
        }, Rect.FromMinMax(min, max));
    }

    /// <summary>This shape with <paramref name="other"/> cut out of it.</summary>
    public Shape Minus(Shape other)
    {
        Shape a = this;
        return new(p => MathF.Max(a.distance(p), -other.distance(p)), a.Bounds);
    }

    /// <summary>What lies inside both shapes.</summary>
    public Shape Intersect(Shape other)
    {
        Shape a = this;
        return new(p => MathF.Max(a.distance(p), other.distance(p)), a.Bounds.Intersect(other.Bounds));
    }

    /// <summary>The band of <paramref name="width"/> centred on this shape's edge.</summary>
    public Shape Outline(float width)
    {
        Shape a = this;
        float half = width / 2f;
        return new(p => MathF.Abs(a.distance(p)) - half, Expand(a.Bounds, half));
    }

    /// <summary>The shape grown outwards by <paramref name="amount"/> (rounding its corners); negative shrinks it.</summary>
    public Shape Grow(float amount)
    {
        Shape a = this;
        return new(p => a.distance(p) - amount, Expand(a.Bounds, MathF.Max(amount, 0f)));
    }

    /// <summary>The shape moved by <paramref name="offset"/>.</summary>
    public Shape Moved(Vector2 offset)
    {
        Shape a = this;
        return new(p => a.distance(p - offset), new Rect(a.Bounds.X + offset.X, a.Bounds.Y + offset.Y, a.Bounds.Width, a.Bounds.Height));
    }

    /// <summary>The shape turned by <paramref name="degrees"/> clockwise about <paramref name="pivot"/>.</summary>
    public Shape Turned(float degrees, Vector2 pivot)
    {
        Shape a = this;
        float angle = Radians(degrees);
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        Rect b = a.Bounds;
        ReadOnlySpan<Vector2> corners =
        [
            Turn(b.Min, pivot, cos, sin), Turn(b.Max, pivot, cos, sin),
            Turn(new Vector2(b.X, b.Y + b.Height), pivot, cos, sin), Turn(new Vector2(b.X + b.Width, b.Y), pivot, cos, sin),
        ];
        // Turning the point the other way and asking the original shape keeps distances exact.
        return new(p => a.distance(Turn(p, pivot, cos, -sin)), Rect.Bounding(corners));
    }

    /// <summary>The unit vector at <paramref name="radians"/> clockwise from straight up (y down).</summary>
    public static Vector2 Direction(float radians) => new(MathF.Sin(radians), -MathF.Cos(radians));

    /// <summary>Degrees to radians.</summary>
    public static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    private static Vector2 Turn(Vector2 p, Vector2 pivot, float cos, float sin)
    {
        Vector2 d = p - pivot;
        return pivot + new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
    }

    private static Rect Square(Vector2 centre, float half) => new(centre.X - half, centre.Y - half, 2f * half, 2f * half);

    private static Rect Expand(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));

    // The nearest edge gives the distance; crossings of a ray to the right give the side.
    private static float PolygonDistance(Vector2[] v, Vector2 p)
    {
        float best = Vector2.DistanceSquared(p, v[0]);
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            float h = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, (w - (e * h)).LengthSquared());
            bool up = p.Y >= v[i].Y;
            bool down = p.Y < v[j].Y;
            bool left = (e.X * w.Y) > (e.Y * w.X);
            if ((up && down && left) || (!up && !down && !left))
                inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }
}
