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

        for (long n = 0; n < outFrames; n++)
        {
            long whole = n * down / up;
            long remainder = (n * down) - (whole * up);
            int phase = phases == up ? (int)remainder : (int)(remainder * phases / up);
            ReadOnlySpan<float> weights = table.AsSpan(phase * taps, taps);
            long first = whole - half + 1;
            // Near the ends the taps that fall outside the audio are left out.
            int k0 = first < 0 ? (int)-first : 0;
            int k1 = first + taps > inFrames ? (int)(inFrames - first) : taps;
            if (outChannels == 2)
            {
                float left = 0, right = 0;
                long at = (first + k0) * channels;
                for (int k = k0; k < k1; k++, at += channels)
                {
                    float w = weights[k];
                    left += w * samples[at];
                    right += w * samples[at + 1];
                }
                output[2 * n] = ToShort(left);
                output[(2 * n) + 1] = ToShort(right);
            }
            else
            {
                float mono = 0;
                long at = (first + k0) * channels;
                for (int k = k0; k < k1; k++, at += channels)
                    mono += weights[k] * samples[at];
                output[n] = ToShort(mono);
            }
        }
        return new SongAudio(output, outChannels);
    }

    private static short ToShort(float v) => (short)Math.Clamp(MathF.Round(v), -32768f, 32767f);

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
