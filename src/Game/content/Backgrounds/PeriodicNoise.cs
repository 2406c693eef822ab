namespace KlonxFlurr.Game.Content.Backgrounds;

/// <summary>
/// Smooth gradient noise that repeats over the tile: <see cref="Period"/> lattice cells across the
/// tile for the first octave, twice as many for each further one. Values lie roughly in −1..1.
/// </summary>
internal sealed class PeriodicNoise
{
    private readonly int octaves;
    private readonly float[][] gradientX;
    private readonly float[][] gradientY;

    public PeriodicNoise(int period, int octaves, ulong seed)
    {
        Period = period;
        this.octaves = octaves;
        gradientX = new float[octaves][];
        gradientY = new float[octaves][];
        for (int o = 0; o < octaves; o++)
        {
            int p = period << o;
            gradientX[o] = new float[p * p];
            gradientY[o] = new float[p * p];
            for (int i = 0; i < p * p; i++)
            {
                float angle = Hash.Unit(seed, (ulong)o, (ulong)i) * MathF.Tau;
                gradientX[o][i] = MathF.Cos(angle);
                gradientY[o][i] = MathF.Sin(angle);
            }
        }
    }

    /// <summary>Lattice cells across the tile in the first octave.</summary>
    public int Period { get; }

    /// <summary>The noise at (u, v) in tile units, each octave half the weight of the one before.</summary>
    public float Sample(float u, float v)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += weight * Octave(o, u, v);
            total += weight;
            weight *= 0.5f;
        }
        return sum / total * 1.6f;
    }

    /// <summary>One octave at (u, v).</summary>
    public float Octave(int o, float u, float v)
    {
        int p = Period << o;
        float x = Frac(u) * p, y = Frac(v) * p;
        int x0 = (int)x, y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        x0 %= p;
        y0 %= p;
        int x1 = (x0 + 1) % p, y1 = (y0 + 1) % p;
        float[] gx = gradientX[o], gy = gradientY[o];
        float n00 = (gx[(y0 * p) + x0] * fx) + (gy[(y0 * p) + x0] * fy);
        float n10 = (gx[(y0 * p) + x1] * (fx - 1f)) + (gy[(y0 * p) + x1] * fy);
        float n01 = (gx[(y1 * p) + x0] * fx) + (gy[(y1 * p) + x0] * (fy - 1f));
        float n11 = (gx[(y1 * p) + x1] * (fx - 1f)) + (gy[(y1 * p) + x1] * (fy - 1f));
        float sx = Fade(fx), sy = Fade(fy);
        float a = n00 + ((n10 - n00) * sx);
        float b = n01 + ((n11 - n01) * sx);
        return (a + ((b - a) * sy)) * 1.41421356f;
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Frac(float x) => x - MathF.Floor(x);
}
