using System.Buffers;
using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>
/// A square tile of linear light that wraps at its edges in both directions, so whatever is painted
/// on it tiles without a seam. Coordinates are tile units: (0, 0) the top-left corner, (1, 1) the
/// bottom-right; shapes that cross an edge come back in on the other side. Glows add up as light and
/// are turned into display colours once, by <see cref="ToPicture"/>. Its light is borrowed from the shared
/// pool and given back by <see cref="Dispose"/>: a background is painted while a song plays, and a fresh
/// 768 KB buffer each time would be garbage on the large object heap, which only a full collection clears.
/// </summary>
internal sealed class TileCanvas : IDisposable
{
    // Display bytes by the square root of linear light, so the dark night tones keep their precision.
    private const int LutSize = 4096;
    private static readonly float[] DisplayLut = MakeLut();

    // An 8 × 8 ordered dither of ±half a display step, against banding in the dark gradients.
    private static readonly float[] Bayer = MakeBayer();

    private readonly Vector3[] light;

    public TileCanvas()
    {
        Size = BackgroundLayout.TilePixels;
        Pixel = 1f / Size;
        // A pooled buffer may be longer and holds an earlier tile's light: only the tile's part is used, from black.
        light = ArrayPool<Vector3>.Shared.Rent(Size * Size);
        Array.Clear(light, 0, Size * Size);
    }

    /// <summary>Pixels along each side.</summary>
    public int Size { get; }

    /// <summary>One pixel in tile units.</summary>
    public float Pixel { get; }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Fill(Vector3 color) => light.AsSpan(0, Size * Size).Fill(color);

    /// <summary>Sets every pixel from <paramref name="shader"/>, called with the pixel's centre (u, v).</summary>
    public void Paint<TShader>(in TShader shader)
        where TShader : struct, IPixelShader
    {
        for (int y = 0; y < Size; y++)
        {
            float v = (y + 0.5f) * Pixel;
            int row = y * Size;
            for (int x = 0; x < Size; x++)
                light[row + x] = shader.Shade((x + 0.5f) * Pixel, v, light[row + x]);
        }
    }

    /// <summary>
    /// Adds <paramref name="shape"/>'s light to the pixels within its reach, its bounds taken unwrapped
    /// (they may stick out of the tile; what sticks out lands on the opposite side).
    /// </summary>
    public void Splat<TShape>(in TShape shape)
        where TShape : struct, ISplat
    {
        (Vector2 min, Vector2 max) = shape.Bounds;
        int x0 = (int)MathF.Floor(min.X * Size), x1 = (int)MathF.Ceiling(max.X * Size);
        int y0 = (int)MathF.Floor(min.Y * Size), y1 = (int)MathF.Ceiling(max.Y * Size);
        // Anything wider than the tile is clipped to one period, so no pixel gets it twice.
        x1 = Math.Min(x1, x0 + Size);
        y1 = Math.Min(y1, y0 + Size);
        for (int y = y0; y < y1; y++)
        {
            int row = Wrap(y) * Size;
            float py = (y + 0.5f) * Pixel;
            for (int x = x0; x < x1; x++)
            {
                Vector3 add = shape.Light(new Vector2((x + 0.5f) * Pixel, py));
                if (add != Vector3.Zero)
                    light[row + Wrap(x)] += add;
            }
        }
    }

    /// <summary>A glowing line from <paramref name="a"/> to <paramref name="b"/> (tile units).</summary>
    public void Line(Vector2 a, Vector2 b, in Stroke stroke) => Splat(new SegmentSplat(a, b, stroke));

    /// <summary>A glowing ring.</summary>
    public void Ring(Vector2 centre, float radius, in Stroke stroke) => Splat(new RingSplat(centre, radius, stroke));

    /// <summary>A glowing filled disc: <paramref name="core"/> inside, a halo of <paramref name="glow"/> falling off over <paramref name="glowReach"/>.</summary>
    public void Disc(Vector2 centre, float radius, Vector3 core, Vector3 glow, float glowReach) =>
        Splat(new RingSplat(centre, 0f, new Stroke(radius, core, glow, glowReach)));

    /// <summary>
    /// The tile as an opaque, repeating picture: light above 1 keeps its hue and runs towards white,
    /// as an overexposed neon tube does.
    /// </summary>
    public Picture ToPicture(string name, byte[]? into = null)
    {
        byte[] pixels = into is { Length: var length } && length == Size * Size * 4 ? into : new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            int row = y * Size;
            int bayerRow = (y & 7) * 8;
            for (int x = 0; x < Size; x++)
            {
                Vector3 c = Vector3.Max(light[row + x], Vector3.Zero);
                float peak = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
                if (peak > 1f)
                {
                    float white = Math.Clamp((peak - 1f) * 0.45f, 0f, 1f);
                    c = (c / peak) + ((Vector3.One - (c / peak)) * white);
                }
                float dither = Bayer[bayerRow + (x & 7)];
                int i = (row + x) * 4;
                pixels[i] = ToByte(c.X, dither);
                pixels[i + 1] = ToByte(c.Y, dither);
                pixels[i + 2] = ToByte(c.Z, dither);
                pixels[i + 3] = 255;
            }
        }
        return new Picture(Size, Size, pixels, name) { Wrap = PictureWrap.Repeat };
    }

    /// <summary>The shortest signed offset from <paramref name="from"/> to <paramref name="to"/> on the wrapping tile.</summary>
    public static Vector2 WrapDelta(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        return d - new Vector2(MathF.Round(d.X), MathF.Round(d.Y));
    }

    private int Wrap(int i)
    {
        int m = i % Size;
        return m < 0 ? m + Size : m;
    }

    private static byte ToByte(float linear, float dither)
    {
        int i = (int)(MathF.Sqrt(Math.Min(linear, 1f)) * (LutSize - 1));
        float display = DisplayLut[i] + dither;
        return (byte)Math.Clamp((int)MathF.Round(display), 0, 255);
    }

    private static float[] MakeLut()
    {
        var lut = new float[LutSize];
        for (int i = 0; i < LutSize; i++)
        {
            float root = i / (float)(LutSize - 1);
            lut[i] = Light.ToDisplay(root * root) * 255f;
        }
        return lut;
    }

    private static float[] MakeBayer()
    {
        // Built up by doubling: each 2 × 2 block orders its cells 0, 2, 3, 1.
        int[] order = [0];
        for (int n = 1; n < 8; n *= 2)
        {
            var next = new int[4 * n * n];
            for (int y = 0; y < n; y++)
            {
                for (int x = 0; x < n; x++)
                {
                    int v = 4 * order[(y * n) + x];
                    next[(y * 2 * n) + x] = v;
                    next[(y * 2 * n) + x + n] = v + 2;
                    next[((y + n) * 2 * n) + x] = v + 3;
                    next[((y + n) * 2 * n) + x + n] = v + 1;
                }
            }
            order = next;
        }
        var m = new float[64];
        for (int i = 0; i < 64; i++)
            m[i] = ((order[i] + 0.5f) / 64f) - 0.5f;
        return m;
    }

    /// <summary>Gives the light buffer back to the pool; the canvas is not used after.</summary>
    public void Dispose() => ArrayPool<Vector3>.Shared.Return(light);
}
