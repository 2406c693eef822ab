using System.Numerics;
using System.Runtime.CompilerServices;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// A 2-D shape as a signed distance: negative inside, positive outside, in pixels, with y pointing down
/// (picture coordinates), its distances worked out by <see cref="Sdf"/>. The painter turns the distance into edge coverage and glow, so every shape is
/// anti-aliased the same way. Each distance is exact or an underestimate (never larger than the true
/// distance), which lets the painter skip ahead over empty stretches of a row. Immutable, so shapes may
/// be shared between threads.
/// </summary>
public sealed class Shape
{
    private readonly Kind kind;
    private readonly Vector2 a;
    private readonly Vector2 b;
    private readonly float x;
    private readonly float y;
    private readonly Vector2[]? points;
    private readonly Shape[]? parts;
    private readonly DistanceGrid? grid;

    private Shape(Kind kind, Rect bounds, Vector2 a = default, Vector2 b = default, float x = 0f, float y = 0f, Vector2[]? points = null, Shape[]? parts = null, DistanceGrid? grid = null)
    {
        this.kind = kind;
        Bounds = bounds;
        this.a = a;
        this.b = b;
        this.x = x;
        this.y = y;
        this.points = points;
        this.parts = parts;
        this.grid = grid;
    }

    private enum Kind
    {
        Circle,
        Ring,
        RoundedBox,
        Segment,
        Arc,
        Polygon,
        Union,
        Minus,
        Intersect,
        Outline,
        Grow,
        Moved,
        Turned,
        Grid,
    }

    /// <summary>A rectangle that holds every point inside the shape.</summary>
    public Rect Bounds { get; }

    /// <summary>A disc.</summary>
    public static Shape Circle(Vector2 centre, float radius) =>
        new(Kind.Circle, Square(centre, radius), centre, x: radius);

    /// <summary>
    /// A ring whose centre line has radius <paramref name="radius"/> and whose band is
    /// <paramref name="width"/> wide.
    /// </summary>
    public static Shape Ring(Vector2 centre, float radius, float width) =>
        new(Kind.Ring, Square(centre, radius + (width / 2f)), centre, x: radius, y: width / 2f);

    /// <summary>An axis-aligned rectangle with corners rounded by <paramref name="cornerRadius"/>.</summary>
    public static Shape RoundedRect(Rect rect, float cornerRadius)
    {
        Vector2 half = rect.Size / 2f;
        float r = Math.Clamp(cornerRadius, 0f, MathF.Min(half.X, half.Y));
        return new(Kind.RoundedBox, rect, rect.Center, half, x: r);
    }

    /// <summary>A rectangle whose short sides are half circles.</summary>
    public static Shape Pill(Rect rect) => RoundedRect(rect, MathF.Min(rect.Width, rect.Height) / 2f);

    /// <summary>A straight line from <paramref name="from"/> to <paramref name="to"/>, <paramref name="width"/> thick, with round ends.</summary>
    public static Shape Line(Vector2 from, Vector2 to, float width)
    {
        float half = width / 2f;
        Rect bounds = Rect.FromMinMax(Vector2.Min(from, to) - new Vector2(half), Vector2.Max(from, to) + new Vector2(half));
        return new(Kind.Segment, bounds, from, to - from, x: half, y: Sdf.InverseLengthSquared(to - from));
    }

    /// <summary>
    /// A round-ended arc of the circle of <paramref name="radius"/> around <paramref name="centre"/>, from
    /// <paramref name="fromDegrees"/> sweeping <paramref name="sweepDegrees"/> (angles clockwise from
    /// straight up, as on a clock face), <paramref name="width"/> thick.
    /// </summary>
    public static Shape Arc(Vector2 centre, float radius, float fromDegrees, float sweepDegrees, float width)
    {
        if (sweepDegrees < 0f)
        {
            fromDegrees += sweepDegrees;
            sweepDegrees = -sweepDegrees;
        }
        if (sweepDegrees >= 360f)
            return Ring(centre, radius, width);
        float start = Radians(fromDegrees);
        float sweep = Radians(sweepDegrees);
        // The directions from the centre to the two ends.
        Vector2[] ends = [Direction(start), Direction(start + sweep)];
        return new(Kind.Arc, Square(centre, radius + (width / 2f)), centre, new Vector2(sweep > MathF.PI ? 1f : 0f, 0f), radius, width / 2f, ends);
    }

    /// <summary>A closed polygon through <paramref name="points"/> (either winding; even–odd inside).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < 3)
            throw new ArgumentException("a polygon needs at least three points", nameof(points));
        var prepared = new Vector2[3 * points.Length];
        Sdf.PreparePolygon(points, prepared);
        return new(Kind.Polygon, Rect.Bounding(points), points: prepared);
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
    public Shape Union(Shape other) => UnionOf(this, other);

    /// <summary>Everything inside any of <paramref name="shapes"/>.</summary>
    public static Shape UnionOf(params Shape[] shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        if (shapes.Length == 0)
            throw new ArgumentException("a union needs at least one shape", nameof(shapes));
        Vector2 min = shapes[0].Bounds.Min;
        Vector2 max = shapes[0].Bounds.Max;
        foreach (Shape s in shapes)
        {
            min = Vector2.Min(min, s.Bounds.Min);
            max = Vector2.Max(max, s.Bounds.Max);
        }
        return new(Kind.Union, Rect.FromMinMax(min, max), parts: [.. shapes]);
    }

