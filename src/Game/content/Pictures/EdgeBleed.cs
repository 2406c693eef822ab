namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>
/// Gives fully transparent pixels a colour: bilinear filtering and mipmaps blend straight colours, so a
/// black transparent neighbour would darken every soft edge. A few rings of transparent pixels around the
/// visible ones take their neighbours' average; the rest take the picture's average colour.
/// </summary>
internal static class EdgeBleed
{
    private const int Rings = 3;

    public static void Apply(byte[] rgba, int width, int height, (byte R, byte G, byte B) fallback)
    {
        int count = width * height;
        // 0 = not yet coloured; otherwise the ring in which it got its colour (visible pixels are ring 1).
        var ring = new byte[count];
        for (int i = 0; i < count; i++)
        {
            if (rgba[(i * 4) + 3] != 0)
                ring[i] = 1;
        }
        for (byte pass = 2; pass <= Rings + 1; pass++)
        {
            bool any = false;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width) + x;
                    if (ring[i] != 0)
                        continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    Take(x - 1, y);
                    Take(x + 1, y);
                    Take(x, y - 1);
                    Take(x, y + 1);
                    if (n == 0)
                        continue;
                    rgba[i * 4] = (byte)((r + (n / 2)) / n);
                    rgba[(i * 4) + 1] = (byte)((g + (n / 2)) / n);
                    rgba[(i * 4) + 2] = (byte)((b + (n / 2)) / n);
                    ring[i] = pass;
                    any = true;

                    void Take(int tx, int ty)
                    {
                        if ((uint)tx >= (uint)width || (uint)ty >= (uint)height)
                            return;
                        int j = (ty * width) + tx;
                        // Only pixels coloured in an earlier pass count, so the result does not depend on scan order.
                        if (ring[j] == 0 || ring[j] == pass)
                            return;
                        r += rgba[j * 4];
                        g += rgba[(j * 4) + 1];
                        b += rgba[(j * 4) + 2];
                        n++;
                    }
                }
            }
            if (!any)
                break;
        }
        for (int i = 0; i < count; i++)
        {
            if (ring[i] != 0)
                continue;
            rgba[i * 4] = fallback.R;
            rgba[(i * 4) + 1] = fallback.G;
            rgba[(i * 4) + 2] = fallback.B;
        }
    }
}
