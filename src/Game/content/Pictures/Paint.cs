using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// What a shape is filled with: one colour or a gradient. Colours go in straight (as written in the art
/// direction) and come out premultiplied for the painter. Immutable.
/// </summary>
public sealed class Paint
{
    private readonly Func<Vector2, Vector4>? colourAt;
    private readonly Vector4 solid;

    private Paint(Vector4 solid, Func<Vector2, Vector4>? colourAt)
    {
        this.solid = solid;
        this.colourAt = colourAt;
    }

    /// <summary>True when the paint is the same everywhere.</summary>
    public bool IsSolid => colourAt is null;

    /// <summary>One colour.</summary>
    public static Paint Solid(Color color) => new(Premultiply(color), null);

    /// <summary>
    /// A gradient along the line from <paramref name="from"/> (position 0) to <paramref name="to"/>
    /// (position 1), constant across it.
    /// </summary>
    public static Paint Linear(Vector2 from, Vector2 to, ColorGradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        Vector2 along = to - from;
        float lengthSquared = MathF.Max(along.LengthSquared(), 1e-12f);
        return new(default, p => Premultiply(gradient.Evaluate(Vector2.Dot(p - from, along) / lengthSquared)));
    }

    /// <summary>A two-colour gradient from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color fromColor, Color toColor) =>
        Linear(from, to, ColorGradient.Between(fromColor, toColor));

    /// <summary>A top-to-bottom gradient over the rows <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Paint Vertical(float top, float bottom, Color topColor, Color bottomColor) =>
        Linear(new Vector2(0f, top), new Vector2(0f, bottom), topColor, bottomColor);

    /// <summary>A top-to-bottom gradient through <paramref name="gradient"/> over the rows <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Paint Vertical(float top, float bottom, ColorGradient gradient) =>
        Linear(new Vector2(0f, top), new Vector2(0f, bottom), gradient);

    /// <summary>A gradient by distance from <paramref name="centre"/>: position 0 there, 1 at <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 centre, float radius, ColorGradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        float inverse = 1f / MathF.Max(radius, 1e-6f);
        return new(default, p => Premultiply(gradient.Evaluate(Vector2.Distance(p, centre) * inverse)));
    }

    /// <summary>The premultiplied colour (red, green, blue, alpha) at <paramref name="point"/>.</summary>
    public Vector4 At(Vector2 point) => colourAt is null ? solid : colourAt(point);

    private static Vector4 Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Vector4(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
