using System.Numerics;
using System.Runtime.CompilerServices;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// A CPU canvas for the interface pictures: fills and glows of <see cref="Shape"/>s with a
/// <see cref="Paint"/>, composited in premultiplied floats, then handed out as a straight-alpha RGBA8
/// <see cref="Picture"/>. Edges are anti-aliased by analytic coverage: each pixel is covered by the share
/// of a one-pixel box that the shape's edge leaves inside, taken from the signed distance at the pixel's
/// centre. One painter belongs to one thread; painters share nothing, so pictures can be painted in
/// parallel, and the same calls always give the same bytes.
/// </summary>
public sealed class Painter
{
    // A glow falls off as exp(−4.5 x²) over its reach x = 0..1, lowered by its value at 1 and stretched
    // back to 1 at 0, so it ends at exactly zero instead of being cut off.
    private const float GlowSharpness = 4.5f;
    private static readonly float GlowFloor = MathF.Exp(-GlowSharpness);

    // Below this many pixels an operation is painted on the calling thread.
    private const long ParallelArea = 128 * 1024;

    // Thresholds of a 4 × 4 ordered dither, each in (0, 1): rounding is flooring after adding one.
    private static readonly float[] Bayer = [.. new[] { 0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5 }.Select(v => (v + 0.5f) / 16f)];

    private readonly float[] canvas;

    /// <summary>A transparent canvas of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public Painter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        canvas = new float[checked(width * height * 4)];
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The middle of the canvas.</summary>
    public Vector2 Centre => new(Width / 2f, Height / 2f);

    /// <summary>The whole canvas as a rectangle.</summary>
    public Rect Area => new(0f, 0f, Width, Height);

