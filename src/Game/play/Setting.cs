namespace KlonxFlurr.Game.Play;

/// <summary>
/// One setting: the key it is saved under, its default, its range and its value, with an event for each change.
/// The value is always within the range; the game's progress loads and saves it.
/// </summary>
public sealed class Setting<T>
    where T : struct, IComparable<T>
{
    private T value;

    public Setting(string key, T defaultValue, T min, T max)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        if (min.CompareTo(max) > 0 || defaultValue.CompareTo(min) < 0 || defaultValue.CompareTo(max) > 0)
            throw new ArgumentException($"the setting '{key}' needs min <= default <= max");
        Key = key;
        Default = defaultValue;
        Min = min;
        Max = max;
        value = defaultValue;
    }

    /// <summary>Raised with the new value after the value changed (not when set to the value it had).</summary>
    public event Action<T>? Changed;

    /// <summary>The key the value is saved under.</summary>
    public string Key { get; }

    public T Default { get; }

    public T Min { get; }

    public T Max { get; }

    /// <summary>The value, within <see cref="Min"/> to <see cref="Max"/>.</summary>
    public T Value
    {
        get => value;
        set
        {
            T within = Clamp(value);
            if (EqualityComparer<T>.Default.Equals(within, this.value))
                return;
            this.value = within;
            Changed?.Invoke(within);
        }
    }

    /// <summary>Whether <paramref name="candidate"/> lies within the range.</summary>
    public bool Contains(T candidate) => candidate.CompareTo(Min) >= 0 && candidate.CompareTo(Max) <= 0;

    /// <summary><paramref name="candidate"/>, or the nearer end of the range if it lies outside.</summary>
    public T Clamp(T candidate) => candidate.CompareTo(Min) < 0 ? Min : candidate.CompareTo(Max) > 0 ? Max : candidate;

    /// <inheritdoc/>
    public override string ToString() => $"{Key} = {value}";
}
