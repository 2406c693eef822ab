using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Tests.Pictures;

/// <summary>How bright a round picture is at each distance from its centre, averaged over all angles.</summary>
internal static class RingProfile
{
    private const float Step = 0.25f;

    // Brightness is a channel's value times alpha, as the picture shows over black; radii below
    // fromRadius are left out.
    public static float BrightestRadius(Picture picture, float fromRadius, Func<Color, float> channel)
    {
        float cx = picture.Width / 2f, cy = picture.Height / 2f;
        int bins = (int)(picture.Width / 2f / Step);
        var sum = new double[bins];
        var count = new int[bins];
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                float r = MathF.Sqrt(((x + 0.5f - cx) * (x + 0.5f - cx)) + ((y + 0.5f - cy) * (y + 0.5f - cy)));
                int bin = (int)(r / Step);
                if (bin >= bins || r < fromRadius)
                    continue;
                Color c = picture.GetPixel(x, y);
                sum[bin] += channel(c) * c.A;
                count[bin]++;
            }
        }
        var mean = new double[bins];
        for (int i = 0; i < bins; i++)
            mean[i] = count[i] == 0 ? 0 : sum[i] / count[i];
        // The middle of the band within 2 % of the peak: a flat-topped tube is judged by its centre line.
        int peak = Array.IndexOf(mean, mean.Max());
        int from = peak, to = peak;
        while (from > 0 && mean[from - 1] >= mean[peak] * 0.98)
            from--;
        while (to < bins - 1 && mean[to + 1] >= mean[peak] * 0.98)
            to++;
        return (from + to + 1) / 2f * Step;
    }
}
