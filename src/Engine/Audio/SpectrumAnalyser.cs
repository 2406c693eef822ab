namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// Turns the last 2048 samples of one channel into 1024 linear magnitudes: Blackman–Harris window,
/// a 2048-point real FFT (done as a 1024-point complex FFT of the even/odd pairs plus one split
/// pass), magnitudes scaled so a sine of amplitude A centred on a bin reads A. Tables and scratch
/// are made once; a call allocates nothing. Calls are serialised by a lock the audio thread never
/// takes.
/// </summary>
internal sealed class SpectrumAnalyser
{
    /// <summary>Samples analysed (the window's N).</summary>
    public const int WindowLength = SampleRing.Length;

    /// <summary>Magnitudes returned: bins 0 up to just below half the sample rate.</summary>
    public const int Bins = WindowLength / 2;

    private const int ComplexLength = WindowLength / 2;
    private const int Log2ComplexLength = 10;

    private const double A0 = 0.35875;
    private const double A1 = 0.48829;
    private const double A2 = 0.14128;
    private const double A3 = 0.01168;

    // A sine of amplitude A centred on bin k gives |X[k]| = A × (sum of the window) / 2 = A × N × a0 / 2.
    private static readonly float MagnitudeScale = (float)(2.0 / (WindowLength * A0));

    private readonly Lock gate = new();
    private readonly float[] window = CreateWindow();
    private readonly int[] bitReverse = CreateBitReverse();
    private readonly float[] twiddleRe;
    private readonly float[] twiddleIm;
    private readonly float[] splitRe;
    private readonly float[] splitIm;
    private readonly float[] samples = new float[WindowLength];
    private readonly float[] re = new float[ComplexLength];
    private readonly float[] im = new float[ComplexLength];

    public SpectrumAnalyser()
    {
        // Twiddles of every stage laid end to end (stage of span s uses s/2 entries), so each
        // butterfly group reads them contiguously.
        twiddleRe = new float[ComplexLength];
        twiddleIm = new float[ComplexLength];
        int at = 0;
        for (int span = 2; span <= ComplexLength; span <<= 1)
        {
            for (int k = 0; k < span / 2; k++)
            {
                double angle = -2.0 * Math.PI * k / span;
                twiddleRe[at] = (float)Math.Cos(angle);
                twiddleIm[at] = (float)Math.Sin(angle);
                at++;
            }
        }
        splitRe = new float[ComplexLength];
        splitIm = new float[ComplexLength];
        for (int k = 0; k < ComplexLength; k++)
        {
            double angle = -2.0 * Math.PI * k / WindowLength;
            splitRe[k] = (float)Math.Cos(angle);
            splitIm[k] = (float)Math.Sin(angle);
        }
    }

    /// <summary>The window: w(n) = a0 − a1 cos(2πn/N) + a2 cos(4πn/N) − a3 cos(6πn/N), N = 2048 (periodic).</summary>
    public ReadOnlySpan<float> Window => window;

    /// <summary>Window value at <paramref name="n"/> in double precision, for checks.</summary>
    public static double WindowAt(int n)
    {
        double x = 2.0 * Math.PI * n / WindowLength;
        return A0 - (A1 * Math.Cos(x)) + (A2 * Math.Cos(2 * x)) - (A3 * Math.Cos(3 * x));
    }

    /// <summary>Fills the first <see cref="Bins"/> values of <paramref name="into"/> from <paramref name="ring"/>.</summary>
    public void Analyse(SampleRing ring, Span<float> into)
    {
        if (into.Length < Bins)
        {
            throw new ArgumentException($"A spectrum needs room for {Bins} values, got {into.Length}.", nameof(into));
        }
        lock (gate)
        {
            ring.CopyTo(samples);
            Transform(into[..Bins]);
        }
    }

    /// <summary>The spectrum of <paramref name="input"/> (2048 samples, oldest first), for tests and benchmarks.</summary>
    public void Analyse(ReadOnlySpan<float> input, Span<float> into)
    {
        lock (gate)
        {
            input[..WindowLength].CopyTo(samples);
            Transform(into[..Bins]);
        }
    }

    private void Transform(Span<float> magnitudes)
    {
        float[] x = samples;
        float[] w = window;
        float[] r = re;
        float[] i = im;
        int[] rev = bitReverse;

        // Pack even samples as real parts, odd ones as imaginary parts, windowed, in bit-reversed order.
        for (int n = 0; n < ComplexLength; n++)
        {
            int j = rev[n];
            r[j] = x[2 * n] * w[2 * n];
            i[j] = x[(2 * n) + 1] * w[(2 * n) + 1];
        }

        // First stage (span 2) needs no multiplications.
        for (int s = 0; s < ComplexLength; s += 2)
        {
            float ar = r[s], ai = i[s], br = r[s + 1], bi = i[s + 1];
            r[s] = ar + br;
            i[s] = ai + bi;
            r[s + 1] = ar - br;
            i[s + 1] = ai - bi;
        }

        int twiddleAt = 1;
        for (int span = 4; span <= ComplexLength; span <<= 1)
        {
            int half = span >> 1;
            for (int s = 0; s < ComplexLength; s += span)
            {
                for (int k = 0; k < half; k++)
                {
                    float wr = twiddleRe[twiddleAt + k];
                    float wi = twiddleIm[twiddleAt + k];
                    int a = s + k;
                    int b = a + half;
                    float br = (r[b] * wr) - (i[b] * wi);
                    float bi = (r[b] * wi) + (i[b] * wr);
                    float ar = r[a], ai = i[a];
                    r[a] = ar + br;
                    i[a] = ai + bi;
                    r[b] = ar - br;
                    i[b] = ai - bi;
                }
            }
            twiddleAt += half;
        }

        // Split: X[k] = E[k] + W^k O[k], with E = (Z[k] + conj Z[M−k]) / 2 and O = (Z[k] − conj Z[M−k]) / 2i.
        float scale = MagnitudeScale;
        for (int k = 0; k < ComplexLength; k++)
        {
            int m = (ComplexLength - k) & (ComplexLength - 1);
            float zr = r[k], zi = i[k], cr = r[m], ci = -i[m];
            float er = 0.5f * (zr + cr);
            float ei = 0.5f * (zi + ci);
            float dr = zr - cr;
            float di = zi - ci;
            float or = 0.5f * di;
            float oi = -0.5f * dr;
            float tr = (splitRe[k] * or) - (splitIm[k] * oi);
            float ti = (splitRe[k] * oi) + (splitIm[k] * or);
            float xr = er + tr;
            float xi = ei + ti;
            magnitudes[k] = MathF.Sqrt((xr * xr) + (xi * xi)) * scale;
        }
    }

    private static float[] CreateWindow()
    {
        var w = new float[WindowLength];
        for (int n = 0; n < WindowLength; n++)
        {
            w[n] = (float)WindowAt(n);
        }
        return w;
    }

    private static int[] CreateBitReverse()
    {
        var table = new int[ComplexLength];
        for (int n = 0; n < ComplexLength; n++)
        {
            int v = 0;
            for (int b = 0; b < Log2ComplexLength; b++)
            {
                v |= ((n >> b) & 1) << (Log2ComplexLength - 1 - b);
            }
            table[n] = v;
        }
        return table;
    }
}
