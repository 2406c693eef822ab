using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// One oscillator shape as a type, so a voice's inner loop is compiled once per combination of
/// shapes and runs without a branch on the shape per sample.
/// </summary>
internal interface IWaveShape
{
    /// <summary>False for the "no oscillator" shape.</summary>
    static abstract bool Sounds { get; }

    /// <summary>The band-limited sample at phase <paramref name="t"/> with phase step <paramref name="dt"/>.</summary>
    static abstract float Sample(float t, float dt, float width);
}

internal readonly struct OffShape : IWaveShape
{
    public static bool Sounds => false;

    public static float Sample(float t, float dt, float width) => 0f;
}

internal readonly struct SineShape : IWaveShape
{
    public static bool Sounds => true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(float t, float dt, float width) => DspMath.SinCycles(t);
}

internal readonly struct SawShape : IWaveShape
{
    public static bool Sounds => true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(float t, float dt, float width) => 2f * t - 1f - Oscillator.PolyBlep(t, dt);
}

internal readonly struct PulseShape : IWaveShape
{
    public static bool Sounds => true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(float t, float dt, float width)
    {
        float t2 = t + 1f - width;
        t2 = t2 >= 1f ? t2 - 1f : t2;
        return (t < width ? 1f : -1f) + Oscillator.PolyBlep(t, dt) - Oscillator.PolyBlep(t2, dt) + (1f - 2f * width);
    }
}

internal readonly struct TriangleShape : IWaveShape
{
    public static bool Sounds => true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(float t, float dt, float width) => Oscillator.TriangleSample(t, dt);
}
