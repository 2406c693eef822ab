using System.Numerics;
using System.Runtime.CompilerServices;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// What a shape is filled with: one colour or a gradient. Colours go in straight (as written in the art
/// direction) and come out premultiplied for the painter. Gradients are sampled once into a table and
/// read back blended between its entries. Immutable.
/// </summary>
public sealed class Paint
{
    private const int TableSize = 256;

    private readonly Kind kind;
    private readonly Vector4 solid;
    private readonly Vector4[]? table;
    private readonly Vector2 origin;
    private readonly Vector2 axis;
    private readonly float scale;

    private Paint(Kind kind, Vector4 solid, Vector4[]? table = null, Vector2 origin = default, Vector2 axis = default, float scale = 0f)
    {
        this.kind = kind;
        this.solid = solid;
        this.table = table;
        this.origin = origin;
        this.axis = axis;
        this.scale = scale;
    }

    private enum Kind
    {
        Solid,
        Linear,
        Radial,
    }

    /// <summary>True when the paint is the same everywhere.</summary>
    public bool IsSolid => kind == Kind.Solid;

    /// <summary>One colour.</summary>
    public static Paint Solid(Color color) => new(Kind.Solid, Premultiply(color));

    /// <summary>
    /// A gradient along the line from <paramref name="from"/> (position 0) to <paramref name="to"/>
    /// (position 1), constant across it.
    /// </summary>
    public static Paint Linear(Vector2 from, Vector2 to, ColorGradient gradient)
    {
        Vector2 along = to - from;
        return new(Kind.Linear, default, Table(gradient), from, along / MathF.Max(along.LengthSquared(), 1e-12f));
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
    public static Paint Radial(Vector2 centre, float radius, ColorGradient gradient) =>
        new(Kind.Radial, default, Table(gradient), centre, scale: 1f / MathF.Max(radius, 1e-6f));

    /// <summary>The premultiplied colour (red, green, blue, alpha) at <paramref name="point"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 At(Vector2 point)
    {
        float t = kind switch
        {
            Kind.Solid => 0f,
            Kind.Linear => Vector2.Dot(point - origin, axis),
            _ => Vector2.Distance(point, origin) * scale,
        };
        if (table is null)
            return solid;
        float at = Math.Clamp(t, 0f, 1f) * (TableSize - 1);
        int i = Math.Min((int)at, TableSize - 2);
        return Vector4.Lerp(table[i], table[i + 1], at - i);
    }

    private static Vector4[] Table(ColorGradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        var table = new Vector4[TableSize];
        for (int i = 0; i < TableSize; i++)
            table[i] = Premultiply(gradient.Evaluate(i / (float)(TableSize - 1)));
        return table;
    }

    private static Vector4 Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Vector4(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
