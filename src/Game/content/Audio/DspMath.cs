using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The few transcendental functions the synthesiser needs, written with plain arithmetic so every
/// machine computes the very same samples (the runtime's <see cref="Math.Sin(double)"/> and friends
/// may differ in the last bit between platforms).
/// </summary>
public static class DspMath
{
    /// <summary>Frames per second of everything the synthesiser makes.</summary>
    public const int SampleRate = 48000;

    /// <summary>π in double precision.</summary>
    public const double Pi = 3.14159265358979323846;

    /// <summary>sin(2π·<paramref name="cycles"/>) for any phase in cycles; about 1e-7 accurate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SinCycles(float cycles)
    {
        // Reduce to [-0.5, 0.5), then fold into [-0.25, 0.25] where the odd polynomial is accurate.
        float x = cycles - MathF.Floor(cycles + 0.5f);
        if (x > 0.25f)
        {
            x = 0.5f - x;
        }
        else if (x < -0.25f)
        {
            x = -0.5f - x;
        }
        float z = x * x;
        // Taylor series of sin(2πx) to x^11, ample on |x| ≤ 1/4.
        return x * (6.28318530718f + z * (-41.3417022404f + z * (81.6052492761f + z * (-76.7058597531f + z * (42.0586939449f + z * -15.0946425769f)))));
    }

    /// <summary>sin(<paramref name="radians"/>) in double precision, from the same polynomial family.</summary>
    public static double Sin(double radians)
    {
        double cycles = radians / (2 * Pi);
        double x = cycles - Math.Floor(cycles + 0.5);
        if (x > 0.25)
        {
            x = 0.5 - x;
        }
        else if (x < -0.25)
        {
            x = -0.5 - x;
        }
        double t = 2 * Pi * x;
        double z = t * t;
        // Taylor series to t^15 on |t| ≤ π/2: error below 1e-12.
        return t * (1 + z * (-1.0 / 6 + z * (1.0 / 120 + z * (-1.0 / 5040 + z * (1.0 / 362880 + z * (-1.0 / 39916800 + z * (1.0 / 6227020800 + z * (-1.0 / 1307674368000))))))));
    }

    /// <summary>cos(<paramref name="radians"/>) in double precision.</summary>
    public static double Cos(double radians) => Sin(radians + Pi / 2);

    /// <summary>tan(<paramref name="radians"/>) for 0 ≤ x ≤ 1.45 (filter tuning), relative error below 1e-9.</summary>
    public static double Tan(double radians)
    {
        double x = radians;
        double z = x * x;
        double sin = x * (1 + z * (-1.0 / 6 + z * (1.0 / 120 + z * (-1.0 / 5040 + z * (1.0 / 362880 + z * (-1.0 / 39916800 + z * (1.0 / 6227020800)))))));
        double cos = 1 + z * (-0.5 + z * (1.0 / 24 + z * (-1.0 / 720 + z * (1.0 / 40320 + z * (-1.0 / 3628800 + z * (1.0 / 479001600 + z * (-1.0 / 87178291200)))))));
        return sin / cos;
    }

    /// <summary>2^<paramref name="x"/> in double precision, relative error about 1e-14.</summary>
    public static double Exp2(double x)
    {
        if (x < -1020)
        {
            return 0;
        }
        if (x > 1020)
        {
            x = 1020;
        }
        double whole = Math.Round(x);
        double f = (x - whole) * 0.69314718055994530942; // |f| ≤ ln(2) / 2
        // e^f by its Taylor series to f^11.
        double e = 1 + f * (1 + f * (1.0 / 2 + f * (1.0 / 6 + f * (1.0 / 24 + f * (1.0 / 120 + f * (1.0 / 720 + f * (1.0 / 5040 + f * (1.0 / 40320 + f * (1.0 / 362880 + f * (1.0 / 3628800 + f * (1.0 / 39916800)))))))))));
        long bits = (long)(whole + 1023) << 52;
        return e * BitConverter.Int64BitsToDouble(bits);
    }

    /// <summary>e^<paramref name="x"/>.</summary>
    public static double Exp(double x) => Exp2(x * 1.44269504088896340736);

    /// <summary>Frequency in Hz of a (fractional) MIDI note number; 69 is A4 = 440 Hz.</summary>
    public static double MidiToHz(double note) => 440 * Exp2((note - 69) / 12);

    /// <summary>Linear gain of a level in decibels.</summary>
    public static double DbToGain(double decibels) => Exp2(decibels * 0.16609640474436813); // log2(10)/20

    /// <summary>
    /// Per-sample multiplier of an exponential decay that falls by 60 dB in <paramref name="seconds"/>.
    /// </summary>
    public static float DecayCoefficient(double seconds)
    {
        if (seconds <= 0)
        {
            return 0;
        }
        // 10^(-3 / (seconds · rate)) = 2^(-3·log2(10) / (seconds · rate))
        return (float)Exp2(-9.965784284662087 / (seconds * SampleRate));
    }

    /// <summary>One-pole smoothing coefficient reaching 63 % of a step in <paramref name="seconds"/>.</summary>
    public static float SmoothingCoefficient(double seconds)
    {
        if (seconds <= 0)
        {
            return 1;
        }
        return (float)(1 - Exp(-1 / (seconds * SampleRate)));
    }

    /// <summary>A smooth saturating curve: tanh-like, exactly ±1 from |x| ≥ 3, odd and monotone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x >= 3f)
        {
            return 1f;
        }
        if (x <= -3f)
        {
            return -1f;
        }
        float z = x * x;
        return x * (27f + z) / (27f + 9f * z);
    }

    /// <summary>Seconds to whole frames, rounded half away from zero (the same on every machine).</summary>
    public static long SecondsToFrames(double seconds) => (long)Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);
}
