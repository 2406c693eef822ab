using System.Buffers;
using System.Numerics;
using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.World;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// A small world canvas on the CPU: draws sprites (and flat, unlit meshes) seen straight along +z,
/// orthographically, into an RGBA picture, blending back to front as the world pass does. For the
/// figure sheet and for tests; no window needed. World point (<see cref="Left"/>, <see cref="Top"/>)
/// is the top-left corner of pixel (0, 0).
/// </summary>
internal sealed class SoftwareCanvas : IWorldCanvas, IDisposable
{
    private readonly Vector4[] pixels;

    public SoftwareCanvas(int width, int height, float left, float top, float pixelsPerUnit, Color background)
    {
        Width = width;
        Height = height;
        Left = left;
        Top = top;
        PixelsPerUnit = pixelsPerUnit;
        // Rented, so drawing many small canvases one after another reuses the same few buffers.
        pixels = ArrayPool<Vector4>.Shared.Rent(width * height);
        Pixels.Fill(background.ToVector4());
    }

    public int Width { get; }

    public int Height { get; }

    public float Left { get; }

    public float Top { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The pixels as straight-alpha colours, row by row from the top.</summary>
    public Span<Vector4> Pixels => pixels.AsSpan(0, Width * Height);

    /// <summary>Gives the pixel buffer back; the canvas is not used after this.</summary>
    public void Dispose() => ArrayPool<Vector4>.Shared.Return(pixels);

    public void DrawSprite(Picture? picture, Matrix4x4 localToWorld, Vector2 size, Color color) =>
        Fill(picture, localToWorld, size, color, round: false);

    public void DrawMesh(MeshShape shape, Matrix4x4 localToWorld, Color color, bool lit = true) =>
        Fill(null, localToWorld, Vector2.One, color, round: shape == MeshShape.Sphere);

    /// <summary>The canvas as a picture, each <paramref name="shrink"/> × <paramref name="shrink"/> block of pixels averaged into one.</summary>
    public Picture ToPicture(string name, int shrink = 1)
    {
        int w = Width / shrink, h = Height / shrink;
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int dy = 0; dy < shrink; dy++)
                {
                    for (int dx = 0; dx < shrink; dx++)
                        sum += pixels[((y * shrink) + dy) * Width + (x * shrink) + dx];
                }
                sum /= shrink * shrink;
                int i = ((y * w) + x) * 4;
                bytes[i] = ToByte(sum.X);
                bytes[i + 1] = ToByte(sum.Y);
                bytes[i + 2] = ToByte(sum.Z);
                bytes[i + 3] = ToByte(sum.W);
            }
        }
        return new Picture(w, h, bytes, name);
    }

    /// <summary>Blends <paramref name="color"/> over pixel (x, y) with coverage <paramref name="alpha"/>.</summary>
    public void Blend(int x, int y, Vector4 color, float alpha)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || alpha <= 0f)
            return;
        ref Vector4 dst = ref pixels[(y * Width) + x];
        float a = Math.Clamp(alpha * color.W, 0f, 1f);
        dst = new Vector4((new Vector3(color.X, color.Y, color.Z) * a) + (new Vector3(dst.X, dst.Y, dst.Z) * (1f - a)), a + (dst.W * (1f - a)));
    }

    private void Fill(Picture? picture, Matrix4x4 m, Vector2 size, Color color, bool round)
    {
        // The sprite's plane seen along z: local (x, y) → world (x, y) is the upper-left 2 × 2 and the translation.
        var axisX = new Vector2(m.M11, m.M12);
        var axisY = new Vector2(m.M21, m.M22);
        var origin = new Vector2(m.M41, m.M42);
        float det = (axisX.X * axisY.Y) - (axisY.X * axisX.Y);
        if (MathF.Abs(det) < 1e-9f || size.X <= 0f || size.Y <= 0f)
            return;
        Vector2 half = size * 0.5f;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach ((float cx, float cy) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            Vector2 w = origin + (axisX * (cx * half.X)) + (axisY * (cy * half.Y));
            Vector2 p = ToPixel(w);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        Vector4 tint = color.ToVector4();
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var w = new Vector2(Left + ((x + 0.5f) / PixelsPerUnit), Top - ((y + 0.5f) / PixelsPerUnit));
                Vector2 d = w - origin;
                // Solve d = lx · axisX + ly · axisY.
                float lx = ((d.X * axisY.Y) - (d.Y * axisY.X)) / det;
                float ly = ((axisX.X * d.Y) - (axisX.Y * d.X)) / det;
                float u = (lx / size.X) + 0.5f, v = 0.5f - (ly / size.Y);
                if (u < 0f || u > 1f || v < 0f || v > 1f)
                    continue;
                if (round && (((u - 0.5f) * (u - 0.5f)) + ((v - 0.5f) * (v - 0.5f))) > 0.25f)
                    continue;
                Vector4 texel = picture is null ? Vector4.One : Sample(picture, u, v);
                Blend(x, y, texel * tint, 1f);
            }
        }
    }

    private Vector2 ToPixel(Vector2 world) => new((world.X - Left) * PixelsPerUnit, (Top - world.Y) * PixelsPerUnit);

    // Bilinear, clamped at the edges, as the backend samples a picture that does not repeat.
    private static Vector4 Sample(Picture p, float u, float v)
    {
        float fx = (u * p.Width) - 0.5f, fy = (v * p.Height) - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Vector4 a = Texel(p, x0, y0), b = Texel(p, x0 + 1, y0), c = Texel(p, x0, y0 + 1), d = Texel(p, x0 + 1, y0 + 1);
        return Vector4.Lerp(Vector4.Lerp(a, b, tx), Vector4.Lerp(c, d, tx), ty);
    }

    private static Vector4 Texel(Picture p, int x, int y)
    {
        x = Math.Clamp(x, 0, p.Width - 1);
        y = Math.Clamp(y, 0, p.Height - 1);
        int i = ((y * p.Width) + x) * 4;
        byte[] px = p.Pixels;
        return new Vector4(px[i], px[i + 1], px[i + 2], px[i + 3]) / 255f;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