    /// <summary>Fills <paramref name="shape"/> with <paramref name="paint"/>, its edge anti-aliased.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f, Blend blend = Blend.Over)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        Cover(shape, paint, new Coverage(CoverageKind.Edge, 0.5f, opacity), blend);
    }

    /// <summary>Paints the band <paramref name="width"/> wide along the edge of <paramref name="shape"/>.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f, Blend blend = Blend.Over)
    {
        ArgumentNullException.ThrowIfNull(shape);
        Fill(shape.Outline(width), paint, opacity, blend);
    }

    /// <summary>
    /// A soft light around <paramref name="shape"/>: full <paramref name="strength"/> inside, falling off
    /// like a blurred edge to exactly nothing at <paramref name="reach"/> pixels outside, so a glow that
    /// fits the canvas is never clipped.
    /// </summary>
    public void Glow(Shape shape, Paint paint, float reach, float strength = 1f, Blend blend = Blend.Over)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(reach, 0f);
        Cover(shape, paint, new Coverage(CoverageKind.Glow, reach, strength), blend);
    }

    /// <summary>
    /// The part of <see cref="Glow"/> outside <paramref name="shape"/> only (the edge shared with the shape
    /// anti-aliased), for glows around translucent bodies that must not tint them.
    /// </summary>
    public void GlowOutside(Shape shape, Paint paint, float reach, float strength = 1f, Blend blend = Blend.Over)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(reach, 0f);
        Cover(shape, paint, new Coverage(CoverageKind.GlowOutside, reach, strength), blend);
    }

    /// <summary>How much a glow of reach 1 gives at <paramref name="x"/> outside its shape (1 inside, 0 from 1 on).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float GlowCurve(float x)
    {
        if (x <= 0f)
            return 1f;
        if (x >= 1f)
            return 0f;
        return (MathF.Exp(-GlowSharpness * x * x) - GlowFloor) / (1f - GlowFloor);
    }

    /// <summary>
    /// <paramref name="shape"/> measured once over the pixels it and <paramref name="reach"/> around it
    /// cover on this canvas: later fills, strokes and glows of it read the measurements instead of working
    /// the shape out again. They must reach no further than <paramref name="reach"/> from the shape (a
    /// glow's reach, half a stroke's width plus half a pixel): beyond it the measurements are only
    /// bounds.
    /// </summary>
    public Shape Measure(Shape shape, float reach)
    {
        ArgumentNullException.ThrowIfNull(shape);
        (int x0, int y0, int x1, int y1) = Span(shape.Bounds, reach);
        if (x1 <= x0 || y1 <= y0)
            return shape;
        int columns = x1 - x0;
        var distances = new float[columns * (y1 - y0)];
        ForBands(y0, y1, (long)columns * (y1 - y0), (from, to) => MeasureRows(shape, reach, distances, x0, x1, y0, from, to));
        return shape.Measured(x0, y0, columns, y1 - y0, distances);
    }

    /// <summary>Fills the whole canvas with <paramref name="paint"/>.</summary>
    public void FillAll(Paint paint, float opacity = 1f, Blend blend = Blend.Over) =>
        Fill(Shape.RoundedRect(new Rect(-1f, -1f, Width + 2f, Height + 2f), 0f), paint, opacity, blend);

    /// <summary>Composites another painter's canvas of the same size over this one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Draw(Painter layer, float opacity = 1f, Blend blend = Blend.Over)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (layer.Width != Width || layer.Height != Height)
            throw new ArgumentException($"a {layer.Width}×{layer.Height} layer does not fit a {Width}×{Height} canvas", nameof(layer));
        for (int i = 0; i < canvas.Length; i += 4)
        {
            var src = new Vector4(layer.canvas[i], layer.canvas[i + 1], layer.canvas[i + 2], layer.canvas[i + 3]) * opacity;
            if (src.W > 0f || (blend == Blend.Add && src != Vector4.Zero))
                Composite(i, src, blend);
        }
    }

    /// <summary>The premultiplied colour painted at pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector4 PixelAt(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}×{Height}");
        int i = ((y * Width) + x) * 4;
        return new Vector4(canvas[i], canvas[i + 1], canvas[i + 2], canvas[i + 3]);
    }

    /// <summary>
    /// The canvas as a straight-alpha picture named <paramref name="name"/>. Fully transparent pixels take
    /// the colour of their visible neighbours (or the picture's average colour), so filtering and mipmaps
    /// never pull dark fringes into the edges.
    /// </summary>
    public Picture ToPicture(string name)
    {
        var bytes = new byte[canvas.Length];
        ForBands(0, Height, (long)Width * Height, (from, to) => QuantiseRows(bytes, from, to));
        EdgeBleed.Apply(bytes, Width, Height);
        return new Picture(Width, Height, bytes, name);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QuantiseRows(byte[] bytes, int from, int to)
    {
        for (int y = from; y < to; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int i = ((y * Width) + x) * 4;
                float a = Math.Clamp(canvas[i + 3], 0f, 1f);
                if (a * 255f < 0.5f)
                    continue;
                // An ordered dither of under one step keeps long dark gradients and faint glows free of bands.
                float dither = Bayer[((y & 3) * 4) + (x & 3)];
                float inverse = 1f / a;
                bytes[i] = Quantise(canvas[i] * inverse, dither);
                bytes[i + 1] = Quantise(canvas[i + 1] * inverse, dither);
                bytes[i + 2] = Quantise(canvas[i + 2] * inverse, dither);
                bytes[i + 3] = Math.Max((byte)1, Quantise(a, dither));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MeasureRows(Shape shape, float reach, float[] distances, int x0, int x1, int y0, int from, int to)
    {
        int columns = x1 - x0;
        for (int y = from; y < to; y++)
        {
            int row = (y - y0) * columns;
            int x = x0;
            while (x < x1)
            {
                float d = shape.DistanceAt(new Vector2(x + 0.5f, y + 0.5f));
                // Out of reach: the next pixels are no nearer than d less their offset, which stays
                // beyond the reach, so nothing painted later can tell these from exact distances.
                int run = d >= reach + 1f ? Math.Min((int)(d - reach), x1 - x) : 1;
                for (int j = 0; j < run; j++)
                    distances[row + x - x0 + j] = d - j;
                x += run;
            }
        }
    }

    private enum CoverageKind
    {
        Edge,
        Glow,
        GlowOutside,
    }

    private static byte Quantise(float v, float dither) => (byte)Math.Clamp((int)((v * 255f) + dither), 0, 255);

    // Walks the rows of the shape's bounds (widened by how far the effect reaches), jumping over stretches
    // the distance says are out of reach: a distance d at one pixel means nothing lies nearer than d.
    // Large areas are split into bands of rows painted in parallel; each pixel is written by one band
    // only, so the result is the same however the bands are scheduled.
    private void Cover(Shape shape, Paint paint, Coverage coverage, Blend blend)
    {
        (int x0, int y0, int x1, int y1) = Span(shape.Bounds, coverage.Reach);
        if (x1 <= x0 || y1 <= y0)
            return;
        ForBands(y0, y1, (long)(x1 - x0) * (y1 - y0), (from, to) => CoverRows(shape, paint, coverage, blend, x0, x1, from, to));
    }

    // The pixels within reach of a rectangle, clipped to the canvas: columns x0..x1 − 1, rows y0..y1 − 1.
    private (int X0, int Y0, int X1, int Y1) Span(Rect b, float reach) => (
        Math.Max(0, (int)MathF.Floor(b.X - reach - 1f)),
        Math.Max(0, (int)MathF.Floor(b.Y - reach - 1f)),
        Math.Min(Width, (int)MathF.Ceiling(b.X + b.Width + reach + 1f)),
        Math.Min(Height, (int)MathF.Ceiling(b.Y + b.Height + reach + 1f)));

    // Runs rows y0..y1 − 1 in one go for small areas, or split into bands in parallel for large ones.
    private static void ForBands(int y0, int y1, long area, Action<int, int> rows)
    {
        if (area < ParallelArea)
        {
            rows(y0, y1);
            return;
        }
        int bands = (int)Math.Min(y1 - y0, Math.Min(4L * Environment.ProcessorCount, area / (ParallelArea / 4)));
        Parallel.For(0, bands, band => rows(y0 + (int)((long)(y1 - y0) * band / bands), y0 + (int)((long)(y1 - y0) * (band + 1) / bands)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CoverRows(Shape shape, Paint paint, Coverage coverage, Blend blend, int x0, int x1, int y0, int y1)
    {
        float reach = coverage.Reach;
        float inverseReach = 1f / reach;
        bool solid = paint.IsSolid;
        Vector4 colour = solid ? paint.At(Vector2.Zero) : default;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            int x = x0;
            while (x < x1)
            {
                var p = new Vector2(x + 0.5f, py);
                float d = shape.DistanceAt(p);
                if (d >= reach)
                {
                    x += Math.Max(1, (int)(d - reach));
                    continue;
                }
                float k = coverage.Kind switch
                {
                    CoverageKind.Edge => Math.Clamp(0.5f - d, 0f, 1f),
                    CoverageKind.Glow => GlowCurve(d * inverseReach),
                    _ => GlowCurve(d * inverseReach) * Math.Clamp(0.5f + d, 0f, 1f),
                } * coverage.Strength;
                if (k > 0f)
                    Composite(((y * Width) + x) * 4, (solid ? colour : paint.At(p)) * k, blend);
                x++;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(int i, Vector4 src, Blend blend)
    {
        switch (blend)
        {
            case Blend.Add:
                canvas[i] = MathF.Min(1f, canvas[i] + src.X);
                canvas[i + 1] = MathF.Min(1f, canvas[i + 1] + src.Y);
                canvas[i + 2] = MathF.Min(1f, canvas[i + 2] + src.Z);
                canvas[i + 3] = MathF.Min(1f, canvas[i + 3] + src.W);
                break;
            case Blend.Erase:
                float keep = 1f - src.W;
                canvas[i] *= keep;
                canvas[i + 1] *= keep;
                canvas[i + 2] *= keep;
                canvas[i + 3] *= keep;
                break;
            default:
                float rest = 1f - src.W;
                canvas[i] = src.X + (canvas[i] * rest);
                canvas[i + 1] = src.Y + (canvas[i + 1] * rest);
                canvas[i + 2] = src.Z + (canvas[i + 2] * rest);
                canvas[i + 3] = src.W + (canvas[i + 3] * rest);
                break;
        }
    }

    private readonly record struct Coverage(CoverageKind Kind, float Reach, float Strength);
}
