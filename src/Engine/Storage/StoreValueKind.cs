namespace KlonxFlurr.Engine.Storage;

/// <summary>What a saved key holds. A key holds one kind at a time; writing the other kind replaces it.</summary>
public enum StoreValueKind
{
    /// <summary>A 32-bit signed integer.</summary>
    Int,

    /// <summary>A string.</summary>
    String,
}
