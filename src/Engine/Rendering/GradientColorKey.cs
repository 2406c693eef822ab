namespace KlonxFlurr.Engine.Rendering;

/// <summary>One key of a <see cref="ColorGradient"/>: a colour (alpha included) at position <see cref="Time"/> in 0..1.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
