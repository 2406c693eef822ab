namespace KlonxFlurr.Engine.Rendering;

/// <summary>A range of floats to draw from, both ends included; equal ends give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range that is always <paramref name="value"/>.</summary>
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>Implicitly a constant range.</summary>
    public static implicit operator FloatRange(float value) => new(value, value);
}