    /// <summary>This shape with <paramref name="other"/> cut out of it.</summary>
    public Shape Minus(Shape other) => new(Kind.Minus, Bounds, parts: [this, other]);

    /// <summary>What lies inside both shapes.</summary>
    public Shape Intersect(Shape other) => new(Kind.Intersect, Bounds.Intersect(other.Bounds), parts: [this, other]);

    /// <summary>The band of <paramref name="width"/> centred on this shape's edge.</summary>
    public Shape Outline(float width) => new(Kind.Outline, Expand(Bounds, width / 2f), x: width / 2f, parts: [this]);

    /// <summary>The shape grown outwards by <paramref name="amount"/> (rounding its corners); negative shrinks it.</summary>
    public Shape Grow(float amount) => new(Kind.Grow, Expand(Bounds, MathF.Max(amount, 0f)), x: amount, parts: [this]);

    /// <summary>The shape moved by <paramref name="offset"/>.</summary>
    public Shape Moved(Vector2 offset) =>
        new(Kind.Moved, new Rect(Bounds.X + offset.X, Bounds.Y + offset.Y, Bounds.Width, Bounds.Height), offset, parts: [this]);

    /// <summary>The shape turned by <paramref name="degrees"/> clockwise about <paramref name="pivot"/>.</summary>
    public Shape Turned(float degrees, Vector2 pivot)
    {
        float angle = Radians(degrees);
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        Rect r = Bounds;
        ReadOnlySpan<Vector2> corners =
        [
            Turn(r.Min, pivot, cos, sin), Turn(r.Max, pivot, cos, sin),
            Turn(new Vector2(r.X, r.Y + r.Height), pivot, cos, sin), Turn(new Vector2(r.X + r.Width, r.Y), pivot, cos, sin),
        ];
        // Turning the point the other way and asking the original shape keeps distances exact.
        return new(Kind.Turned, Rect.Bounding(corners), pivot, x: cos, y: -sin, parts: [this]);
    }

    // One method for every kind, compiled optimised from the first call: pictures are painted once at
    // start-up, before the runtime would get round to optimising a hot loop.

    /// <summary>The signed distance from <paramref name="p"/> to the shape's edge.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float DistanceAt(Vector2 p)
    {
        switch (kind)
        {
            case Kind.Circle:
                return Sdf.Circle(p, a, x);
            case Kind.Ring:
                return Sdf.Ring(p, a, x, y);
            case Kind.RoundedBox:
                return Sdf.RoundedBox(p, a, b, x);
            case Kind.Segment:
                return Sdf.Capsule(p, a, b, y, x);
            case Kind.Arc:
                return Sdf.Arc(p, a, x, points![0], points[1], b.X != 0f, y);
            case Kind.Polygon:
                return Sdf.Polygon(p, points!);
            case Kind.Union:
                {
                    // A part whose bounds lie no nearer than the best so far cannot be nearer itself.
                    float d = float.PositiveInfinity;
                    foreach (Shape s in parts!)
                    {
                        float outside = OutsideDistance(s.Bounds, p);
                        if (outside > 0f && outside >= d)
                            continue;
                        d = MathF.Min(d, s.DistanceAt(p));
                    }
                    return d;
                }
            case Kind.Minus:
                return Sdf.Minus(parts![0].DistanceAt(p), parts[1].DistanceAt(p));
            case Kind.Intersect:
                return Sdf.Intersect(parts![0].DistanceAt(p), parts[1].DistanceAt(p));
            case Kind.Outline:
                return Sdf.Outline(parts![0].DistanceAt(p), x);
            case Kind.Grow:
                return parts![0].DistanceAt(p) - x;
            case Kind.Moved:
                return parts![0].DistanceAt(p - a);
            case Kind.Turned:
                return parts![0].DistanceAt(Turn(p, a, x, y));
            default:
                return grid!.TryRead(p, out float measured) ? measured : parts![0].DistanceAt(p);
        }
    }

    /// <summary>
    /// This shape with its distances measured once at the centres of the pixels of
    /// <paramref name="columns"/> × <paramref name="rows"/> from pixel (<paramref name="left"/>,
    /// <paramref name="top"/>), so several fills and glows of one costly shape pay for it once. Between
    /// centres the distances are blended; outside the grid the shape is asked again.
    /// </summary>
    internal Shape Measured(int left, int top, int columns, int rows, float[] distances)
    {
        ArgumentNullException.ThrowIfNull(distances);
        if (columns < 1 || rows < 1 || distances.Length != columns * rows)
            throw new ArgumentException($"{distances.Length} distances do not fill {columns}×{rows}", nameof(distances));
        return new(Kind.Grid, Bounds, parts: [this], grid: new DistanceGrid(left, top, columns, rows, distances));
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

    // How far p lies outside r (0 inside).
    private static float OutsideDistance(Rect r, Vector2 p)
    {
        float dx = MathF.Max(MathF.Max(r.X - p.X, p.X - (r.X + r.Width)), 0f);
        float dy = MathF.Max(MathF.Max(r.Y - p.Y, p.Y - (r.Y + r.Height)), 0f);
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    private static Rect Square(Vector2 centre, float half) => new(centre.X - half, centre.Y - half, 2f * half, 2f * half);

    private static Rect Expand(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + (2f * by), r.Height + (2f * by));
}
