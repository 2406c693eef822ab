using System.Numerics;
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
    // exp(−k) with k = 4.5: the glow curve is a Gaussian shifted so it reaches exactly zero at its reach.
    private const float GlowSharpness = 4.5f;
    private static readonly float GlowFloor = MathF.Exp(-GlowSharpness);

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
        Cover(shape, paint, 0.5f, d => Math.Clamp(0.5f - d, 0f, 1f) * opacity, blend);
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
        float inverse = 1f / reach;
        Cover(shape, paint, reach, d => strength * GlowCurve(d * inverse), blend);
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
        float inverse = 1f / reach;
        Cover(shape, paint, reach, d => strength * GlowCurve(d * inverse) * Math.Clamp(0.5f + d, 0f, 1f), blend);
    }

    /// <summary>How much a glow of reach 1 gives at <paramref name="x"/> outside its shape (1 inside, 0 from 1 on).</summary>
    public static float GlowCurve(float x)
    {
        if (x <= 0f)
            return 1f;
        if (x >= 1f)
            return 0f;
        return (MathF.Exp(-GlowSharpness * x * x) - GlowFloor) / (1f - GlowFloor);
    }

    /// <summary>Fills the whole canvas with <paramref name="paint"/>.</summary>
    public void FillAll(Paint paint, float opacity = 1f, Blend blend = Blend.Over) =>
        Fill(Shape.RoundedRect(new Rect(-1f, -1f, Width + 2f, Height + 2f), 0f), paint, opacity, blend);

    /// <summary>Composites another painter's canvas of the same size over this one.</summary>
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
        double sumR = 0, sumG = 0, sumB = 0, sumA = 0;
        for (int i = 0; i < canvas.Length; i += 4)
        {
            float a = Math.Clamp(canvas[i + 3], 0f, 1f);
            byte a8 = ToByte(a);
            if (a8 == 0)
                continue;
            float inverse = 1f / a;
            bytes[i] = ToByte(canvas[i] * inverse);
            bytes[i + 1] = ToByte(canvas[i + 1] * inverse);
            bytes[i + 2] = ToByte(canvas[i + 2] * inverse);
            bytes[i + 3] = a8;
            sumR += canvas[i];
            sumG += canvas[i + 1];
            sumB += canvas[i + 2];
            sumA += a;
        }
        EdgeBleed.Apply(bytes, Width, Height, AverageColour(sumR, sumG, sumB, sumA));
        return new Picture(Width, Height, bytes, name);
    }

    private static (byte R, byte G, byte B) AverageColour(double r, double g, double b, double a) =>
        a <= 0 ? ((byte)0, (byte)0, (byte)0) : (ToByte((float)(r / a)), ToByte((float)(g / a)), ToByte((float)(b / a)));

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // Walks the rows of the shape's bounds (widened by how far the effect reaches), jumping over stretches
    // the distance says are out of reach: a distance d at one pixel means nothing lies nearer than d.
    private void Cover(Shape shape, Paint paint, float reach, Func<float, float> amount, Blend blend)
    {
        Rect b = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - reach - 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y - reach - 1f));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.X + b.Width + reach + 1f));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(b.Y + b.Height + reach + 1f));
        Vector4 solid = paint.IsSolid ? paint.At(Vector2.Zero) : default;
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
                float k = amount(d);
                if (k > 0f)
                {
                    Vector4 colour = paint.IsSolid ? solid : paint.At(p);
                    Composite(((y * Width) + x) * 4, colour * k, blend);
                }
                x++;
            }
        }
    }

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
}
