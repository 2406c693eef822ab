using System.Numerics;
using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Tests.Backgrounds;

/// <summary>
/// How different two tiles look to a player who sees them scroll and turn: the root-mean-square
/// difference of their display colours (0..255) after averaging each into 32 × 32 blocks, taken at
/// the cyclic shift and quarter turn that brings them closest. A shifted or turned copy scores 0.
/// The best shift comes from a cross-correlation by FFT, so a hundred tiles compare in a moment.
/// </summary>
internal sealed class ShiftFreeDistance
{
    public const int Grid = 32;

    // The three colour channels' spectra for each quarter turn of the tile.
    private readonly Complex[][][] spectra = new Complex[4][][];
    private readonly double energy;

    private ShiftFreeDistance(double[][] channels)
    {
        for (int turn = 0; turn < 4; turn++)
        {
            spectra[turn] = new Complex[3][];
            for (int c = 0; c < 3; c++)
            {
                double[] turned = Turned(channels[c], turn);
                var spectrum = new Complex[Grid * Grid];
                for (int i = 0; i < spectrum.Length; i++)
                    spectrum[i] = turned[i];
                Fft2(spectrum, inverse: false);
                spectra[turn][c] = spectrum;
            }
        }
        foreach (double[] channel in channels)
        {
            foreach (double x in channel)
                energy += x * x;
        }
    }

    /// <summary>The block averages of <paramref name="picture"/> (square, a multiple of 32 on a side).</summary>
    public static ShiftFreeDistance Of(Picture picture)
    {
        int block = picture.Width / Grid;
        var channels = new double[3][];
        for (int c = 0; c < 3; c++)
            channels[c] = new double[Grid * Grid];
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                int i = ((y * picture.Width) + x) * 4;
                int cell = ((y / block) * Grid) + (x / block);
                for (int c = 0; c < 3; c++)
                    channels[c][cell] += picture.Pixels[i + c] / (double)(block * block);
            }
        }
        return new ShiftFreeDistance(channels);
    }

    /// <summary>The distance between this tile and <paramref name="other"/> in all four quarter turns of the other.</summary>
    public double To(ShiftFreeDistance other)
    {
        var correlation = new Complex[Grid * Grid];
        double peak = double.MinValue;
        for (int turn = 0; turn < 4; turn++)
        {
            Array.Clear(correlation);
            for (int c = 0; c < 3; c++)
            {
                Complex[] a = spectra[0][c], b = other.spectra[turn][c];
                for (int i = 0; i < correlation.Length; i++)
                    correlation[i] += a[i] * Complex.Conjugate(b[i]);
            }
            Fft2(correlation, inverse: true);
            foreach (Complex z in correlation)
                peak = Math.Max(peak, z.Real);
        }
        double squared = Math.Max(0, energy + other.energy - (2 * peak));
        return Math.Sqrt(squared / (3 * Grid * Grid));
    }

    private static double[] Turned(double[] source, int quarterTurns)
    {
        if (quarterTurns == 0)
            return source;
        var turned = new double[Grid * Grid];
        for (int y = 0; y < Grid; y++)
        {
            for (int x = 0; x < Grid; x++)
            {
                (int tx, int ty) = quarterTurns switch
                {
                    1 => (Grid - 1 - y, x),
                    2 => (Grid - 1 - x, Grid - 1 - y),
                    _ => (y, Grid - 1 - x),
                };
                turned[(ty * Grid) + tx] = source[(y * Grid) + x];
            }
        }
        return turned;
    }

    // A 2-D FFT in place (rows, then columns); the inverse is left unscaled apart from 1/N².
    private static void Fft2(Complex[] data, bool inverse)
    {
        var line = new Complex[Grid];
        for (int y = 0; y < Grid; y++)
        {
            Array.Copy(data, y * Grid, line, 0, Grid);
            Fft(line, inverse);
            Array.Copy(line, 0, data, y * Grid, Grid);
        }
        for (int x = 0; x < Grid; x++)
        {
            for (int y = 0; y < Grid; y++)
                line[y] = data[(y * Grid) + x];
            Fft(line, inverse);
            for (int y = 0; y < Grid; y++)
                data[(y * Grid) + x] = line[y];
        }
        if (inverse)
        {
            for (int i = 0; i < data.Length; i++)
                data[i] /= Grid * Grid;
        }
    }

    private static void Fft(Complex[] a, bool inverse)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (a[i], a[j]) = (a[j], a[i]);
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = 2 * Math.PI / length * (inverse ? 1 : -1);
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += length)
            {
                Complex w = Complex.One;
                for (int k = 0; k < length / 2; k++)
                {
                    Complex even = a[i + k], odd = a[i + k + (length / 2)] * w;
                    a[i + k] = even + odd;
                    a[i + k + (length / 2)] = even - odd;
                    w *= step;
                }
            }
        }
    }
}
