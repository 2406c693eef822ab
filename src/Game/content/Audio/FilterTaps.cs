using System.Runtime.CompilerServices;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>Which output of the state-variable filter a voice keeps, as a type (see <see cref="IWaveShape"/>).</summary>
internal interface IFilterTap
{
    /// <summary>False when the filter is bypassed.</summary>
    static abstract bool Filters { get; }

    /// <summary>The output from the input <paramref name="x"/>, band <paramref name="band"/>, low <paramref name="low"/> and damping <paramref name="k"/>.</summary>
    static abstract float Select(float x, float band, float low, float k);
}

internal readonly struct BypassTap : IFilterTap
{
    public static bool Filters => false;

    public static float Select(float x, float band, float low, float k) => x;
}

internal readonly struct LowPassTap : IFilterTap
{
    public static bool Filters => true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Select(float x, float band, float low, float k) => low;
}

internal readonly struct BandPassTap : IFilterTap
{
    public static bool Filters => true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Select(float x, float band, float low, float k) => band;
}

internal readonly struct HighPassTap : IFilterTap
{
    public static bool Filters => true;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Select(float x, float band, float low, float k) => x - k * band - low;
}
