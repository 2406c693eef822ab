using System.Numerics;
using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// One oscillator shape as a type, so its loop is compiled once per shape, both for whole vectors
/// of samples and one at a time. The two forms make the very same operations in the same order,
/// so a sample never depends on whether it fell in a vector or in the tail, nor on the machine's
/// vector width.
/// </summary>
internal interface IWaveShape
{
    /// <summary>The band-limited sample at phase <paramref name="t"/> (cycles), phase step <paramref name="dt"/>.</summary>
    static abstract float Sample(float t, float dt, float invDt, float width);

    /// <summary>The same for a vector of phases, lane by lane.</summary>
    static abstract Vector<float> Sample(Vector<float> t, Vector<float> dt, Vector<float> invDt, Vector<float> width);
}

/// <summary>PolyBLEP and PolyBLAMP residuals in scalar and vector form.</summary>
internal static class Smoothing
{
    // Residual of a unit upward step at phase 0, two samples wide (PolyBLEP).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Blep(float t, float dt, float invDt)
    {
        float x1 = t * invDt;
        float r1 = x1 + x1 - x1 * x1 - 1f;
        float x2 = (t - 1f) * invDt;
        float r2 = x2 * x2 + x2 + x2 + 1f;
        return t < dt ? r1 : t > 1f - dt ? r2 : 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Blep(Vector<float> t, Vector<float> dt, Vector<float> invDt)
    {
        Vector<float> one = Vector<float>.One;
        Vector<float> x1 = t * invDt;
        Vector<float> r1 = x1 + x1 - x1 * x1 - one;
        Vector<float> x2 = (t - one) * invDt;
        Vector<float> r2 = x2 * x2 + x2 + x2 + one;
        return Vector.ConditionalSelect(Vector.LessThan(t, dt), r1, Vector.ConditionalSelect(Vector.GreaterThan(t, one - dt), r2, Vector<float>.Zero));
    }

    // Residual of a unit change of slope at phase 0, in units of dt.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Blamp(float t, float dt, float invDt)
    {
        float x1 = t * invDt - 1f;
        float r1 = -(x1 * x1 * x1) * (1f / 3f);
        float x2 = (t - 1f) * invDt + 1f;
        float r2 = x2 * x2 * x2 * (1f / 3f);
        return t < dt ? r1 : t > 1f - dt ? r2 : 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Blamp(Vector<float> t, Vector<float> dt, Vector<float> invDt)
    {
        Vector<float> one = Vector<float>.One;
        Vector<float> third = new(1f / 3f);
        Vector<float> x1 = t * invDt - one;
        Vector<float> r1 = -(x1 * x1 * x1) * third;
        Vector<float> x2 = (t - one) * invDt + one;
        Vector<float> r2 = x2 * x2 * x2 * third;
        return Vector.ConditionalSelect(Vector.LessThan(t, dt), r1, Vector.ConditionalSelect(Vector.GreaterThan(t, one - dt), r2, Vector<float>.Zero));
    }

    // Wraps a phase in [0, 2) into [0, 1).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Wrap(float t) => t >= 1f ? t - 1f : t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Wrap(Vector<float> t) =>
        Vector.ConditionalSelect(Vector.GreaterThanOrEqual(t, Vector<float>.One), t - Vector<float>.One, t);
}

internal readonly struct SineShape : IWaveShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(float t, float dt, float invDt, float width) => DspMath.SinCycles(t);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Sample(Vector<float> t, Vector<float> dt, Vector<float> invDt, Vector<float> width)
    {
        // DspMath.SinCycles, lane by lane.
        Vector<float> half = new(0.5f);
        Vector<float> quarter = new(0.25f);
        Vector<float> x = t - Vector.Floor(t + half);
        x = Vector.ConditionalSelect(Vector.GreaterThan(x, quarter), half - x, Vector.ConditionalSelect(Vector.LessThan(x, -quarter), -half - x, x));
        Vector<float> z = x * x;
        return x * (new Vector<float>(6.28318530718f) + z * (new Vector<float>(-41.3417022404f) + z * (new Vector<float>(81.6052492761f) + z * (new Vector<float>(-76.7058597531f) + z * (new Vector<float>(42.0586939449f) + z * new Vector<float>(-15.0946425769f))))));
    }
}

internal readonly struct SawShape : IWaveShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(float t, float dt, float invDt, float width) => 2f * t - 1f - Smoothing.Blep(t, dt, invDt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Sample(Vector<float> t, Vector<float> dt, Vector<float> invDt, Vector<float> width) =>
        new Vector<float>(2f) * t - Vector<float>.One - Smoothing.Blep(t, dt, invDt);
}

internal readonly struct PulseShape : IWaveShape
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(float t, float dt, float invDt, float width)
    {
        float t2 = Smoothing.Wrap(t + 1f - width);
        // The last term keeps a narrow pulse centred on zero.
        return (t < width ? 1f : -1f) + Smoothing.Blep(t, dt, invDt) - Smoothing.Blep(t2, dt, invDt) + (1f - 2f * width);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Sample(Vector<float> t, Vector<float> dt, Vector<float> invDt, Vector<float> width)
    {
        Vector<float> one = Vector<float>.One;
        Vector<float> t2 = Smoothing.Wrap(t + one - width);
        Vector<float> square = Vector.ConditionalSelect(Vector.LessThan(t, width), one, -one);
        return square + Smoothing.Blep(t, dt, invDt) - Smoothing.Blep(t2, dt, invDt) + (one - new Vector<float>(2f) * width);
    }
}

internal readonly struct TriangleShape : IWaveShape
{
    // Rises through zero at phase 0 (a note starts silent), peaks at 0.25, dips at 0.75; the
    // slope changes by 8·dt per sample at each corner, rounded with PolyBLAMP.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(float t, float dt, float invDt, float width)
    {
        float tri = t < 0.25f ? 4f * t : t < 0.75f ? 2f - 4f * t : 4f * t - 4f;
        float sincePeak = Smoothing.Wrap(t + 0.75f);
        float sinceDip = Smoothing.Wrap(t + 0.25f);
        return tri + 4f * dt * (Smoothing.Blamp(sinceDip, dt, invDt) - Smoothing.Blamp(sincePeak, dt, invDt));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector<float> Sample(Vector<float> t, Vector<float> dt, Vector<float> invDt, Vector<float> width)
    {
        Vector<float> four = new(4f);
        Vector<float> rise = four * t;
        Vector<float> fall = new Vector<float>(2f) - four * t;
        Vector<float> back = four * t - four;
        Vector<float> tri = Vector.ConditionalSelect(Vector.LessThan(t, new Vector<float>(0.25f)), rise, Vector.ConditionalSelect(Vector.LessThan(t, new Vector<float>(0.75f)), fall, back));
        Vector<float> sincePeak = Smoothing.Wrap(t + new Vector<float>(0.75f));
        Vector<float> sinceDip = Smoothing.Wrap(t + new Vector<float>(0.25f));
        return tri + four * dt * (Smoothing.Blamp(sinceDip, dt, invDt) - Smoothing.Blamp(sincePeak, dt, invDt));
    }
}
