using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// Gives fully transparent pixels a colour: bilinear filtering and mipmaps blend straight colours, so a
/// black transparent neighbour would darken every soft edge. A few rings of transparent pixels around the
/// visible ones take their neighbours' average; the rest take the picture's average colour.
/// </summary>
internal static class EdgeBleed
{
    private const int Rings = 3;
    private const byte Queued = 255;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(byte[] rgba, int width, int height)
    {
        int count = width * height;
        (byte R, byte G, byte B) fallback = AverageColour(rgba);
        // 0 = not yet coloured; otherwise the pass in which it got its colour (visible pixels are pass 1).
        var ring = new byte[count];
        var front = new List<int>();
        for (int i = 0; i < count; i++)
        {
            if (rgba[(i * 4) + 3] != 0)
                ring[i] = 1;
        }
        for (int i = 0; i < count; i++)
        {
            if (ring[i] == 0 && HasColouredNeighbour(ring, i, width, height))
                front.Add(i);
        }
        var next = new List<int>();
        var colours = new List<(int Index, byte R, byte G, byte B)>();
        for (byte pass = 2; pass <= Rings + 1 && front.Count > 0; pass++)
        {
            // Read every colour of this ring before writing any, so the result does not depend on order.
            colours.Clear();
            foreach (int i in front)
            {
                int x = i % width, y = i / width;
                int r = 0, g = 0, b = 0, n = 0;
                Take(x - 1, y);
                Take(x + 1, y);
                Take(x, y - 1);
                Take(x, y + 1);
                colours.Add((i, (byte)((r + (n / 2)) / n), (byte)((g + (n / 2)) / n), (byte)((b + (n / 2)) / n)));

                void Take(int tx, int ty)
                {
                    if ((uint)tx >= (uint)width || (uint)ty >= (uint)height)
                        return;
                    int j = (ty * width) + tx;
                    if (ring[j] is 0 or Queued)
                        return;
                    r += rgba[j * 4];
                    g += rgba[(j * 4) + 1];
                    b += rgba[(j * 4) + 2];
                    n++;
                }
            }
            foreach ((int i, byte r, byte g, byte b) in colours)
            {
                rgba[i * 4] = r;
                rgba[(i * 4) + 1] = g;
                rgba[(i * 4) + 2] = b;
                ring[i] = pass;
            }
            next.Clear();
            foreach (int i in front)
                Neighbours(i, width, height, next, ring);
            (front, next) = (next, front);
        }
        for (int i = 0; i < count; i++)
        {
            if (ring[i] is not (0 or Queued))
                continue;
            rgba[i * 4] = fallback.R;
            rgba[(i * 4) + 1] = fallback.G;
            rgba[(i * 4) + 2] = fallback.B;
        }
    }

    // Weighted by alpha, in whole numbers, so the sum is the same in any order on any machine.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (byte R, byte G, byte B) AverageColour(byte[] rgba)
    {
        long r = 0, g = 0, b = 0, a = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int alpha = rgba[i + 3];
            r += rgba[i] * alpha;
            g += rgba[i + 1] * alpha;
            b += rgba[i + 2] * alpha;
            a += alpha;
        }
        return a == 0 ? ((byte)0, (byte)0, (byte)0) : ((byte)((r + (a / 2)) / a), (byte)((g + (a / 2)) / a), (byte)((b + (a / 2)) / a));
    }

    private static bool HasColouredNeighbour(byte[] ring, int i, int width, int height)
    {
        int x = i % width, y = i / width;
        return (x > 0 && ring[i - 1] != 0) || (x < width - 1 && ring[i + 1] != 0)
            || (y > 0 && ring[i - width] != 0) || (y < height - 1 && ring[i + width] != 0);
    }

    // The uncoloured neighbours of i, each added once (marked queued until its own pass colours it).
    private static void Neighbours(int i, int width, int height, List<int> into, byte[] ring)
    {
        int x = i % width, y = i / width;
        Add(x > 0, i - 1);
        Add(x < width - 1, i + 1);
        Add(y > 0, i - width);
        Add(y < height - 1, i + width);

        void Add(bool inside, int j)
        {
            if (inside && ring[j] == 0)
            {
                ring[j] = Queued;
                into.Add(j);
            }
        }
    }
}
