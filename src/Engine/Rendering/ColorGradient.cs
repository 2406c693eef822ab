namespace KlonxFlurr.Engine.Rendering;

/// <summary>
/// Colours along 0..1, blended linearly between keys (alpha included); before the first key the first
/// colour holds, after the last the last. Immutable once made, so it may be shared.
/// </summary>
public sealed class ColorGradient
{
    private readonly GradientColorKey[] keys;

    /// <summary>A gradient through <paramref name="keys"/> (sorted here by time); at least one key.</summary>
    public ColorGradient(params GradientColorKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        this.keys = [.. keys.OrderBy(k => k.Time)];
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<GradientColorKey> Keys => keys;

    /// <summary>A gradient of one colour.</summary>
    public static ColorGradient Solid(Color color) => new(new GradientColorKey(color, 0f));

    /// <summary>A gradient from <paramref name="from"/> at 0 to <paramref name="to"/> at 1.</summary>
    public static ColorGradient Between(Color from, Color to) => new(new GradientColorKey(from, 0f), new GradientColorKey(to, 1f));

    /// <summary>The colour at <paramref name="t"/> (clamped to 0..1).</summary>
    public Color Evaluate(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            GradientColorKey b = keys[i];
            if (t <= b.Time)
            {
                GradientColorKey a = keys[i - 1];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.Lerp(a.Color, b.Color, (t - a.Time) / span);
            }
        }
        return keys[^1].Color;
    }
}
