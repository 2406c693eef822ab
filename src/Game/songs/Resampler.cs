using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// Converts 16-bit audio at any rate to the mixer's 48 kHz with a Kaiser-windowed sinc: each output frame
/// is a weighted sum of the input frames around its exact position, the weights taken from a table of
/// phases. The cut-off sits just below the lower of the two Nyquist frequencies, so nothing folds back.
/// </summary>
public static class Resampler
{
    private const int HalfTapsUp = 8;
    private const int MaxPhases = 2048;
    private const double KaiserBeta = 7.5;

    /// <summary>
    /// <paramref name="samples"/> (interleaved, <paramref name="channels"/> per frame, at <paramref name="rate"/>)
    /// at 48 kHz, keeping at most two channels (the first two of a surround file).
    /// </summary>
    public static SongAudio To48k(short[] samples, int channels, int rate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int outChannels = Math.Min(channels, 2);
        long inFrames = samples.Length / channels;
        int target = AudioFormat.SampleRate;
        if (rate == target && channels == outChannels)
            return new SongAudio(samples, channels);

        long outFrames = rate == target ? inFrames : (long)Math.Floor(inFrames * (double)target / rate);
        var output = new short[outFrames * outChannels];
        if (rate == target)
        {
            for (long f = 0; f < outFrames; f++)
            {
                for (int c = 0; c < outChannels; c++)
                    output[(f * outChannels) + c] = samples[(f * channels) + c];
            }
            return new SongAudio(output, outChannels);
        }

        // Output frame n sits at input position n × step, step = rate / 48000 = Down / Up exactly.
        long divisor = Gcd(rate, target);
        long up = target / divisor;
        long down = rate / divisor;
        int phases = (int)Math.Min(up, MaxPhases);
        double scale = Math.Min(1.0, target / (double)rate);
        int half = (int)Math.Ceiling(HalfTapsUp / scale);
        int taps = 2 * half;
        double cutoff = 0.5 * scale * 0.94;
        float[] table = Table(phases, taps, half, cutoff);

        var acc = new float[outChannels];
        for (long n = 0; n < outFrames; n++)
        {
            long whole = n * down / up;
            long remainder = (n * down) - (whole * up);
            int phase = phases == up ? (int)remainder : (int)(remainder * phases / up);
            int row = phase * taps;
            long first = whole - half + 1;
            Array.Clear(acc);
            for (int k = 0; k < taps; k++)
            {
                long i = first + k;
                if (i < 0 || i >= inFrames)
                    continue;
                float w = table[row + k];
                long at = i * channels;
                for (int c = 0; c < outChannels; c++)
                    acc[c] += w * samples[at + c];
            }
            for (int c = 0; c < outChannels; c++)
                output[(n * outChannels) + c] = (short)Math.Clamp(MathF.Round(acc[c]), -32768f, 32767f);
        }
        return new SongAudio(output, outChannels);
    }

    // Row p holds the weights of input frames whole − half + 1 … whole + half for an output at whole + p / phases.
    private static float[] Table(int phases, int taps, int half, double cutoff)
    {
        var table = new float[phases * taps];
        double i0Beta = BesselI0(KaiserBeta);
        for (int p = 0; p < phases; p++)
        {
            double fraction = p / (double)phases;
            double sum = 0;
            for (int k = 0; k < taps; k++)
            {
                double x = (k - half + 1) - fraction;
                double sinc = Math.Abs(x) < 1e-12 ? 2 * cutoff : Math.Sin(2 * Math.PI * cutoff * x) / (Math.PI * x);
                double r = x / half;
                double window = Math.Abs(r) >= 1 ? 0 : BesselI0(KaiserBeta * Math.Sqrt(1 - (r * r))) / i0Beta;
                double w = sinc * window;
                table[(p * taps) + k] = (float)w;
                sum += w;
            }
            // Each row passes a steady level unchanged.
            for (int k = 0; k < taps; k++)
                table[(p * taps) + k] = (float)(table[(p * taps) + k] / sum);
        }
        return table;
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (int k = 1; k < 40; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
            if (term < 1e-12 * sum)
                break;
        }
        return sum;
    }

    private static long Gcd(long a, long b)
    {
        while (b != 0)
            (a, b) = (b, a % b);
        return a;
    }
}
