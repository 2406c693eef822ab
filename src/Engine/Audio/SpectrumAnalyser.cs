using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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

    // The window's even and odd values in bit-reversed order, as the packing reads them.
    private readonly float[] windowEven = new float[ComplexLength];
    private readonly float[] windowOdd = new float[ComplexLength];
    private readonly float[] twiddleRe;
    private readonly float[] twiddleIm;
    private readonly float[] splitRe;
    private readonly float[] splitIm;
    private readonly float[] samples = new float[WindowLength];
    private readonly float[] re = new float[ComplexLength];
    private readonly float[] im = new float[ComplexLength];

    // The last ring analysed, at which version, and what it gave: frames that come between two audio
    // buffers, and several analysers of one frame, read the same samples and get the same spectrum.
    private readonly float[] lastSpectrum = new float[Bins];
    private SampleRing? lastRing;
    private int lastVersion = -1;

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
        for (int j = 0; j < ComplexLength; j++)
        {
            windowEven[j] = window[2 * bitReverse[j]];
            windowOdd[j] = window[(2 * bitReverse[j]) + 1];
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
            int version = ring.Version;
            if (ReferenceEquals(ring, lastRing) && version == lastVersion)
            {
                lastSpectrum.CopyTo(into);
                return;
            }
            ring.CopyTo(samples);
            Transform(into[..Bins]);
            // Kept under the version read before the copy: a write during it leaves samples at least that
            // new, and the next call sees a later version and analyses again.
            if ((version & 1) == 0)
            {
                into[..Bins].CopyTo(lastSpectrum);
                lastRing = ring;
                lastVersion = version;
            }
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
        ref float x = ref MemoryMarshal.GetArrayDataReference(samples);
        ref float we = ref MemoryMarshal.GetArrayDataReference(windowEven);
        ref float wo = ref MemoryMarshal.GetArrayDataReference(windowOdd);
        ref float r = ref MemoryMarshal.GetArrayDataReference(re);
        ref float i = ref MemoryMarshal.GetArrayDataReference(im);
        ref int rev = ref MemoryMarshal.GetArrayDataReference(bitReverse);

        // Pack even samples as real parts, odd ones as imaginary parts, windowed, in bit-reversed order.
        // Gathered in the order they are stored (the reversal is its own inverse): scattered stores
        // stalled on the loads behind them and made this loop the transform's slowest part.
        for (int j = 0; j < ComplexLength; j++)
        {
            int n = 2 * Unsafe.Add(ref rev, j);
            Unsafe.Add(ref r, j) = Unsafe.Add(ref x, n) * Unsafe.Add(ref we, j);
            Unsafe.Add(ref i, j) = Unsafe.Add(ref x, n + 1) * Unsafe.Add(ref wo, j);
        }

        // Spans 2 and 4 together: their twiddles are 1 and −i, so no multiplications.
        for (int s = 0; s < ComplexLength; s += 4)
        {
            float x0r = Unsafe.Add(ref r, s), x0i = Unsafe.Add(ref i, s);
            float x1r = Unsafe.Add(ref r, s + 1), x1i = Unsafe.Add(ref i, s + 1);
            float x2r = Unsafe.Add(ref r, s + 2), x2i = Unsafe.Add(ref i, s + 2);
            float x3r = Unsafe.Add(ref r, s + 3), x3i = Unsafe.Add(ref i, s + 3);
            float a0r = x0r + x1r, a0i = x0i + x1i, a1r = x0r - x1r, a1i = x0i - x1i;
            float a2r = x2r + x3r, a2i = x2i + x3i, a3r = x2r - x3r, a3i = x2i - x3i;
            Unsafe.Add(ref r, s) = a0r + a2r;
            Unsafe.Add(ref i, s) = a0i + a2i;
            Unsafe.Add(ref r, s + 2) = a0r - a2r;
            Unsafe.Add(ref i, s + 2) = a0i - a2i;
            Unsafe.Add(ref r, s + 1) = a1r + a3i;
            Unsafe.Add(ref i, s + 1) = a1i - a3r;
            Unsafe.Add(ref r, s + 3) = a1r - a3i;
            Unsafe.Add(ref i, s + 3) = a1i + a3r;
        }

        // Twiddles of span 2 and 4 take 1 + 2 entries of the table.
        int twiddleAt = 3;
        ref float twr = ref MemoryMarshal.GetArrayDataReference(twiddleRe);
        ref float twi = ref MemoryMarshal.GetArrayDataReference(twiddleIm);
        int lanes = Vector<float>.Count;
        for (int span = 8; span <= ComplexLength; span <<= 1)
        {
            int half = span >> 1;
            if (Vector128.IsHardwareAccelerated && half == Vector128<float>.Count)
            {
                // Span 8: four butterflies a group, one 128-bit vector each.
                var wr = Vector128.LoadUnsafe(ref twr, (nuint)twiddleAt);
                var wi = Vector128.LoadUnsafe(ref twi, (nuint)twiddleAt);
                for (int s = 0; s < ComplexLength; s += span)
                {
                    nuint a = (nuint)s;
                    nuint b = a + (nuint)half;
                    var b0r = Vector128.LoadUnsafe(ref r, b);
                    var b0i = Vector128.LoadUnsafe(ref i, b);
                    var br = (b0r * wr) - (b0i * wi);
                    var bi = (b0r * wi) + (b0i * wr);
                    var ar = Vector128.LoadUnsafe(ref r, a);
                    var ai = Vector128.LoadUnsafe(ref i, a);
                    (ar + br).StoreUnsafe(ref r, a);
                    (ai + bi).StoreUnsafe(ref i, a);
                    (ar - br).StoreUnsafe(ref r, b);
                    (ai - bi).StoreUnsafe(ref i, b);
                }
            }
            else if (Vector.IsHardwareAccelerated && half >= lanes)
            {
                for (int s = 0; s < ComplexLength; s += span)
                {
                    for (int k = 0; k < half; k += lanes)
                    {
                        var wr = Vector.LoadUnsafe(ref twr, (nuint)(twiddleAt + k));
                        var wi = Vector.LoadUnsafe(ref twi, (nuint)(twiddleAt + k));
                        nuint a = (nuint)(s + k);
                        nuint b = a + (nuint)half;
                        var b0r = Vector.LoadUnsafe(ref r, b);
                        var b0i = Vector.LoadUnsafe(ref i, b);
                        var br = (b0r * wr) - (b0i * wi);
                        var bi = (b0r * wi) + (b0i * wr);
                        var ar = Vector.LoadUnsafe(ref r, a);
                        var ai = Vector.LoadUnsafe(ref i, a);
                        (ar + br).StoreUnsafe(ref r, a);
                        (ai + bi).StoreUnsafe(ref i, a);
                        (ar - br).StoreUnsafe(ref r, b);
                        (ai - bi).StoreUnsafe(ref i, b);
                    }
                }
            }
            else
            {
                for (int s = 0; s < ComplexLength; s += span)
                {
                    for (int k = 0; k < half; k++)
                    {
                        float wr = Unsafe.Add(ref twr, twiddleAt + k);
                        float wi = Unsafe.Add(ref twi, twiddleAt + k);
                        int a = s + k;
                        int b = a + half;
                        float b0r = Unsafe.Add(ref r, b), b0i = Unsafe.Add(ref i, b);
                        float br = (b0r * wr) - (b0i * wi);
                        float bi = (b0r * wi) + (b0i * wr);
                        float ar = Unsafe.Add(ref r, a), ai = Unsafe.Add(ref i, a);
                        Unsafe.Add(ref r, a) = ar + br;
                        Unsafe.Add(ref i, a) = ai + bi;
                        Unsafe.Add(ref r, b) = ar - br;
                        Unsafe.Add(ref i, b) = ai - bi;
                    }
                }
            }
            twiddleAt += half;
        }

        // Split: X[k] = E[k] + W^k O[k], with E = (Z[k] + conj Z[M−k]) / 2 and O = (Z[k] − conj Z[M−k]) / 2i.
        ref float sr = ref MemoryMarshal.GetArrayDataReference(splitRe);
        ref float si = ref MemoryMarshal.GetArrayDataReference(splitIm);
        ref float m0 = ref MemoryMarshal.GetReference(magnitudes);
        int scalarEnd = ComplexLength;
        if (Vector256.IsHardwareAccelerated)
        {
            // Eight bins at once; the mirrored bins M−k are read as a vector ending at M−k and reversed.
            // The same operations in the same order as the scalar loop, so the same magnitudes.
            int count = Vector256<float>.Count;
            var reverse = Vector256.Create(7, 6, 5, 4, 3, 2, 1, 0);
            var half = Vector256.Create(0.5f);
            var minusHalf = Vector256.Create(-0.5f);
            var scale = Vector256.Create(MagnitudeScale);
            for (int k = count; k < ComplexLength; k += count)
            {
                nuint at = (nuint)k;
                nuint mirror = (nuint)(ComplexLength - k - count + 1);
                var zr = Vector256.LoadUnsafe(ref r, at);
                var zi = Vector256.LoadUnsafe(ref i, at);
                var cr = Vector256.Shuffle(Vector256.LoadUnsafe(ref r, mirror), reverse);
                var ci = -Vector256.Shuffle(Vector256.LoadUnsafe(ref i, mirror), reverse);
                var er = half * (zr + cr);
                var ei = half * (zi + ci);
                var or = half * (zi - ci);
                var oi = minusHalf * (zr - cr);
                var c = Vector256.LoadUnsafe(ref sr, at);
                var d = Vector256.LoadUnsafe(ref si, at);
                var xr = er + ((c * or) - (d * oi));
                var xi = ei + ((c * oi) + (d * or));
                (Vector256.Sqrt((xr * xr) + (xi * xi)) * scale).StoreUnsafe(ref m0, at);
            }
            scalarEnd = count;
        }
        for (int k = 0; k < scalarEnd; k++)
        {
            int m = (ComplexLength - k) & (ComplexLength - 1);
            float zr = Unsafe.Add(ref r, k), zi = Unsafe.Add(ref i, k);
            float cr = Unsafe.Add(ref r, m), ci = -Unsafe.Add(ref i, m);
            float er = 0.5f * (zr + cr);
            float ei = 0.5f * (zi + ci);
            float or = 0.5f * (zi - ci);
            float oi = -0.5f * (zr - cr);
            float c = Unsafe.Add(ref sr, k), d = Unsafe.Add(ref si, k);
            float xr = er + ((c * or) - (d * oi));
            float xi = ei + ((c * oi) + (d * or));
            Unsafe.Add(ref m0, k) = MathF.Sqrt((xr * xr) + (xi * xi)) * MagnitudeScale;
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
