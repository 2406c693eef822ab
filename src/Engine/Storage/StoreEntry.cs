namespace KlonxFlurr.Engine.Storage;

/// <summary>One saved key and its value: <see cref="IntValue"/> for an integer, <see cref="StringValue"/> for a string.</summary>
public readonly record struct StoreEntry(string Key, StoreValueKind Kind, int IntValue, string? StringValue)
{
    /// <summary>An integer entry.</summary>
    public static StoreEntry ForInt(string key, int value) => new(key, StoreValueKind.Int, value, null);

    /// <summary>A string entry.</summary>
    public static StoreEntry ForString(string key, string value) => new(key, StoreValueKind.String, 0, value);
}
